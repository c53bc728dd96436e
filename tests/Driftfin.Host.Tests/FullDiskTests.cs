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
}
