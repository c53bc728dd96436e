/*
 * Builds the settings card under a canvas root and wires it to one SettingsPanel component. That
 * component is created first, because the rows bind its methods as listeners; each row helper then
 * returns its controls, which Build stores in the panel's fields. Row heights are offsets from the
 * card's centre, positive upwards, so a new row needs a free height as well as a field on the
 * panel. The controls page goes on the same canvas root, not inside the card.
 */
using System.Numerics;
using Driftfin.Game.Desktop;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>The settings pop-up, built into the home screen's canvas and the round's.</summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";

    public static SettingsPanel Build(SceneObject canvasRoot, Action onLeftHand = null)
    {
        // Tall enough that the last switch keeps clear of the buttons at the foot.
        var panelObject = Panel(canvasRoot, PanelName, PanelController(), new Vector2(900f, 1040f), out var card);
        // The Animator is looked up on the object that Panel has just returned, so Panel must have
        // attached it by then. onLeftHand may be null and is handed on as it is.
        var panel = panelObject.AddComponent(new SettingsPanel { anim = panelObject.GetComponent<Animator>(), onLeftHand = onLeftHand });
        Label(card, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 90f), "Settings", 64f, bold: true);

        // The volume rows share a group, dimmed (and told why) on a machine without sound.
        var volumes = Node(card, "Volumes", Center, Vector2.Zero, new Vector2(900f, 1040f));
        // This node has the card's size and centre, so heights inside it read like those of the
        // rows placed directly on the card.
        panel.volumes = volumes.AddComponent(new CanvasGroup());
        (panel.musicBar, panel.musicText) = VolumeRow(volumes, panel, "Music", 240f, panel.MusicDown, panel.MusicUp);
        (panel.effectsBar, panel.effectsText) = VolumeRow(volumes, panel, "Effects", 140f, panel.EffectsDown, panel.EffectsUp);
        panel.noDevice = Label(card, "NoSoundDevice", Top, new Vector2(0f, -162f), new Vector2(820f, 84f), SettingsPanel.NoDeviceText, 28f, Highlight).Owner;
        // Starts hidden; the panel keeps the label's object rather than its Text, so that it can
        // switch the whole notice on.
        panel.noDevice.SetActive(false);
        panel.textSizes = TextSizeRow(card, panel, 40f);
        panel.fullscreen = Switch(card, "Fullscreen", "Full screen", -60f, panel.SetFullscreen);
        panel.mouseSteering = Switch(card, "MouseSteering", "Steer by holding the mouse on the sea", -140f, panel.SetMouseSteering);
        panel.leftHand = Switch(card, "LeftHand", "Control pad on the left", -220f, panel.SetLeftHand);
        panel.calmMotion = Switch(card, "CalmMotion", "Calm motion: no shaking, ripples or blinking", -300f, panel.SetCalmMotion);
        // The switches stand 80 apart. This last box, 64 high, reaches down to -412, while the
        // card ends at -520; another row at -460 would come close to the buttons.
        panel.ghost = Switch(card, "Ghost", "Today's sea: show the ghost of the day's best", -380f, panel.SetGhost);

        var controls = Button(card, "Controls", Bottom, new Vector2(-160f, 60f), new Vector2(280f, 90f), CardLight, "Controls", 40f);
        var close = Button(card, "Close", Bottom, new Vector2(160f, 60f), new Vector2(260f, 90f), Teal, "Close", 40f);
        close.OnClick.AddConfiguredListener(panel.Hide);
        FocusOn(panelObject, close);
        // Over the settings, so built after them.
        panel.controls = ControlsPageBuilder.Build(canvasRoot);
        panel.controls.opener = controls;
        controls.OnClick.AddConfiguredListener(panel.controls.Show);
        return panel;
    }

    // Captions that grow together under a larger text size, so that neighbours keep one size.
    const int SwitchCaptions = 1, TextSizeCaptions = 2;
    /// <summary>
    /// A box is 64 wide, so it ends at x + 32; its caption runs from x + 50 to x + 150, and the
    /// next box begins at x + 190 - 32 = x + 158, which leaves 8 free.
    /// </summary>
    const float CaptionStep = 190f, CaptionWidth = 100f;

    // "Text size" and one check box a size, exclusive.
    static Toggle[] TextSizeRow(SceneObject card, SettingsPanel panel, float y)
    {
        Label(card, "TextSizeLabel", Center, new Vector2(-300f, y), new Vector2(200f, 60f), "Text size", 40f, align: TextAlignment.MiddleLeft);
        var row = Node(card, "TextSizes", Center, new Vector2(0f, y), new Vector2(900f, 70f));
        var group = row.AddComponent(new ToggleGroup());
        var sizes = Settings.TextSizes;
        var toggles = new Toggle[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            // A copy for each pass: the lambda below runs long after the loop, when a captured i
            // would already equal sizes.Length.
            int percent = sizes[i];
            // Each caption starts clear of its box's focus ring and ends clear of the next box.
            float x = -110f + i * CaptionStep;
            // Only a box being ticked sets the size; the one unticked in exchange is ignored. With
            // three sizes the last caption ends at -110 + 380 + 150 = 420, inside the row's half
            // width of 450; a fourth would overrun it.
            toggles[i] = CheckBox(row, "TextSize" + percent, new Vector2(x, 0f), on => { if (on) panel.SetTextSize(percent); });
            toggles[i].Group = group;
            Label(row, "TextSize" + percent + "Caption", Center, new Vector2(x + 50f + CaptionWidth * 0.5f, 0f), new Vector2(CaptionWidth, 60f), percent + "%", 34f, align: TextAlignment.MiddleLeft)
                .FitGroup = TextSizeCaptions;
        }
        // Same order as Settings.TextSizes, so an index means the same size in both.
        return toggles;
    }

    static (Slider, Text) VolumeRow(SceneObject card, SettingsPanel panel, string name, float y, Action down, Action up)
    {
        Label(card, name + "Label", Center, new Vector2(-300f, y), new Vector2(200f, 60f), name, 40f, align: TextAlignment.MiddleLeft);
        var minus = Button(card, name + "Down", Center, new Vector2(-110f, y), new Vector2(80f, 80f), CardLight, "-", 52f);
        minus.OnClick.AddConfiguredListener(down);
        minus.OnClick.AddConfiguredListener(panel.Changed);
        // From left to right: minus ends at -70, the bar spans -50 to 190, plus spans 210 to 290
        // and the value begins at 300. Widening one means moving its neighbours.
        var bar = Bar(card, name + "Bar", Center, new Vector2(70f, y), new Vector2(240f, 28f), CardLight, Teal, 100f);
        var plus = Button(card, name + "Up", Center, new Vector2(250f, y), new Vector2(80f, 80f), CardLight, "+", 52f);
        plus.OnClick.AddConfiguredListener(up);
        plus.OnClick.AddConfiguredListener(panel.Changed);
        // Left empty here; the panel receives this Text with the bar and has to fill in both.
        var value = Label(card, name + "Value", Center, new Vector2(360f, y), new Vector2(120f, 60f), "", 36f);
        return (bar, value);
    }

    // A check box with its caption; clicking either flips it.
    static Toggle Switch(SceneObject card, string name, string caption, float y, Action<bool> changed)
    {
        var toggle = CheckBox(card, name, new Vector2(-330f, y), changed);
        // The caption spans -270 to 430, clear of the box, which ends at -298.
        Label(card, name + "Caption", Center, new Vector2(80f, y), new Vector2(700f, 60f), caption, 36f, align: TextAlignment.MiddleLeft).FitGroup = SwitchCaptions;
        return toggle;
    }

    static Toggle CheckBox(SceneObject parent, string name, Vector2 at, Action<bool> changed)
    {
        var box = Node(parent, name, Center, at, new Vector2(64f, 64f));
        box.AddComponent(new Image { Color = CardLight });
        var check = Node(box, "Check", Center, Vector2.Zero, new Vector2(40f, 40f));
        // The mark takes no clicks itself, so a click on the middle of the box reaches the box
        // beneath it.
        var mark = check.AddComponent(new Image { Color = Highlight, RaycastTarget = false });
        var toggle = box.AddComponent(new Toggle { Checkmark = mark });
        toggle.OnValueChanged.AddConfiguredListener(changed);
        return toggle;
    }
}
