using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin.Game;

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

/// <summary>
/// The outside services the game talks to. They start as the headless doubles below (analytics
/// goes to the data directory's JSON lines file); the desktop host puts its own in their place.
/// </summary>
public static class OutsideServices
{
    public static ILinkOpener Links = new RecordingLinkOpener();
    public static IClipboard Clipboard = new RecordingClipboard();
    public static IScreenCapture Screen = new BlankScreenCapture();
    public static IAnalyticsSink Analytics = new JsonLinesAnalytics();
    public static IRewardedVideoService Videos = new InstantVideoService();

    /// <summary>Puts fresh headless doubles in place (tests, headless runs).</summary>
    public static void UseHeadless()
    {
        Links = new RecordingLinkOpener();
        Clipboard = new RecordingClipboard();
        Screen = new BlankScreenCapture();
        Analytics = new JsonLinesAnalytics();
        Videos = new InstantVideoService();
    }
}

/// <summary>Analytics kept on this machine: one JSON object per line in "analytics.jsonl" of the data directory.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    public void Send(AnalyticsEvent e)
    {
        var files = Engine.Current?.Services.Files;
        if (files == null) return;
        var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", KindName(e.Kind));
            w.WriteString(e.Kind == AnalyticsKind.ScreenVisit ? "screen" : "level", e.Name);
            if (e.Index.HasValue) w.WriteNumber("index", e.Index.Value);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(files.PathOf(FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.WriteTo(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics event not written: {ex.Message}");
        }
    }

    public static string KindName(AnalyticsKind k) => k switch
    {
        AnalyticsKind.LevelStart => "levelStart",
        AnalyticsKind.LevelComplete => "levelComplete",
        AnalyticsKind.LevelFail => "levelFail",
        AnalyticsKind.LevelQuit => "levelQuit",
        _ => "screenVisit",
    };
}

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

/// <summary>A minimal PNG writer for solid pictures (8-bit RGB, one IDAT chunk).</summary>
internal static class Png
{
    static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        var raw = new byte[(width * 3 + 1) * height];
        for (int y = 0, i = 0; y < height; y++)
        {
            raw[i++] = 0; // no filter
            for (int x = 0; x < width; x++) { raw[i++] = r; raw[i++] = g; raw[i++] = b; }
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 2; // 8 bits, RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var bt in typeBytes) crc = CrcTable[(crc ^ bt) & 0xFF] ^ (crc >> 8);
        foreach (var bt in data) crc = CrcTable[(crc ^ bt) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFF);
        s.Write(four);
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
