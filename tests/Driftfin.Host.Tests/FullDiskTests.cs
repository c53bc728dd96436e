using System.Diagnostics;
using Driftfin.Platform;

namespace Driftfin.Host.Tests;

/// <summary>A small file system of its own (a tmpfs mount), which a test can fill up.</summary>
sealed class TinyDisk : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "driftfin-disk-" + Guid.NewGuid().ToString("N"));
    public readonly bool Mounted;

    public TinyDisk()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Path);
        try
        {
            using var mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=1m", "tmpfs", Path]) { RedirectStandardError = true })!;
            mount.WaitForExit();
            Mounted = mount.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { }
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(File("filler"), FileMode.Create);
        var chunk = new byte[4096];
        try { while (true) { filler.Write(chunk); filler.Flush(); } }
        catch (IOException) { }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void Dispose()
    {
        if (Mounted) using (var umount = Process.Start("umount", [Path])!) umount.WaitForExit();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

public class FullDiskTests
{
    // The disk fills while the game runs: the quit save fails, the previous file stays whole,
    // and the run ends with code 1 and one line saying so.
    [SkippableFact]
    public void A_quit_save_on_a_full_disk_keeps_the_old_file_and_exits_1()
    {
        using var disk = new TinyDisk();
        Skip.IfNot(disk.Mounted, "needs a tmpfs mount (root on Linux)");
        Assert.Equal(0, CliRun.Of("--headless", "--frames", "2", "--data-dir", disk.Path).ExitCode);
        var before = System.IO.File.ReadAllBytes(disk.File("PlayerInfo.dat"));
        disk.Fill();

        var stderr = new StringWriter();
        var c = CommandLine.Parse(["--headless", "--frames", "30"]);
        int exit = GameRun.Execute(c, disk.Path, new StringWriter(), stderr);

        Assert.Equal(1, exit);
        Assert.Contains("driftfin: the game could not be saved at quit: the disk is full", stderr.ToString());
        Assert.Equal(before, System.IO.File.ReadAllBytes(disk.File("PlayerInfo.dat")));
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp-*"));

        // Room again: the next run saves and ends well.
        disk.Free();
        Assert.Equal(0, CliRun.Of("--headless", "--frames", "2", "--data-dir", disk.Path).ExitCode);
    }

    [SkippableFact]
    public void A_start_on_a_full_disk_says_why_and_leaves_no_probe_behind()
    {
        using var disk = new TinyDisk();
        Skip.IfNot(disk.Mounted, "needs a tmpfs mount (root on Linux)");
        disk.Fill();

        var run = CliRun.Of("--headless", "--frames", "2", "--data-dir", disk.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("is not writable", Assert.Single(run.StderrLines));
        Assert.Empty(Directory.GetFiles(disk.Path, ".write-probe-*"));
    }

    // The disk of a recording fills once the run is under way: the recording stops with one
    // line, the game goes on and quits normally, and what was recorded replays.
    [SkippableFact]
    public void A_recording_that_cannot_be_written_stops_with_one_line_and_the_game_goes_on()
    {
        using var disk = new TinyDisk();
        Skip.IfNot(disk.Mounted, "needs a tmpfs mount (root on Linux)");
        using var data = new TempDir();
        string recording = disk.File("run.jsonl");
        var c = CommandLine.Parse(["--headless", "--frames", "30", "--seed", "1", "--now", "2026-01-02T03:04:05", "--record", recording]);
        // Preferences that bring the header and the first input to just short of a page, so that
        // once the disk is full the end line needs a page that is not there.
        const int Page = 4096, EndLine = 19;   // {"f":30,"e":"end"} and its line break
        for (int k = 0; ; k++)
        {
            byte[] prefs = System.Text.Encoding.UTF8.GetBytes("{\"k" + new string('x', k) + "\":1}");
            var probe = new MemoryStream();
            long length;
            using (var w = new RecordingWriter(probe, new Recording { Seed = 1, Now = new DateTime(2026, 1, 2, 3, 4, 5), Arguments = c.Arguments, Prefs = prefs }))
            {
                w.Record(new InputEvent(1, InputEventKind.Size, 1280, 720));
                length = probe.Length;
            }
            if (length + EndLine <= Page) continue;
            Assert.True(length <= Page, "no preferences bring the recording to a page's end");
            File.WriteAllBytes(data.File("prefs.json"), prefs);
            break;
        }
        var stderr = new StringWriter();

        int exit = GameRun.Execute(c, data.Path, new StringWriter(), stderr, (engine, launch) =>
        {
            disk.Fill();
            Driftfin.Game.GameBoot.Register(engine, launch);
            return Driftfin.Game.GameBoot.FirstScene;
        });

        Assert.Equal(0, exit);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"[warning] --record {recording}: cannot be written (", line);
        Assert.Contains("the recording stops here", line);
        Assert.True(File.Exists(data.File("PlayerInfo.dat")));
        var replay = Recording.Load(recording, out string why);
        Assert.Null(why);
        Assert.Null(replay.EndFrame);
    }
}
