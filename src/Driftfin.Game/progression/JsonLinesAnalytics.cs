using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin.Game;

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
