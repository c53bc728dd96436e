using System.Diagnostics;

namespace Driftfin.Host.Tests;

/// <summary>The game run as its own process and ended by the system's signals.</summary>
public class SignalTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    static Process StartLongRun(TempDir dir)
    {
        var start = new ProcessStartInfo(GameExecutable.Launcher) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in GameExecutable.Command()) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", dir.Path }) start.ArgumentList.Add(a);
        var game = Process.Start(start)!;
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        // Running once its save file has been read.
        var until = DateTime.UtcNow + Patience;
        while (!(File.Exists(dir.File("driftfin.log")) && File.ReadAllText(dir.File("driftfin.log")).Contains("[info] Load")))
        {
            Assert.True(DateTime.UtcNow < until, "the game did not start");
            Thread.Sleep(50);
        }
        return game;
    }

    static void Signal(Process game, string name)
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

        using var game = StartLongRun(dir);
        for (int i = 0; i < times; i++) Signal(game, signal);
        Assert.True(game.WaitForExit(Patience), "the game did not end");

        string log = File.ReadAllText(dir.File("driftfin.log"));
        Assert.Contains("[info] save", log);
        Assert.True(File.GetLastWriteTimeUtc(dir.File("PlayerInfo.dat")) >= before);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
    }
}
