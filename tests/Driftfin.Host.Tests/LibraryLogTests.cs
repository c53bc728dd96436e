using Driftfin.Platform;
using Driftfin.Window;
using Raylib_cs;

namespace Driftfin.Host.Tests;

public class LibraryLogTests
{
    // The library's lines: one missing sound device is one warning (the game's own), and the
    // hundred texture loads of a launch stay out of even a verbose terminal.
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 12] Texture loaded successfully (256x256 | R8G8B8A8 | 1 mipmaps)", false, LogLevel.Detail)]
    [InlineData(TraceLogLevel.Info, "IMAGE: Data loaded successfully (64x64 | R8G8B8A8 | 1 mipmaps)", false, LogLevel.Detail)]
    [InlineData(TraceLogLevel.Info, "GL: OpenGL device information:", false, LogLevel.Info)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", true, LogLevel.Info)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", false, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Warning, "SHADER: [ID 4] Failed to compile", true, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Error, "GLFW: Failed to initialize", false, LogLevel.Error)]
    public void Library_lines_are_filed_by_what_they_tell_a_player(TraceLogLevel level, string message, bool openingAudio, LogLevel expected)
    {
        Assert.Equal(expected, RaylibLog.LevelOf(level, message, openingAudio));
    }

    [Fact]
    public void Detail_lines_reach_the_file_and_not_the_verbose_terminal()
    {
        using var dir = new TempDir();
        var console = new StringWriter();
        string path = dir.File("log.txt");
        using (var log = new EngineLog(console, path) { ConsoleLevel = LogLevel.Info })
        {
            log.Write(LogLevel.Detail, "raylib: TEXTURE: loaded");
            log.Info("raylib: GL: ready");
        }
        Assert.DoesNotContain("TEXTURE", console.ToString());
        Assert.Contains("GL: ready", console.ToString());
        Assert.Contains("[detail] raylib: TEXTURE: loaded", File.ReadAllText(path));
    }
}
