using System.Numerics;
using Driftfin.Game.Desktop;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>The video break's screen: a deep sea with the roster's fish crossing it and bubbles
/// rising, the seconds left, a bar and a close button, on a canvas above every other.</summary>
public static class VideoBreakBuilder
{
    public const int CanvasOrder = 100;
    static readonly Color Deep = Color.FromHex("#062b40");

    /// <param name="rewarded">A rewarded break says that its reward comes at the end.</param>
    public static VideoBreak Build(Scene scene, float seconds, bool rewarded)
    {
        var root = new SceneObject("VideoBreak", scene);
        var canvas = root.AddComponent(new Canvas { SortOrder = CanvasOrder });
        var cover = Fill(root, "Cover");
        cover.AddComponent(new Image { Color = Deep });

        var sea = Fill(root, "Sea");
        var bubbles = new RectTransform[14];
        for (int i = 0; i < bubbles.Length; i++)
        {
            float side = 24f + 14f * (i % 4);
            bubbles[i] = Picture(sea, "Bubble", Center, Vector2.Zero, new Vector2(side, side), HomeArt.Get("bubble"), new Color(1f, 1f, 1f, 0.55f))
                .Owner.GetComponent<RectTransform>();
        }
        var roster = FishCatalog.RosterOf(scene.Engine);
        var swimmers = new RectTransform[Math.Min(5, roster.Length)];
        for (int i = 0; i < swimmers.Length; i++)
            swimmers[i] = Picture(sea, "Swimmer", Center, Vector2.Zero, new Vector2(200f, 200f), roster[i].image)
                .Owner.GetComponent<RectTransform>();

        var card = Node(root, "Card", Center, new Vector2(0f, 40f), new Vector2(900f, 420f));
        card.AddComponent(new Image { Color = new Color(0.02f, 0.1f, 0.16f, 0.78f), RaycastTarget = false });
        Label(card, "Title", Top, new Vector2(0f, -60f), new Vector2(860f, 80f), "A short break", 60f, bold: true);
        Label(card, "Caption", Top, new Vector2(0f, -130f), new Vector2(860f, 50f),
            rewarded ? "Your reward comes when the break ends" : "Back to the pond in a moment", 36f, Muted);
        var count = Label(card, "Count", Center, new Vector2(0f, -30f), new Vector2(300f, 150f), "", 130f, Highlight, bold: true);
        var bar = Bar(card, "Progress", Bottom, new Vector2(0f, 55f), new Vector2(760f, 30f), CardLight, Teal, 1f);

        var close = Button(root, "CloseBreak", TopRight, new Vector2(-130f, -75f), new Vector2(220f, 100f), CardLight, "Close", 40f);

        return root.AddComponent(new VideoBreak
        {
            seconds = seconds,
            countText = count,
            bar = bar,
            closeButton = close,
            swimmers = swimmers,
            bubbles = bubbles,
            area = canvas.ReferenceResolution,
        });
    }
}
