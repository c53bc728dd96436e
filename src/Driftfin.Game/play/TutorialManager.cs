using Driftfin.Platform;

namespace Driftfin.Game;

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

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != "Player") return;
        reached = true;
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
