using System.Text.Json;
using Driftfin.Game;
using Driftfin.Platform;
using Driftfin.Window;

namespace Driftfin;

/// <summary>The run report written at quit: where the run ended and what the game looked like.</summary>
internal static class RunReport
{
    /// <param name="window">The window's frame figures; null for a headless run.</param>
    public static void Write(Engine engine, Stream output, FrameStats window = null)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", engine.Scenes.ActiveName);
        w.WriteNumber("frames", engine.Time.FrameCount);
        w.WriteNumber("errors", engine.Services.Log.ErrorCount);
        w.WriteNumber("timeScale", engine.Time.TimeScale);
        if (window != null)
        {
            // The most and the least managed bytes a second of steady frames allocated (null:
            // none measured), and the collections that ran in steady play.
            w.WriteStartObject("window");
            w.WriteNumber("framesDrawn", window.Frames);
            w.WriteNumber("steadyWindows", window.SteadyWindows);
            if (window.MostSteadyBytes is long most) w.WriteNumber("mostSteadyBytes", most);
            else w.WriteNull("mostSteadyBytes");
            if (window.LeastSteadyBytes is long least) w.WriteNumber("leastSteadyBytes", least);
            else w.WriteNull("leastSteadyBytes");
            w.WriteNumber("steadyCollections", window.SteadyCollections);
            w.WriteEndObject();
        }
        w.WritePropertyName("state");
        GameBoot.WriteState(w);
        w.WritePropertyName("player");
        GameBoot.WritePlayer(w);
        w.WritePropertyName("ui");
        UiReport.Write(engine, w);
        w.WriteEndObject();
    }

    /// <summary>Writes the report to <paramref name="target"/> ("-" for <paramref name="stdout"/>); false (logged) when it cannot.</summary>
    public static bool TryWrite(Engine engine, string target, TextWriter stdout, FrameStats window = null)
    {
        try
        {
            var buffer = new MemoryStream();
            Write(engine, buffer, window);
            if (target == "-")
            {
                stdout.WriteLine(Printable.Lines(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)));
                stdout.Flush();
            }
            else
            {
                buffer.WriteByte((byte)'\n');
                File.WriteAllBytes(target, buffer.ToArray());
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Services.Log.Error(target == "-"
                ? "cannot write the run report to standard output: " + DriftfinApp.StdoutFailure(e)
                : $"cannot write the run report to {target}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
    }
}
