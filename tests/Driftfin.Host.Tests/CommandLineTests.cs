using System.Text.Json;
using Driftfin.Game;

namespace Driftfin.Host.Tests;

public class CommandLineTests
{
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--bogus"], "unknown option --bogus" },
        { ["stray"], "unexpected argument stray" },
        { ["--frames", "-3"], "--frames needs a positive whole number" },
        { ["--frames", "0"], "--frames needs a positive whole number" },
        { ["--frames", "1e3"], "--frames needs a positive whole number" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "--headless"], "--frames needs a value" },
        { ["--headless", "--data-dir", " "], "--data-dir needs a value" },
        { ["--headless", "--now", "2026-02-30T10:00:00"], "--now 2026-02-30T10:00:00: the date 2026-02-30 does not exist" },
        { ["--headless", "--now", "2026-02-29T10:00:00"], "--now 2026-02-29T10:00:00: the date 2026-02-29 does not exist" },
        { ["--headless", "--now", "2026-02-28T24:00:00"], "--now 2026-02-28T24:00:00: there is no time 24:00:00 in a day" },
        { ["--headless", "--now", "2026-2-28T10:00:00"], "--now needs a time as YYYY-MM-DDTHH:MM:SS" },
        { ["--headless", "--now", "2026-02-2\u0668T10:00:00"], "--now needs a time as YYYY-MM-DDTHH:MM:SS" },   // not an ASCII digit
        { ["--headless", "--now", "2026-02-28T10:00:00:00"], "--now needs a time as YYYY-MM-DDTHH:MM:SS" },
        { ["--headless", "--now", "2026-02-28 10:00:00"], "--now needs a time as YYYY-MM-DDTHH:MM:SS" },
        // Outside text reaches the terminal escaped wherever the program names it.
        { ["save", "li\u001b[2Jst"], "unknown save subcommand li\\u001b[2Jst" },
        { ["--headless", "--report", "/no/such\u001b[2J/r.json"], "folder /no/such\\u001b[2J does not exist" },
        { ["--headless", "--now", "tomorrow"], "--now needs a time" },
        { ["--record", "a.jsonl", "--replay", "b.jsonl"], "cannot be combined" },
        { ["save", "show", "--data-dir", "  "], "--data-dir needs a value" },
        { ["--seed", "x"], "--seed needs a whole number" },
        { ["--seed", "99999999999"], "--seed needs a whole number" },
        { ["--window", "0x0"], "--window needs WIDTHxHEIGHT" },
        { ["--window", "800"], "--window needs WIDTHxHEIGHT" },
        { ["--window", "800x-600"], "--window needs WIDTHxHEIGHT" },
        { ["--window", "16385x720"], "--window needs WIDTHxHEIGHT in pixels (1 to 16384 each), not '16385x720'" },
        { ["--window", "720x16385"], "not '720x16385'" },
        { ["--window", "0x720"], "not '0x720'" },
        { ["--window", "720x0"], "not '720x0'" },
        { ["--window", "x720"], "not 'x720'" },
        { ["--headless", "--frames", "5", "--frames", "x"], "--frames is given more than once" },
        { ["save", "show", "stray"], "unexpected argument stray" },
        { ["--start", "Race"], "--start needs one of Catch, Survival, Capture, Tutorial" },
        { ["--challenge", "2027-02-30"], "--challenge needs a date as YYYY-MM-DD (or none for today), not '2027-02-30'" },
        { ["--challenge", "tomorrow"], "--challenge needs a date" },
        { ["--challenge", "0001-01-01"], "--challenge needs a date" },
        { ["--challenge", "--start", "Catch"], "--challenge and --start cannot be combined" },
        { ["--headless", "--frames", "5", "--frames", "6"], "--frames is given more than once" },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot needs a window" },
        { ["--headless", "--report", "/no/such/folder/report.json"], "folder /no/such/folder does not exist" },
        { ["save"], "save needs a subcommand" },
        { ["save", "list"], "unknown save subcommand list" },
        { ["save", "show", "--file", "a", "--data-dir", "b"], "either --data-dir or --file" },
        { ["save", "show", "--force"], "unknown option --force for save show" },
        // Clock starts whose date arithmetic could overflow within a run.
        { ["--headless", "--now", "9999-12-31T23:59:50"], "--now 9999-12-31T23:59:50: the clock must start between" },
        { ["--headless", "--now", "0001-01-01T00:00:00"], "the clock must start between" },
        { ["--headless", "--now", "9001-01-01T00:00:00"], "the clock must start between" },
        // Outside text is escaped: a value cannot break the line or drive the terminal.
        { ["--frames", "1\n[info] ok"], "--frames needs a positive whole number, not '1\\u000a[info] ok'" },
        { ["--bogus\u001b[2J"], "unknown option --bogus\\u001b[2J" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_print_one_reason_and_the_usage_then_exit_2(string[] args, string reason)
    {
        var run = CliRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("driftfin: ", run.StderrLines[0]);
        Assert.Contains(reason, run.StderrLines[0]);
        Assert.StartsWith("usage: driftfin", run.StderrLines[1]);
        Assert.DoesNotContain('\u001b', run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_is_a_bad_argument()
    {
        using var dir = new TempDir();
        string file = dir.File("not-a-folder");
        File.WriteAllText(file, "x");

        var run = CliRun.Of("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "inside\u001b[2J"));

        // Well-formed arguments: the reason alone, without the usage, and the name escaped.
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains("cannot create data directory", line);
        Assert.Contains("inside\\u001b[2J", line);
        Assert.DoesNotContain('\u001b', run.Stderr);
    }

    public static TheoryData<string, string> OutputsOverKeptFiles()
    {
        var rows = new TheoryData<string, string>();
        string[] kept =
        [
            "PlayerInfo.dat", "prefs.json", "driftfin.log", "analytics.jsonl", "driftfin.lock", "window-opened",
            "driftfin.log.1", "analytics.jsonl.1", "prefs.json.bad", "PlayerInfo.dat.bad-20250610123456", "driftfin.log.1.bad",
            "prefs.json.tmp-0123abcd", "challenge.json", "challenge.json.bad", "challenge.json.tmp-0123abcd",
        ];
        foreach (string output in new[] { "--report", "--screenshot", "--record" })
            foreach (string name in kept)
                rows.Add(output, name);
        return rows;
    }

    // An output over a file the game keeps would replace progress with a report, a picture or a
    // recording: refused in one line before the folder is locked or anything in it is opened.
    [Theory]
    [MemberData(nameof(OutputsOverKeptFiles))]
    public void An_output_naming_a_file_the_game_keeps_is_refused_before_anything_is_opened(string output, string name)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(name), "kept");
        string[] args = output == "--screenshot"
            ? ["--frames", "1", "--data-dir", dir.Path, output, dir.File(name)]
            : ["--headless", "--frames", "1", "--data-dir", dir.Path, output, dir.File(name)];

        var run = CliRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"driftfin: {output} {dir.File(name)}: {name} is a file the game keeps", Assert.Single(run.StderrLines));
        Assert.Equal("kept", File.ReadAllText(dir.File(name)));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    // The same file reached another way: a link to it, a linked folder, a relative name.
    [SkippableTheory]
    [InlineData("link to the save")]
    [InlineData("through a linked folder")]
    [InlineData("relative name")]
    public void An_output_reaching_a_kept_file_another_way_is_refused(string way)
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need privileges there");
        using var dir = new TempDir();
        using var other = new TempDir();
        File.WriteAllText(dir.File("PlayerInfo.dat"), "kept");
        string output = way switch
        {
            "link to the save" => other.File("report.json"),
            "through a linked folder" => Path.Combine(other.File("data"), "PlayerInfo.dat"),
            _ => Path.GetRelativePath(Environment.CurrentDirectory, dir.File("PlayerInfo.dat")),
        };
        if (way == "link to the save") File.CreateSymbolicLink(output, dir.File("PlayerInfo.dat"));
        if (way == "through a linked folder") Directory.CreateSymbolicLink(other.File("data"), dir.Path);

        var run = CliRun.Of("--headless", "--frames", "1", "--data-dir", dir.Path, "--report", output);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("PlayerInfo.dat is a file the game keeps", Assert.Single(run.StderrLines));
        Assert.Equal("kept", File.ReadAllText(dir.File("PlayerInfo.dat")));
    }

    [Fact]
    public void An_output_of_another_name_in_the_data_folder_is_written()
    {
        using var dir = new TempDir();
        var run = CliRun.Of("--headless", "--frames", "1", "--data-dir", dir.Path, "--report", dir.File("PlayerInfo.json"));
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(dir.File("PlayerInfo.json")));
    }

    // Standard output closed or on a full disk: writing fails as the system reports it.
    sealed class FailingWriter(Exception failure) : StringWriter
    {
        public override void WriteLine(string value) => throw failure;
        public override void Write(string value) => throw failure;
        public override void Flush() => throw failure;
    }

    [Theory]
    [InlineData("help", "closed")]
    [InlineData("help", "full")]
    [InlineData("save show", "closed")]
    [InlineData("save show", "full")]
    public void Output_that_cannot_be_written_is_one_line_on_standard_error_and_exit_1(string command, string output)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("PlayerInfo.dat"), Driftfin.Game.State.SaveFileCodec.Encode(new PlayerData()));
        Exception failure = output == "closed" ? new UnauthorizedAccessException("Bad file descriptor") : new IOException("No space left on device");
        string[] args = command == "help" ? ["--help"] : ["save", "show", "--data-dir", dir.Path];
        var stderr = new StringWriter();

        int exit = DriftfinApp.Run(args, new FailingWriter(failure), stderr);

        Assert.Equal(1, exit);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("driftfin: cannot write to standard output: " + (output == "closed" ? "it is closed" : "No space left on device"), line);
    }

    [Fact]
    public void A_closed_standard_error_neither_stops_the_game_nor_loses_its_save()
    {
        using var dir = new TempDir();
        var closed = new FailingWriter(new UnauthorizedAccessException("Bad file descriptor"));

        int exit = DriftfinApp.Run(["--headless", "--frames", "60", "--data-dir", dir.Path], new StringWriter(), closed);

        Assert.Equal(0, exit);
        Assert.True(File.Exists(dir.File("PlayerInfo.dat")));
        Assert.Contains("[info] save", File.ReadAllText(dir.File("driftfin.log")));
    }

    [Fact]
    public void Version_prints_the_games_version_and_exits_0()
    {
        var run = CliRun.Of("--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^driftfin \d+\.\d+\.\d+\r?\n$", run.Stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = CliRun.Of("--help");

        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: driftfin", run.Stdout);
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--seed", "--start", "--autoplay", "--screenshot", "--report", "--window", "--fullscreen", "--verbose", "save show" })
            Assert.Contains(option, run.Stdout);
    }

    // Both ends of a window side, any case of the x, and a screenshot of a window run.
    [Theory]
    [InlineData("1x1", 1, 1)]
    [InlineData("16384X16384", 16384, 16384)]
    [InlineData("1x16384", 1, 16384)]
    public void Window_sizes_from_one_to_16384_pixels_a_side_are_taken(string size, int w, int h)
    {
        string[] args = ["--window", size, "--screenshot", "shot.png"];
        var c = CommandLine.Parse(args);

        Assert.True(c.Ok, c.Error);
        Assert.Equal((w, h), (c.WindowWidth, c.WindowHeight));
        Assert.Equal(args, c.Arguments);
        Assert.True(CommandLine.Parse(["save", "show"]).Ok);
    }

    [Theory]
    [InlineData("Catch")]
    [InlineData("survival")]
    public void Good_options_parse(string mode)
    {
        var c = CommandLine.Parse(["--start", mode, "--window", "800x600", "--seed", "-7", "--frames", "3", "--autoplay", "--fullscreen", "--report", "-"]);

        Assert.True(c.Ok, c.Error);
        Assert.Equal(char.ToUpperInvariant(mode[0]) + mode[1..].ToLowerInvariant(), c.StartMode);
        Assert.Equal((800, 600), (c.WindowWidth, c.WindowHeight));
        Assert.Equal(-7, c.Seed);
        Assert.Equal(3, c.Frames);
        Assert.True(c.Autoplay && c.Fullscreen);
        Assert.Equal("-", c.Report);
    }

    // The date is optional: a next option is not taken for it.
    [Theory]
    [InlineData(new[] { "--challenge" }, "")]
    [InlineData(new[] { "--challenge", "--autoplay" }, "")]
    [InlineData(new[] { "--challenge", "2027-01-03", "--autoplay" }, "2027-01-03")]
    public void The_challenge_takes_an_optional_date(string[] args, string day)
    {
        var c = CommandLine.Parse(args);
        Assert.True(c.Ok, c.Error);
        Assert.Equal(day, c.Challenge);
        Assert.Equal(args.Contains("--autoplay"), c.Autoplay);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1()
    {
        using var dir = new TempDir();
        using (Platform.DataFolderLock.TryTake(dir.Path))
        {
            var second = CliRun.Of("--headless", "--frames", "1", "--data-dir", dir.Path);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("is in use by another copy of the game", Assert.Single(second.StderrLines));
            Assert.False(File.Exists(dir.File("PlayerInfo.dat")));
        }
        // Released with its holder (a killed process's lock goes with it).
        Assert.Equal(0, CliRun.Of("--headless", "--frames", "1", "--data-dir", dir.Path).ExitCode);
    }

    [Fact]
    public void Start_up_removes_only_the_temporary_files_a_killed_run_left()
    {
        using var dir = new TempDir();
        string[] leftovers = ["PlayerInfo.dat.tmp-0a1b2c3d", "prefs.json.tmp-deadbeef", ".write-probe-0123456789abcdef0123456789abcdef"];
        string[] others = ["notes.tmp-mine.txt", "PlayerInfo.dat.bad-20250101000000", ".write-probe-x"];
        foreach (var name in leftovers.Concat(others)) File.WriteAllText(dir.File(name), "x");

        Assert.Equal(0, CliRun.Of("--headless", "--frames", "1", "--data-dir", dir.Path).ExitCode);

        Assert.All(leftovers, name => Assert.False(File.Exists(dir.File(name)), name));
        Assert.All(others, name => Assert.True(File.Exists(dir.File(name)), name));
    }

    [Theory]
    [InlineData("1900-01-01T00:00:00")]
    [InlineData("9000-12-31T23:59:59")]
    public void Clock_starts_at_the_ends_of_the_range_run(string now) =>
        Assert.Equal(0, CliRun.Of("--headless", "--frames", "2", "--now", now, "--data-dir", new TempDir().Path).ExitCode);

    // A linked lock would be created wherever the link points: the run is refused instead.
    [SkippableTheory]
    [InlineData("link")]
    [InlineData("dangling link")]
    [InlineData("directory")]
    public void A_lock_that_is_not_a_plain_file_is_refused_in_one_line(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need privileges there");
        using var dir = new TempDir();
        using var outside = new TempDir();
        string target = outside.File("lock");
        if (kind == "link") File.WriteAllText(target, "");
        if (kind == "directory") Directory.CreateDirectory(dir.File("driftfin.lock"));
        else File.CreateSymbolicLink(dir.File("driftfin.lock"), target);

        var run = CliRun.Of("--headless", "--frames", "1", "--data-dir", dir.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("driftfin.lock cannot be used", Assert.Single(run.StderrLines));
        Assert.Equal(kind == "link", File.Exists(target));
        Assert.False(File.Exists(dir.File("PlayerInfo.dat")));
    }

    // A data folder whose name holds a line break: every line the run writes stays one line.
    [SkippableFact]
    public void A_data_folder_with_control_characters_in_its_name_logs_plain_lines()
    {
        Skip.If(OperatingSystem.IsWindows(), "such names are not allowed there");
        using var dir = new TempDir();
        string data = dir.File("odd\n[error] forged\u001b[2J");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "PlayerInfo.dat"), "damaged");

        var run = CliRun.Of("--headless", "--frames", "1", "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        Assert.All(run.StderrLines, l => Assert.Matches(@"^\[(info|warning|error)\] ", l));
        Assert.Contains(run.StderrLines, l => l.StartsWith("[error] Load failed") && l.Contains("odd\\u000a[error] forged\\u001b[2J"));
        Assert.DoesNotContain('\u001b', run.Stderr);
    }

    // The terminal shows warnings and errors; info lines go to the log file, and with
    // --verbose to the terminal too.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_info_lines_only_when_verbose(bool verbose)
    {
        using var dir = new TempDir();
        string[] args = verbose ? ["--headless", "--frames", "2", "--data-dir", dir.Path, "--verbose"] : ["--headless", "--frames", "2", "--data-dir", dir.Path];
        var run = CliRun.Of(args);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(verbose, run.StderrLines.Any(l => l.StartsWith("[info] ")));
        Assert.Contains("[info] save", File.ReadAllText(dir.File("driftfin.log")));
    }
}
