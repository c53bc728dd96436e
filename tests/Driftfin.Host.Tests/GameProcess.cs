using System.Diagnostics;

namespace Driftfin.Host.Tests;

/// <summary>
/// A process a test starts (the game, or a wrapper that starts it), with its output read as it
/// comes. Disposing ends it with every process it started, whether the test passed, failed or
/// threw, so a test that goes wrong leaves nothing running.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly Task<string> stdout, stderr;

    GameProcess(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        process = Process.Start(start)!;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Starts <paramref name="launcher"/> with the arguments, then the game's own
    /// arguments when <paramref name="game"/> are given after the game's command.</summary>
    public static GameProcess Start(string launcher, IEnumerable<string> prefix, IEnumerable<string> game,
        Action<ProcessStartInfo> configure = null)
    {
        var start = new ProcessStartInfo(launcher);
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in GameExecutable.Command()) start.ArgumentList.Add(a);
        foreach (var a in game) start.ArgumentList.Add(a);
        configure?.Invoke(start);
        return new GameProcess(start);
    }

    /// <summary>The game itself, with these arguments.</summary>
    public static GameProcess Game(IEnumerable<string> args, Action<ProcessStartInfo> configure = null) =>
        Start(GameExecutable.Launcher, [], args, configure);

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>Waits for the process to end; false, with it and its children ended, when it does not.</summary>
    public bool Finish(TimeSpan patience)
    {
        if (process.WaitForExit(patience))
        {
            process.WaitForExit();   // and its output read to the end
            return true;
        }
        End();
        return false;
    }

    /// <summary>What it wrote to its error stream; read once it has ended.</summary>
    public string Stderr => process.HasExited && stderr.Wait(TimeSpan.FromSeconds(10)) ? stderr.Result : "(still running)";
    public string Stdout => process.HasExited && stdout.Wait(TimeSpan.FromSeconds(10)) ? stdout.Result : "(still running)";

    void End()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(TimeSpan.FromSeconds(30));
        }
        catch (InvalidOperationException) { }   // ended meanwhile
    }

    public void Dispose()
    {
        End();
        process.Dispose();
    }
}
