using Driftfin.Platform;

namespace Driftfin;

/// <summary>The program: reads the command line, then shows a save file or runs the game.</summary>
internal static class DriftfinApp
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var c = CommandLine.Parse(args);
        if (!c.Ok) return UsageError(stderr, c.Error);
        switch (c.Kind)
        {
            case CommandKind.Help:
                stdout.WriteLine(CommandLine.Usage);
                return ExitOk;
            case CommandKind.SaveShow:
                return SaveShow.Run(c, stdout, stderr);
        }

        string problem = CheckOutputFolder(c.Screenshot, "--screenshot") ?? (c.Report == "-" ? null : CheckOutputFolder(c.Report, "--report"));
        if (problem != null) return UsageError(stderr, problem);

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(c.DataDir);
        }
        catch (DataDirectoryException e)
        {
            if (c.DataDir != null) return UsageError(stderr, e.Message);
            stderr.WriteLine("driftfin: " + e.Message);
            return ExitFailure;
        }
        return GameRun.Execute(c, dataDir, stdout, stderr);
    }

    static int UsageError(TextWriter stderr, string reason)
    {
        stderr.WriteLine("driftfin: " + reason);
        stderr.WriteLine(CommandLine.Usage);
        return ExitUsage;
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
