using System.Diagnostics;
using System.Text.Json;

namespace Driftfin.Host.Tests;

/// <summary>The game run as its own process and ended by the system's signals.</summary>
public class SignalTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    // Long enough that only a signal ends the run (about a minute of frames on a quiet machine,
    // longer on a busy one), bounded so that a game that ignores its signals still ends.
    const long Frames = 1_000_000;

    static GameProcess StartLongRun(TempDir dir, string report)
    {
        var game = GameProcess.Game(["--headless", "--frames", Frames.ToString(), "--data-dir", dir.Path, "--report", report]);
        try
        {
            // Running once its save file has been read.
            var until = DateTime.UtcNow + Patience;
            while (!(File.Exists(dir.File("driftfin.log")) && File.ReadAllText(dir.File("driftfin.log")).Contains("[info] Load")))
            {
                Assert.False(game.HasExited, "the game ended before it started: " + game.Stderr);
                Assert.True(DateTime.UtcNow < until, "the game did not start");
                Thread.Sleep(50);
            }
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    static void Signal(GameProcess game, string name)
    {
        using var kill = Process.Start("kill", ["-" + name, game.Id.ToString()])!;
        kill.WaitForExit();
    }

    [SkippableTheory]
    [InlineData("HUP", 1)]
    [InlineData("TERM", 2)]
    public void A_hang_up_or_a_second_termination_still_saves_the_run(string signal, int times)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX signals");
        using var dir = new TempDir();
        Assert.Equal(0, CliRun.Of("--headless", "--frames", "1", "--data-dir", dir.Path).ExitCode);
        File.Delete(dir.File("driftfin.log"));
        var before = File.GetLastWriteTimeUtc(dir.File("PlayerInfo.dat"));
        string report = dir.File("report.json");

        using var game = StartLongRun(dir, report);
        for (int i = 0; i < times; i++) Signal(game, signal);
        Assert.True(game.Finish(Patience), "the game did not end");

        // One signal quits as the last frame would; a second one, when it comes before the run
        // has ended, ends the process as the system does once the save is written.
        Assert.Contains(game.ExitCode, times == 1 ? [0] : new[] { 0, 128 + 15 });
        string log = File.ReadAllText(dir.File("driftfin.log"));
        Assert.Contains("[info] save", log);
        Assert.True(File.GetLastWriteTimeUtc(dir.File("PlayerInfo.dat")) >= before);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
        // The signal ended the run, not its last frame (a second signal ends the process before
        // its report).
        if (times > 1) return;
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() < Frames, "the run ended at its last frame, not at the signal");
    }
}
