using Driftfin.Platform;

namespace Driftfin.Game.Ui;

/// <summary>
/// A short notice at the foot of the home screen that answers a press whose result happens
/// elsewhere (a page opened in the browser, a picture saved) without stopping play: it takes no
/// clicks and no focus, stays a few seconds and fades. A newer notice replaces the one showing.
/// </summary>
public sealed class Toast : SceneSingleton<Toast>
{
    public const float ShowSeconds = 4f;
    const float FadeSeconds = 0.4f;

    public CanvasGroup group;
    public Text text;
    float left;

    /// <summary>The notice showing, or null.</summary>
    public string Showing => left > 0f ? text?.Content : null;

    public void Show(string message)
    {
        if (text == null || group == null) return;
        text.Content = message;
        left = ShowSeconds;
        group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (left <= 0f || group == null) return;
        left -= Engine.Time.UnscaledDeltaTime;
        group.Alpha = Mathx.Clamp01(left / FadeSeconds);
    }
}
