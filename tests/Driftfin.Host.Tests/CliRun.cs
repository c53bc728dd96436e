/*
 * Tests pass arguments to Of, which gives DriftfinApp.Run two string writers and keeps the exit
 * code with both texts.
 */
namespace Driftfin.Host.Tests;

/// <summary>The program run in this process, with its output captured.</summary>
public sealed record CliRun(int ExitCode, string Stdout, string Stderr)
{
    public static CliRun Of(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DriftfinApp.Run(args, stdout, stderr);
        return new CliRun(code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Empty lines are dropped, so an index counts only lines with text.
    /// </summary>
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
