/*
 * Builds the controls page from ControlsPage.Rows, one line per entry with its name, its keys and
 * a Change button. The key labels and buttons are kept in the page's arrays at the entry's own
 * index, the same index a button passes to page.Change. The key labels start empty. The two lines
 * of help follow the last row, while Reset all and Done stay at the card's foot.
 */
using System.Numerics;
using Driftfin.Game.Desktop;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>The controls page, a pop-up over the settings in the home screen's canvas and the round's.</summary>
public static class ControlsPageBuilder
{
    public const string PanelName = "ControlsPage";
    const float RowTop = 370f, RowStep = 56f;

    public static ControlsPage Build(SceneObject canvasRoot)
    {
        var panelObject = Panel(canvasRoot, PanelName, PanelController(), new Vector2(1500f, 1040f), out var card);
        var page = panelObject.AddComponent(new ControlsPage { anim = panelObject.GetComponent<Animator>() });
        Label(card, "Title", Top, new Vector2(0f, -55f), new Vector2(1000f, 80f), "Controls", 56f, bold: true);

        int n = ControlsPage.Rows.Length;
        page.keys = new Text[n];
        page.change = new Button[n];
        for (int i = 0; i < n; i++)
        {
            // Offsets are from the card's centre, upwards positive: row 0 is at 370, row 1 at 314.
            // Rows 50 high at a step of 56 leave 6 between them.
            float y = RowTop - i * RowStep;
            string name = ControlsPage.Rows[i].Action.ToString();
            // The columns span -720 to -250 for the name, -205 to 535 for the keys and 550 to 720
            // for the button, within the card's 750 either side.
            Label(card, name + "Name", Center, new Vector2(-485f, y), new Vector2(470f, 50f), ControlsPage.Rows[i].Name, 30f, align: TextAlignment.MiddleLeft);
            page.keys[i] = Label(card, name + "Keys", Center, new Vector2(165f, y), new Vector2(740f, 50f), "", 28f, align: TextAlignment.MiddleLeft);
            var change = Button(card, name + "Change", Center, new Vector2(635f, y), new Vector2(170f, 50f), CardLight, "Change", 28f);
            // A copy for each pass: the lambda would otherwise share i, and every button would
            // pass n once the loop had ended.
            int row = i;
            change.OnClick.AddConfiguredListener(() => page.Change(row));
            page.change[i] = change;
        }
        // One step below the last row, so the help moves down by 56 with each row added.
        float below = RowTop - n * RowStep;
        Label(card, "Back", Center, new Vector2(0f, below - 4f), new Vector2(1400f, 46f), ControlsPage.BackText, 28f, Muted);
        Label(card, "Hint", Center, new Vector2(0f, below - 52f), new Vector2(1400f, 46f),
            "Choose Change, then press the new key or pad button. Keys may be shared.", 28f, Muted);

        var reset = Button(card, "ResetAll", Bottom, new Vector2(-180f, 60f), new Vector2(300f, 84f), Coral, "Reset all", 36f);
        reset.OnClick.AddConfiguredListener(page.ResetAll);
        var done = Button(card, "Done", Bottom, new Vector2(180f, 60f), new Vector2(300f, 84f), Teal, "Done", 36f);
        done.OnClick.AddConfiguredListener(page.Hide);
        // Needs at least one row, as the first Change button is taken by index.
        FocusOn(panelObject, page.change[0]);
        return page;
    }
}
