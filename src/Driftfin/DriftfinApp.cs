using Driftfin.Platform;

namespace Driftfin;

/// <summary>The program: reads the command line, then shows a save file or runs the game.</summary>
internal static class DriftfinApp
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    /// <summary>The game's version, as the build gives it (major.minor.patch).</summary>
    public static string Version =>
        typeof(DriftfinApp).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute v, ..]
            ? v.InformationalVersion.Split('+')[0]
            : typeof(DriftfinApp).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Runs the program; <paramref name="timeline"/>, when given, collects the start's
    /// stages for the log.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, StartupTimeline timeline = null)
    {
        var c = CommandLine.Parse(args);
        if (!c.Ok) return UsageError(stderr, c.Error);
        switch (c.Kind)
        {
            case CommandKind.Help:
                return WriteOut(stdout, stderr, CommandLine.Usage) ? ExitOk : ExitFailure;
            case CommandKind.Version:
                return WriteOut(stdout, stderr, "driftfin " + Version) ? ExitOk : ExitFailure;
            case CommandKind.SaveShow:
                return SaveShow.Run(c, stdout, stderr);
        }

        string problem = CheckOutputFolder(c.Screenshot, "--screenshot") ?? (c.Report == "-" ? null : CheckOutputFolder(c.Report, "--report"));
        if (problem != null) return UsageError(stderr, problem);
        // Before the folder is made, locked or opened: an output over the game's own files
        // would replace its progress with a report, a picture or a recording.
        problem = KeptFileProblem(c);
        if (problem != null)
        {
            WriteErr(stderr, "driftfin: " + Printable.Of(problem));
            return ExitUsage;
        }

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(c.DataDir);
        }
        catch (DataDirectoryException e)
        {
            // The arguments were well formed: the folder itself is the problem, so its reason
            // alone is printed, not the usage.
            WriteErr(stderr, "driftfin: " + e.Message);
            return c.DataDir != null ? ExitUsage : ExitFailure;
        }
        // Two copies on one folder would each overwrite the other's progress.
        using var folderLock = DataFolderLock.TryTake(dataDir, out string lockProblem, out bool inUse);
        if (folderLock == null)
        {
            WriteErr(stderr, "driftfin: " + Printable.Of(lockProblem));
            // Started again from a menu, the player sees the game they already have.
            if (inUse && !c.Headless) Window.RunningWindow.Raise(Window.WindowHost.Title);
            return ExitFailure;
        }
        new FileStore(dataDir).RemoveLeftovers();
        timeline?.Mark("command line read, data folder locked");
        return GameRun.Execute(c, dataDir, stdout, stderr, timeline: timeline);
    }

    static int UsageError(TextWriter stderr, string reason)
    {
        WriteErr(stderr, "driftfin: " + reason);
        WriteErr(stderr, CommandLine.Usage);
        return ExitUsage;
    }

    /// <summary>Writes <paramref name="text"/> to standard output; when that is closed or full,
    /// says so in one line on standard error and returns false.</summary>
    public static bool WriteOut(TextWriter stdout, TextWriter stderr, string text)
    {
        try
        {
            stdout.WriteLine(Printable.Lines(text));
            stdout.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            WriteErr(stderr, "driftfin: cannot write to standard output: " + StdoutFailure(e));
            return false;
        }
    }

    /// <summary>Why standard output refused a write, in words: a closed descriptor surfaces as
    /// "access denied", which would send the reader looking for a permission.</summary>
    public static string StdoutFailure(Exception e) =>
        e is UnauthorizedAccessException or ObjectDisposedException ? "it is closed" : e.Message.ReplaceLineEndings(" ");

    /// <summary>A line to standard error, which may itself be closed: then it is lost, not fatal.
    /// Every line the program writes to the terminal passes here or <see cref="WriteOut"/>, which
    /// escape the control characters outside text may carry.</summary>
    public static void WriteErr(TextWriter stderr, string line)
    {
        try { stderr.WriteLine(Printable.Lines(line)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
    }

    static string KeptFileProblem(CommandLine c)
    {
        string dataDir = DataDirectory.FullPathOf(c.DataDir);
        if (dataDir == null) return null;
        foreach (var (flag, file) in new[] { ("--screenshot", c.Screenshot), ("--report", c.Report == "-" ? null : c.Report), ("--record", c.Record) })
        {
            if (file == null) continue;
            string refusal;
            try { refusal = KeptFiles.Refusal(file, dataDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { continue; }
            if (refusal != null) return $"{flag} {file}: {refusal}";
        }
        return null;
    }

    // An output file whose folder is missing is a typo worth reporting before a long run, not after it.
    static string CheckOutputFolder(string file, string flag)
    {
        if (file == null) return null;
        try
        {
            string full = Path.GetFullPath(file);
            if (Directory.Exists(full)) return $"{flag} {file} is a directory";
            string folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder)) return $"{flag} {file}: folder {folder} does not exist";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{flag} {file}: {e.Message.ReplaceLineEndings(" ")}";
        }
    }
}
