namespace Driftfin.Platform;

// The outside services of an engine without a window: each records what the game asked of it,
// and tests steer them.

/// <summary>Records every address; web pages open, deep links open only for the listed schemes.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public readonly List<string> Opened = new();
    public readonly List<string> Refused = new();
    /// <summary>Schemes of apps "installed" on this headless machine, e.g. "twitter".</summary>
    public readonly HashSet<string> InstalledApps = new(StringComparer.OrdinalIgnoreCase);

    public bool Open(string address)
    {
        bool ok = Uri.TryCreate(address, UriKind.Absolute, out var uri)
                  && (uri.Scheme is "http" or "https" || InstalledApps.Contains(uri.Scheme));
        lock (Opened) (ok ? Opened : Refused).Add(address);
        return ok;
    }
}

public sealed class RecordingClipboard : IClipboard
{
    public string Text;
    public void SetText(string text) => Text = text;
}

/// <summary>Always ready unless told otherwise, and a video ends at once with <see cref="NextResult"/>.</summary>
public sealed class InstantVideoService : IRewardedVideoService
{
    public VideoResult NextResult = VideoResult.Finished;
    public bool Ready = true;
    public string GameId;
    public readonly List<string> Shown = new();

    public void Initialize(string gameId, bool testMode) => GameId = gameId;
    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action<VideoResult> onResult)
    {
        Shown.Add(placement);
        onResult?.Invoke(NextResult);
    }
}

/// <summary>There is no picture headless, so a capture is a plain PNG of the screen's size in the sea's colour.</summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    readonly Engine engine;
    public BlankScreenCapture(Engine engine) { this.engine = engine; }

    public byte[] CapturePng()
    {
        var size = engine.ScreenSize;
        return Png.Solid((int)size.X, (int)size.Y, 0x1d, 0x5c, 0x7a);
    }
}
