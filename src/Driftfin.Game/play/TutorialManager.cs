using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Effects;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

/// <summary>
/// The tutorial course's goal, and the course's border and signs for the colour themes. Each
/// time the player's fish enters the goal, the round is completed 3 seconds later (each entry
/// schedules its own completion, and a death meanwhile does not cancel it). Anything else that
/// drifts in is ignored.
/// </summary>
[ExecutionOrder(StartupOrder.Tutorial)]
public sealed class TutorialManager : SceneSingleton<TutorialManager>
{
    public const float CompleteDelay = 3f;

    /// <summary>The fish has entered the goal: the round is won, whatever happens to the fish
    /// before the completion comes.</summary>
    public bool reached;

    public TileLayer border;
    public TileLayer transShadow;
    /// <summary>The course's signs, each with a child text as its drop shadow.</summary>
    public WorldText[] txts = Array.Empty<WorldText>();
    /// <summary>The plate behind each sign.</summary>
    public SpriteRenderer[] plates = Array.Empty<SpriteRenderer>();
    /// <summary>Where a goldfish waits by the sign that tells what goldfish do.</summary>
    public Vector2? goldfishAt;

    /// <summary>The signs' top edge sits this far below the top of the view (a fraction of its
    /// height), clear of the hearts and the buttons at any window shape.</summary>
    public const float HudClearance = 0.22f;

    // The words' colour each plate was chosen for.
    Color[] plateFor = Array.Empty<Color>();

    /// <summary>The goldfish comes out when the fish is this close (along the course) to where it waits.</summary>
    public const float GoldfishShowDistance = 10f;
    bool goldfishShown;

    // Released as the fish nears its sign: anything far from the fish is moved round it.
    void ShowGoldfishWhenNear()
    {
        if (goldfishShown || goldfishAt is not Vector2 at) return;
        var player = Player.instance;
        if (player == null || player.Owner.Position.X < at.X - GoldfishShowDistance) return;
        goldfishShown = true;
        var goldfish = ObjectPooling.instance?.GetObject(PoolNames.GoldFish);
        if (goldfish == null) return;
        goldfish.Position = at;
        goldfish.SetActive(true);
    }

    // The signs ride at one height in the view, below the heads-up display, whatever the
    // fish's depth in the corridor.
    protected override void LateUpdate()
    {
        ShowGoldfishWhenNear();
        var camera = Engine.Drawing.MainCamera;
        if (camera == null) return;
        float top = camera.ViewportToWorld(new Vector2(0.5f, 1f - HudClearance)).Y;
        if (plateFor.Length != txts.Length) plateFor = new Color[txts.Length];
        for (int i = 0; i < txts.Length; i++)
        {
            var t = txts[i];
            if (t == null) continue;
            var plate = i < plates.Length ? plates[i] : null;
            float half = plate != null ? plate.Owner.LocalScale.Y * 0.5f : 0f;
            var p = t.Owner.Position;
            t.Owner.Position = new Vector2(p.X, top - half);
            // The plate follows the words' colour however it was set (a theme, a fade).
            if (plate != null && t.Color != plateFor[i])
            {
                plateFor[i] = t.Color;
                plate.Color = Legibility.PlateFor(t.Color);
            }
        }
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != "Player") return;
        reached = true;
        CanvasControl.instance?.ShowWon();
        PlayManager.instance?.Invoke(nameof(PlayManager.Completed), CompleteDelay);
    }

    /// <summary>The course in a theme: the border the opposite hue, its shadow and the signs'
    /// shadows the shadow colour, the signs a quarter turn.</summary>
    public void ChangeColor(Color bgColor)
    {
        var theme = new ThemeColors(bgColor);
        if (border != null) border.Color = theme.Obstacle;   // the opposite hue at the theme's own saturation and value
        if (transShadow != null) transShadow.Color = theme.Shadow;
        var sign = theme.Leaf;                               // the quarter turn, likewise
        foreach (var t in txts)
        {
            if (t == null) continue;
            t.Color = sign;
            var shadow = t.Owner.ChildCount > 0 ? t.Owner.GetChild(0).GetComponent<WorldText>() : null;
            if (shadow != null) shadow.Color = theme.Shadow;
        }
    }
}
