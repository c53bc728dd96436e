using Driftfin.Drawing;
using Driftfin.Platform;
using Driftfin.Window;

namespace Driftfin.Host.Tests;

// What a player can read when the game does not start or fails: the probe's reason, the log's
// first line and time stamps, the line an uncaught failure leaves; and where the font comes from.
public class DiagnosticsTests
{
    // The child's own last lines become the reason, whatever they start with.
    public static TheoryData<string, string> ChildOutputs => new()
    {
        // The window library cannot reach the display.
        {
            "WARNING: GLFW: Error: 65544 Description: X11: Failed to open display :9\nWARNING: GLFW: Failed to initialize GLFW\n",
            "GLFW: Error: 65544 Description: X11: Failed to open display :9 | GLFW: Failed to initialize GLFW"
        },
        // The system's C library is older than the window library's file needs: the loader's
        // words come through; the names it tried that do not exist, and the stack, do not.
        {
            "Unhandled exception. System.DllNotFoundException: Unable to load shared library 'raylib' or one of its dependencies.\n" +
            "/opt/driftfin/raylib.so: cannot open shared object file: No such file or directory\n" +
            "/lib/x86_64-linux-gnu/libm.so.6: version `GLIBC_2.35' not found (required by /opt/driftfin/libraylib.so)\n" +
            "libraylib.so: cannot open shared object file: No such file or directory\n" +
            "/opt/driftfin/raylib: cannot open shared object file: No such file or directory\n" +
            "/opt/driftfin/libraylib: cannot open shared object file: No such file or directory\n\n" +
            "   at Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel logLevel)\n" +
            "   at Driftfin.Window.WindowProbe.RunProbe()\n" +
            "--- End of stack trace from previous location ---\n\n",
            "Unhandled exception. System.DllNotFoundException: Unable to load shared library 'raylib' or one of its dependencies. | " +
            "/lib/x86_64-linux-gnu/libm.so.6: version `GLIBC_2.35' not found (required by /opt/driftfin/libraylib.so)"
        },
        // A library that is not there at all is still named.
        {
            "libraylib.so: cannot open shared object file: No such file or directory\n",
            "libraylib.so: cannot open shared object file: No such file or directory"
        },
        // Only the last lines count.
        { "one\ntwo\nthree\nfour\r\n", "two | three | four" },
        { "INFO: chatter\nSegmentation fault\n", "Segmentation fault" },
        { "", null },
        { "\n   at Somewhere()\n \n", null },
    };

    [Theory]
    [MemberData(nameof(ChildOutputs))]
    public void The_probe_reports_the_childs_last_error_lines(string output, string reason)
    {
        Assert.Equal(reason, WindowProbe.LastErrorLines(output));
    }

    [Fact]
    public void A_long_line_from_the_child_is_cut()
    {
        string reason = WindowProbe.LastErrorLines(new string('x', 5000));
        Assert.InRange(reason.Length, 200, 300);
    }

    // The copy beside the executable (an archive's fonts/, a macOS bundle's Resources/fonts/)
    // comes before the system's; a face it lacks is the system's.
    [Theory]
    [InlineData("archive", false, "bundled")]
    [InlineData("archive", true, "system")]
    [InlineData("archive+bold", true, "bundled")]
    [InlineData("bundle", false, "bundled")]
    [InlineData("none", false, "system")]
    [InlineData("none", true, "system")]
    public void The_font_beside_the_executable_comes_first(string layout, bool bold, string expected)
    {
        using var dir = new TempDir();
        string program = Path.Combine(dir.Path, "Driftfin.app", "Contents", "MacOS");
        Directory.CreateDirectory(program);
        string fonts = layout switch
        {
            "archive" or "archive+bold" => Path.Combine(program, FontFinder.BundledFolder),
            "bundle" => Path.Combine(dir.Path, "Driftfin.app", "Contents", "Resources", FontFinder.BundledFolder),
            _ => null,
        };
        if (fonts != null)
        {
            Directory.CreateDirectory(fonts);
            File.WriteAllText(Path.Combine(fonts, "DejaVuSans.ttf"), "font");
            if (layout == "archive+bold") File.WriteAllText(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), "font");
        }
        string face = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string system = dir.File(face);
        File.WriteAllText(system, "font");
        var asked = new List<string>();

        string found = FontFinder.Find(bold, program, pattern => { asked.Add(pattern); return system; });

        Assert.Equal(expected == "bundled" ? Path.GetFullPath(Path.Combine(fonts, face)) : system, Path.GetFullPath(found));
        // fontconfig (a process each) is asked only when there is no copy beside the game, and
        // for the face wanted.
        if (expected == "bundled") Assert.Empty(asked);
        else Assert.Equal(bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans", Assert.Single(asked));
    }

    // fontconfig answers a bold request with its best match, which may be the regular face.
    [Fact]
    public void A_regular_face_is_no_answer_to_a_bold_request()
    {
        using var dir = new TempDir();
        string regular = dir.File("DejaVuSans.ttf");
        File.WriteAllText(regular, "font");

        string found = FontFinder.Find(true, dir.Path, _ => regular);

        Assert.NotEqual(regular, found);
        if (found != null) Assert.Contains("Bold", Path.GetFileName(found));
    }

    [Fact]
    public void A_runs_log_starts_with_the_version_the_runtime_and_the_system_and_stamps_every_line()
    {
        using var dir = new TempDir();
        var run = CliRun.Of("--headless", "--frames", "30", "--data-dir", dir.Path);

        Assert.Equal(0, run.ExitCode);
        var lines = File.ReadAllLines(dir.File(EngineLog.FileName));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[info\] driftfin \d+\.\d+\.\d+ on \.NET \d+\.\S+ \(\S+-\S+\), \S.*$", lines[0]);
        Assert.Contains(DriftfinApp.Version, lines[0]);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[(info|warning|error)\] ", l));
        Assert.Contains(lines, l => l.EndsWith(" [info] save", StringComparison.Ordinal));
        // The terminal keeps its bare lines and is not told which build this is.
        Assert.DoesNotContain("driftfin " + DriftfinApp.Version, run.Stderr);
    }

    [Fact]
    public void A_failure_nothing_caught_goes_to_the_log_and_one_line_names_it()
    {
        using var dir = new TempDir();
        string file = dir.File(EngineLog.FileName);
        var stderr = new StringWriter();
        Exception thrown;
        try { throw new InvalidOperationException("the pond\nran dry"); }
        catch (Exception e) { thrown = e; }

        using (var log = new EngineLog(null, file)) CrashReport.Report(thrown, log, file, stderr);

        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"driftfin: the game failed unexpectedly; the details are in {file}", line.TrimEnd('\r'));
        var logged = Assert.Single(File.ReadAllLines(file));
        Assert.Contains("[error] the game failed unexpectedly: System.InvalidOperationException: the pond\\u000aran dry", logged);
        Assert.Contains(nameof(A_failure_nothing_caught_goes_to_the_log_and_one_line_names_it), logged);   // the stack trace
    }

    [Fact]
    public void Without_a_log_file_the_line_carries_the_failure_itself()
    {
        var stderr = new StringWriter();
        using var log = new EngineLog(null, null);

        CrashReport.Report(new IOException("disk gone\u001b[2J"), log, "/nowhere/driftfin.log", stderr);

        Assert.Equal("driftfin: the game failed unexpectedly: System.IO.IOException: disk gone\\u001b[2J", stderr.ToString().TrimEnd());
        Assert.Equal(1, log.ErrorCount);
    }

    // A windowed Windows program started from a terminal prints there only for the commands
    // whose point is what they print; a plain window run leaves the terminal alone.
    [Theory]
    [InlineData(true, "--version")]
    [InlineData(true, "--help")]
    [InlineData(true, "save", "show")]
    [InlineData(true, "--frames", "x")]
    [InlineData(true, "--headless", "--frames", "60")]
    [InlineData(true, "--report", "-")]
    [InlineData(false)]
    [InlineData(false, "--frames", "60", "--fullscreen")]
    [InlineData(false, "--report", "run.json")]
    public void The_terminal_is_attached_to_for_the_commands_that_print(bool prints, params string[] args)
    {
        Assert.Equal(prints, ParentConsole.Prints(args));
    }
}
