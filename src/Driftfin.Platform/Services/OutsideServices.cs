namespace Driftfin.Platform;

/// <summary>Hands an address to the system's opener. The address is one argument, never a command line.</summary>
public interface ILinkOpener
{
    /// <summary>True when the system took the address (a deep link fails when its app is missing).</summary>
    bool Open(string address);
}

public interface IClipboard
{
    void SetText(string text);
}

/// <summary>A picture of the screen as last drawn.</summary>
public interface IScreenCapture
{
    /// <summary>PNG bytes of the screen, or null when there is nothing to capture.</summary>
    byte[] CapturePng();
}

/// <summary>The analytics events of the game: level start, complete, fail and quit, and screen visits.</summary>
public enum AnalyticsKind
{
    LevelStart,
    LevelComplete,
    LevelFail,
    LevelQuit,
    ScreenVisit,
}

public readonly record struct AnalyticsEvent(AnalyticsKind Kind, string Name, int? Index);

public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);
}

/// <summary>What became of a rewarded video.</summary>
public enum VideoResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>The rewarded-video service, addressed by placement ("video", "rewardedVideo").</summary>
public interface IRewardedVideoService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    /// <summary>Shows a placement; <paramref name="onResult"/> (may be null) hears how it ended, on the main thread.</summary>
    void Show(string placement, Action<VideoResult> onResult);
}

/// <summary>The window's mode, where there is a window (the headless host has none).</summary>
public interface IWindowDisplay
{
    bool Fullscreen { get; set; }
}
