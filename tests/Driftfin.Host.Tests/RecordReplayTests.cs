using Driftfin.Platform;

namespace Driftfin.Host.Tests;

public class RecordReplayTests
{
    [Fact]
    public void A_headless_replay_of_a_headless_recording_reports_the_same_bytes()
    {
        using var dir = new TempDir();
        string recording = dir.File("round.jsonl"), first = dir.File("first.json"), second = dir.File("second.json");

        var recorded = CliRun.Of("--headless", "--start", "Catch", "--autoplay", "--frames", "1200", "--window", "960x720", "--seed", "5",
            "--record", recording, "--report", first, "--data-dir", dir.File("a"));
        // Another machine: a fresh folder, the default window size, no seed or start given.
        var replayed = CliRun.Of("--headless", "--replay", recording, "--report", second, "--data-dir", dir.File("b"));

        Assert.Equal(0, recorded.ExitCode);
        Assert.Equal(0, replayed.ExitCode);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.Contains("\"frames\": 1200", File.ReadAllText(second));
    }

    [Fact]
    public void A_hand_written_recording_clicks_through_the_home_screen_into_a_round()
    {
        using var dir = new TempDir();
        string recording = dir.File("clicks.jsonl"), report = dir.File("report.json");
        // Play on the title, then the Catch panel's Play (positions from the run report's ui).
        File.WriteAllLines(recording,
        [
            """{"recording":"driftfin","version":1,"seed":7,"now":"2026-01-02T03:04:05","start":null,"autoplay":false}""",
            """{"f":60,"e":"press","x":640,"y":460}""",
            """{"f":60,"e":"release","x":640,"y":460}""",
            """{"f":150,"e":"pointer","x":1173,"y":173,"down":true}""",
            """{"f":152,"e":"pointer","x":1173,"y":173,"down":false}""",
            """{"f":240,"e":"end"}""",
        ]);

        var run = CliRun.Of("--headless", "--replay", recording, "--report", report, "--data-dir", dir.File("data"));

        Assert.Equal(0, run.ExitCode);
        string text = File.ReadAllText(report);
        Assert.Contains("\"scene\": \"PlayScene\"", text);
        Assert.Contains("\"frames\": 240", text);
        Assert.Contains("\"mode\": \"Catch\"", text);
    }

    public static TheoryData<string[], string> BadRecordings => new()
    {
        { ["not json"], "line 1" },
        { [], "empty" },
        { ["""{"recording":"driftfin","version":99,"seed":1,"now":"2026-01-02T03:04:05"}"""], "version 99" },
        { ["""{"recording":"other","version":1}"""], "not a recording" },
        { [Header, """{"f":5,"e":"jump"}"""], "line 2: unknown input \"jump\"" },
        { [Header, """{"f":9,"e":"back"}""", """{"f":5,"e":"back"}"""], "line 3: frame 5 comes after frame 9" },
        { [Header, """{"f":5,"e":"size","w":0,"h":720}"""], "line 2" },
        { [Header, """{"f":5,"e":"end"}""", """{"f":6,"e":"back"}"""], "follows the end" },
        { [Header, """{"f":5,"e":"key","k":"F13","down":true}"""], "unknown key" },
        { [Header, """{"f":5,"e":"key","k":"5","down":true}"""], "unknown key \"5\"" },
        { [Header, """{"f":5,"e":"key","k":"Left, Right","down":true}"""], "unknown key \"Left, Right\"" },
        // Only the last line may be cut: a broken line with lines after it is refused.
        { [Header, """{"f":40,"e":"key","k":"Sh""", """{"f":90,"e":"back"}"""], "line 2" },
        { [Header, """{"f":9223372036854775807,"e":"back"}"""], "line 2: frame 9223372036854775807 lies beyond any run" },
        { ["""{"recording":"driftfin","version":1,"seed":1,"now":"9999-12-31T23:59:50"}"""], "the clock must start between" },
        { [Header, "{\"f\":5,\"e\":\"back\",\"pad\":\"" + new string('x', 2000) + "\"}"], "line 2: a line longer than" },
        { [Header + new string(' ', Recording.MaxHeaderChars)], "line 1: a line longer than" },
        { ["""{"recording":"driftfin","version":1,"seed":1,"now":"2026-01-02T03:04:05","save":" """ + Convert.ToBase64String(new byte[(1 << 20) + 1]) + "\"}"], "larger than any save file" },
        { ["""{"recording":"driftfin","version":1,"seed":1,"now":"2026-01-02T03:04:05","prefs":" """ + Convert.ToBase64String(new byte[Preferences.MaxFileBytes + 1]) + "\"}"], "larger than any preferences file" },
        { ["""{"recording":"driftfin","version":1,"seed":1,"now":"2026-01-02T03:04:05","start":"Racing"}"""], "unknown start mode Racing" },
        { [Header, """{"f":0,"e":"back"}"""], "line 2: frame 0 is before the first" },
        { [Header, """{"f":2147483648,"e":"back"}"""], "frame 2147483648 lies beyond any run" },
        { [Header, """{"f":5,"e":"size","w":16385,"h":720}"""], "a screen of 16385x720" },
        { [Header, """{"f":5,"e":"size","w":1280,"h":16385}"""], "a screen of 1280x16385" },
        { [Header, """{"f":5,"e":"size","w":1280,"h":0.5}"""], "a screen of 1280x0.5" },
        { [Header, """{"f":5,"e":"dt","s":0}"""], "a frame of 0 s" },
        { [Header, """{"f":5,"e":"dt","s":1.001}"""], "a frame of 1.001 s" },
        { [Header, """{"f":5,"e":"stick","x":1.01,"y":0}"""], "a stick at (1.01, 0)" },
        { [Header, """{"f":5,"e":"stick","x":0,"y":-1.01}"""], "a stick at (0, -1.01)" },
        { [Header, PaddedTo(Recording.MaxEventChars + 1)], "line 2: a line longer than 1024" },
    };

    // An input line of exactly this many characters.
    static string PaddedTo(int chars)
    {
        const string start = "{\"f\":5,\"e\":\"back\",\"pad\":\"";
        return start + new string('x', chars - start.Length - 2) + "\"}";
    }

    // Each bound itself is allowed: the smallest and largest screen, frame length, stick and
    // frame, an input line of exactly the longest, blank lines and Windows line ends.
    [Fact]
    public void A_recording_at_the_edges_of_what_is_allowed_is_read()
    {
        using var dir = new TempDir();
        string path = dir.File("edges.jsonl");
        File.WriteAllText(path, string.Join("\r\n",
            Header,
            """{"f":1,"e":"size","w":1,"h":16384}""",
            """{"f":1,"e":"size","w":16384,"h":1}""",
            "",
            """{"f":2,"e":"dt","s":1}""",
            """{"f":3,"e":"stick","x":-1,"y":1}""",
            PaddedTo(Recording.MaxEventChars),
            """{"f":2147483647,"e":"end"}""") + "\r\n");

        var r = Recording.Load(path, out string error);

        Assert.True(error == null, error);
        Assert.Equal(
        [
            new InputEvent(1, InputEventKind.Size, 1, 16384),
            new InputEvent(1, InputEventKind.Size, 16384, 1),
            new InputEvent(2, InputEventKind.FrameTime, Seconds: 1f),
            new InputEvent(3, InputEventKind.Stick, -1, 1),
            new InputEvent(5, InputEventKind.Back, On: true),
        ], r.Events);
        Assert.Equal(Recording.MaxFrame, r.LastFrame);
    }

    // Every kind of input the recorder writes, and the header, read back as they were.
    [Fact]
    public void Every_input_the_recorder_writes_reads_back_as_it_was()
    {
        using var dir = new TempDir();
        string path = dir.File("all.jsonl");
        var header = new Recording { Seed = -3, Now = new DateTime(1900, 1, 1), StartMode = null, Autoplay = true, Arguments = ["--a", "b c"], Save = [1, 2, 3], Prefs = null };
        InputEvent[] events =
        [
            new(1, InputEventKind.Size, 960, 720),
            new(1, InputEventKind.FrameTime, Seconds: 0.025f),
            new(2, InputEventKind.Pointer, 10.5f, 20, true),
            new(2, InputEventKind.Press, 11, 21, true),
            new(2, InputEventKind.Release, 12, 22),
            new(3, InputEventKind.Back, On: true),
            new(4, InputEventKind.Pause, On: true),
            new(5, InputEventKind.Pause, On: false),
            new(6, InputEventKind.Key, (int)Key.PadRightShoulder, 0, true),
            new(7, InputEventKind.Key, (int)Key.PadRightShoulder, 0, false),
            new(8, InputEventKind.Stick, 0.5f, -1),
            new(9, InputEventKind.Pointer, 0, 0, false),
        ];
        using (var writer = new RecordingWriter(path, header))
        {
            foreach (var e in events) writer.Record(e);
            writer.Finish(12);
        }

        var r = Recording.Load(path, out string error);

        Assert.Null(error);
        Assert.Equal(events, r.Events);
        Assert.Equal((12L, 12L), (r.EndFrame.Value, r.LastFrame));
        Assert.Equal((-3, header.Now, (string)null, true), (r.Seed, r.Now, r.StartMode, r.Autoplay));
        Assert.Equal(header.Arguments, r.Arguments);
        Assert.Equal(header.Save, r.Save);
        Assert.Null(r.Prefs);
        Assert.StartsWith("""{"recording":"driftfin","version":1,"seed":-3,"now":"1900-01-01T00:00:00","start":null,"autoplay":true,"args":["--a","b c"],"save":"AQID","prefs":null}""", File.ReadAllText(path));
    }

    const string Header = """{"recording":"driftfin","version":1,"seed":1,"now":"2026-01-02T03:04:05","start":null,"autoplay":false}""";

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_malformed_or_foreign_recording_stops_with_one_line_and_exit_2(string[] lines, string reason)
    {
        using var dir = new TempDir();
        string recording = dir.File("bad.jsonl");
        File.WriteAllLines(recording, lines);

        var run = CliRun.Of("--headless", "--replay", recording, "--data-dir", dir.File("data"));

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("driftfin: --replay ", line);
        Assert.Contains(reason, line);
        Assert.False(File.Exists(dir.File("data/PlayerInfo.dat")));
    }

    // Bytes that are not UTF-8 make a malformed recording, even inside a string it ignores
    // (the line told is where the reader's buffer was, not always the line itself).
    [Fact]
    public void A_recording_that_is_not_utf8_stops_with_its_line()
    {
        using var dir = new TempDir();
        string recording = dir.File("bytes.jsonl");
        File.WriteAllBytes(recording, [.. System.Text.Encoding.UTF8.GetBytes(Header + "\n{\"f\":5,\"e\":\"back\",\"note\":\""), 0xff, 0xfe, .. "\"}\n"u8]);

        var run = CliRun.Of("--headless", "--replay", recording, "--data-dir", dir.File("data"));

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("driftfin: --replay " + recording + " line ", Assert.Single(run.StderrLines));
        Assert.False(File.Exists(dir.File("data/PlayerInfo.dat")));
    }

    // What a killed --record (or a full disk) leaves has no end line, and its last line may be
    // cut anywhere: its replay ends after its last whole input.
    [Theory]
    [InlineData("\n", 90)]
    [InlineData("", 90)]
    [InlineData("\n{\"f\":120,\"e\":\"poi", 90)]
    [InlineData("\n{\"f\":12", 90)]
    [InlineData("\n{", 90)]
    public void A_recording_cut_off_ends_after_its_last_whole_input(string tail, int frames)
    {
        using var dir = new TempDir();
        string recording = dir.File("cut.jsonl");
        File.WriteAllText(recording, string.Join('\n', Header, """{"f":40,"e":"key","k":"Shift","down":true}""", """{"f":90,"e":"pointer","x":10,"y":10,"down":false}""") + tail);

        var run = CliRun.Of("--headless", "--replay", recording, "--report", "-", "--data-dir", dir.File("data"));

        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"\"frames\": {frames}", run.Stdout);
    }

    // A replay never writes through a link in the folder it runs in, and a save that is not a
    // plain file stops it with the reason instead of a crash.
    [SkippableTheory]
    [InlineData("save directory", "PlayerInfo.dat")]
    [InlineData("save dangling link", "PlayerInfo.dat")]
    [InlineData("prefs link", "prefs.json")]
    [InlineData("pipe", "")]
    public void A_replay_refuses_a_folder_whose_save_or_preferences_are_not_plain_files(string kind, string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "links and pipes as on POSIX systems");
        using var dir = new TempDir();
        string data = dir.File("data"), target = dir.File("target"), recording = dir.File("r.jsonl");
        Directory.CreateDirectory(data);
        File.WriteAllLines(recording, [HeaderWithPrefs, """{"f":3,"e":"end"}"""]);
        switch (kind)
        {
            case "save directory": Directory.CreateDirectory(Path.Combine(data, name)); break;
            case "save dangling link": File.CreateSymbolicLink(Path.Combine(data, name), target); break;
            case "prefs link":
                File.WriteAllText(target, "theirs");
                File.CreateSymbolicLink(Path.Combine(data, name), target);
                break;
            case "pipe":
                File.Delete(recording);
                using (var p = System.Diagnostics.Process.Start("mkfifo", [recording])!) p.WaitForExit();
                break;
        }

        var run = CliRun.Of("--headless", "--replay", recording, "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("driftfin: --replay", line);
        Assert.Contains(kind == "save directory" ? "directory" : kind == "pipe" ? "pipe" : "link", line);
        if (kind == "prefs link") Assert.Equal("theirs", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
    }

    // The folder's preferences decide before anything is written: one that is not a plain file
    // stops the replay and nothing is written; the folder's own plain one, which the recorded
    // ones replace, is set aside and named in one line; the same bytes are left as they are.
    [SkippableTheory]
    [InlineData("directory")]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("own preferences")]
    [InlineData("the recorded preferences")]
    [InlineData("own preferences, none recorded")]
    public void A_replay_checks_the_folder_first_and_sets_aside_what_it_replaces(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links and pipes as on POSIX systems");
        using var dir = new TempDir();
        string data = dir.File("data"), prefs = Path.Combine(data, "prefs.json"), target = dir.File("target"), recording = dir.File("r.jsonl");
        Directory.CreateDirectory(data);
        // A recorded save, so that a refused replay can be seen to have written nothing.
        string header = HeaderWithPrefs.Replace("\"save\":null", "\"save\":\"" + Convert.ToBase64String(SaveFileCodec.Encode(new PlayerData())) + "\"");
        if (kind == "own preferences, none recorded") header = header.Replace("\"eyJEYWlseUJvbnVzIjo1fQ==\"", "null");
        File.WriteAllLines(recording, [header, """{"f":3,"e":"end"}"""]);
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(Path.Combine(prefs, "inside")); break;
            case "link": File.WriteAllText(target, "theirs"); File.CreateSymbolicLink(prefs, target); break;
            case "pipe": using (var p = System.Diagnostics.Process.Start("mkfifo", [prefs])!) p.WaitForExit(); break;
            case "the recorded preferences": File.WriteAllText(prefs, """{"DailyBonus":5}"""); break;
            default: File.WriteAllText(prefs, """{"TextSize":2}"""); break;
        }

        var run = CliRun.Of("--headless", "--replay", recording, "--data-dir", data);

        if (kind is "directory" or "link" or "pipe")
        {
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("the preferences file", Assert.Single(run.StderrLines));
            Assert.False(File.Exists(Path.Combine(data, "PlayerInfo.dat")));
            Assert.NotEqual(FileKind.Missing, FileKinds.Of(prefs));
            Assert.Equal(kind == "link" ? FileKind.Link : kind == "pipe" ? FileKind.Special : FileKind.Directory, FileKinds.Of(prefs));
            if (kind == "link") Assert.Equal("theirs", File.ReadAllText(target));
            return;
        }
        Assert.Equal(0, run.ExitCode);
        string aside = Path.Combine(data, "prefs.json.before-replay");
        if (kind == "the recorded preferences")
        {
            Assert.Empty(run.StderrLines);
            Assert.False(File.Exists(aside));
            return;
        }
        Assert.Contains($"this folder's own are kept as {aside}", Assert.Single(run.StderrLines));
        Assert.Equal("""{"TextSize":2}""", File.ReadAllText(aside));
    }

    // A recording's header carries the save and preferences as the game reads them: a link's
    // target (someone else's file) never travels with it.
    [SkippableTheory]
    [InlineData("PlayerInfo.dat", "save")]
    [InlineData("prefs.json", "prefs")]
    public void A_recording_header_carries_no_linked_file(string name, string field)
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need privileges there");
        using var dir = new TempDir();
        string data = dir.File("data"), target = dir.File("private"), recording = dir.File("r.jsonl");
        Directory.CreateDirectory(data);
        File.WriteAllText(target, """{"secret":1}""");
        File.CreateSymbolicLink(Path.Combine(data, name), target);

        var run = CliRun.Of("--headless", "--frames", "2", "--record", recording, "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        using var header = System.Text.Json.JsonDocument.Parse(File.ReadLines(recording).First());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, header.RootElement.GetProperty(field).ValueKind);
        Assert.Equal("""{"secret":1}""", File.ReadAllText(target));
    }

    // {"DailyBonus":5} in base64
    const string HeaderWithPrefs = """{"recording":"driftfin","version":1,"seed":1,"now":"2026-01-02T03:04:05","start":null,"autoplay":false,"save":null,"prefs":"eyJEYWlseUJvbnVzIjo1fQ=="}""";

    [Fact]
    public void A_seeded_headless_run_with_now_is_reproducible_to_the_byte_and_its_clock_moves_with_the_frames()
    {
        using var dir = new TempDir();
        string[] Run(string data, string report) =>
            ["--headless", "--seed", "3", "--now", "2026-03-04T05:06:07", "--frames", "600", "--start", "Catch", "--autoplay", "--report", report, "--data-dir", dir.File(data)];

        Assert.Equal(0, CliRun.Of(Run("a", dir.File("a.json"))).ExitCode);
        Assert.Equal(0, CliRun.Of(Run("b", dir.File("b.json"))).ExitCode);

        Assert.Equal(File.ReadAllBytes(dir.File("a.json")), File.ReadAllBytes(dir.File("b.json")));
        // The save and the preferences (the daily bonus's days among them) too.
        Assert.Equal(File.ReadAllBytes(dir.File("a/PlayerInfo.dat")), File.ReadAllBytes(dir.File("b/PlayerInfo.dat")));
        Assert.Equal(File.ReadAllBytes(dir.File("a/prefs.json")), File.ReadAllBytes(dir.File("b/prefs.json")));
        Assert.Contains("\"DailyBonus\":63", File.ReadAllText(dir.File("a/prefs.json")));
        // Analytics are stamped with the game's clock: 600 frames are 10 s after the start.
        string[] events = File.ReadAllLines(dir.File("a/analytics.jsonl"));
        Assert.All(events, e => Assert.Contains("\"time\":\"2026-03-04T05:06:", e));
    }

    [Fact]
    public void Keys_in_a_recording_reach_the_round()
    {
        using var dir = new TempDir();
        string recording = dir.File("keys.jsonl"), report = dir.File("report.json");
        File.WriteAllLines(recording,
        [
            """{"recording":"driftfin","version":1,"seed":7,"now":"2026-01-02T03:04:05","start":"Catch","autoplay":false}""",
            """{"f":200,"e":"key","k":"P","down":true}""",
            """{"f":200,"e":"key","k":"P","down":false}""",
            """{"f":260,"e":"end"}""",
        ]);

        Assert.Equal(0, CliRun.Of("--headless", "--replay", recording, "--report", report, "--data-dir", dir.File("data")).ExitCode);

        string text = File.ReadAllText(report);
        Assert.Contains("\"scene\": \"PlayScene\"", text);
        Assert.Contains("\"timeScale\": 0", text);   // paused by the tapped P
    }

    // A stream that takes a number of bytes, then fails as a full disk does.
    sealed class FillingStream(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
        public override void WriteByte(byte value) => Write([value], 0, 1);
    }

    // A header that cannot be written is refused at once; a later line that cannot be written
    // stops the recording, said once, and nothing more is tried.
    [Fact]
    public void A_recording_stops_at_the_first_line_that_cannot_be_written()
    {
        var header = new Recording { Seed = 1, Now = new DateTime(2026, 1, 2, 3, 4, 5) };
        Assert.Throws<IOException>(() => new RecordingWriter(new FillingStream(10), header));

        var reasons = new List<string>();
        var room = new FillingStream(400);
        using (var writer = new RecordingWriter(room, header, reasons.Add))
        {
            for (int f = 1; f <= 20; f++) writer.Record(new InputEvent(f, InputEventKind.Back, On: true));
            writer.Finish(20);
            Assert.True(writer.Stopped);
        }
        Assert.Equal(["No space left on device"], reasons);
    }
}
