using Driftfin.Game.Progression;
using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>How the game's own video breaks behave: their length, how long after one ends the
/// next can be shown, and a switch that makes every video fail (to try the game without one).</summary>
public sealed class VideoBreakSettings
{
    public float Seconds = 5f;
    public float ReadyDelay = 1f;
    public bool Fails;
}

/// <summary>
/// The rewarded-video service of the desktop build, which has no advertising network: a video
/// is a short full-screen break that the game draws itself, over everything, with a countdown
/// and a close button. Watching to the end reports finished, closing early skipped. It is not
/// ready while a break shows, nor for <see cref="VideoBreakSettings.ReadyDelay"/> seconds after.
/// </summary>
public sealed class VideoBreakService : IRewardedVideoService
{
    readonly Engine engine;
    readonly VideoBreakSettings settings;
    readonly Func<Scene, float, bool, VideoBreak> build;
    VideoBreak showing;
    double readyAt;

    /// <param name="build">Makes a break's screen in the given scene, given its length in seconds and whether it is rewarded.</param>
    public VideoBreakService(Engine engine, Func<Scene, float, bool, VideoBreak> build, VideoBreakSettings settings = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.build = build ?? throw new ArgumentNullException(nameof(build));
        this.settings = settings ?? new VideoBreakSettings();
    }

    public string GameId { get; private set; }
    /// <summary>The break on the screen, or null.</summary>
    public VideoBreak Showing => showing;

    // Every home screen sets the service up again; once is enough to tell.
    public void Initialize(string gameId, bool testMode)
    {
        if (GameId == gameId) return;
        GameId = gameId;
        engine.Services.Log.Info($"video breaks ready (game {gameId}, {settings.Seconds:0.#} s each)");
    }

    public bool IsReady(string placement) =>
        placement is AdsControl.VideoPlacement or AdsControl.RewardedPlacement
        && showing == null
        && engine.Time.UnscaledTime >= readyAt;

    public void Show(string placement, Action<VideoResult> onResult)
    {
        if (settings.Fails || !IsReady(placement))
        {
            readyAt = engine.Time.UnscaledTime + settings.ReadyDelay;
            onResult?.Invoke(VideoResult.Failed);
            return;
        }
        showing = build(engine.Scenes.Active, settings.Seconds, placement == AdsControl.RewardedPlacement);
        showing.Ended = result =>
        {
            showing = null;
            readyAt = engine.Time.UnscaledTime + settings.ReadyDelay;
            onResult?.Invoke(result);
        };
    }
}
