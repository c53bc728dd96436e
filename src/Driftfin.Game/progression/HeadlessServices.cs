using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>Headless link opener: records every address; web pages open, deep links open only for the listed schemes.</summary>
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
        (ok ? Opened : Refused).Add(address);
        return ok;
    }
}

public sealed class RecordingClipboard : IClipboard
{
    public string Text;
    public void SetText(string text) => Text = text;
}

/// <summary>Headless video service: always ready, and a video ends at once with <see cref="NextResult"/>.</summary>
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

/// <summary>Headless screen capture: there is no picture, so it is a plain PNG of the screen's size in the sea's colour.</summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    public byte[] CapturePng()
    {
        var size = Engine.Current?.ScreenSize ?? new System.Numerics.Vector2(1280, 720);
        return Png.Solid((int)size.X, (int)size.Y, 0x1d, 0x5c, 0x7a);
    }
}
