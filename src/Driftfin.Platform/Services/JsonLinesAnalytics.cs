using System.Text.Json;

namespace Driftfin.Platform;

/// <summary>Analytics kept on this machine: one JSON object per line in "analytics.jsonl" of the
/// data directory (a plain file, rotated at a megabyte; see <see cref="AppendFile"/>).</summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    readonly Services services;
    // One line for a run of failures (a full disk, a pipe in the file's place), not one per event.
    bool failing;

    public JsonLinesAnalytics(Services services) { this.services = services; }

    public void Send(AnalyticsEvent e)
    {
        var files = services.Files;
        if (files == null) return;
        var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", services.Clock.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", KindName(e.Kind));
            w.WriteString(e.Kind == AnalyticsKind.ScreenVisit ? "screen" : "level", e.Name);
            if (e.Index.HasValue) w.WriteNumber("index", e.Index.Value);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = AppendFile.Open(files.PathOf(FileName));
            buffer.WriteTo(file);
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!failing) services.Log.Warning($"analytics events not written: {ex.Message}");
            failing = true;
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
