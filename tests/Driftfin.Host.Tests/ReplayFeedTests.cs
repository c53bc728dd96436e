using Driftfin.Platform;

namespace Driftfin.Host.Tests;

/// <summary>
/// A replay run in this process over a scene that notes, every frame, what the engine was fed:
/// the frame's length, the keys held and pressed, and the back key. What the recording says is
/// what each frame sees, from its first input to one on its last frame.
/// </summary>
public class ReplayFeedTests
{
    sealed class FeedProbe : Behaviour
    {
        public static readonly List<(long Frame, float Dt, bool LeftHeld, bool LeftPressed, bool Back)> Seen = new();
        public static DateTime LastNow;
        public static int Draw;

        protected override void Update()
        {
            var time = Engine.Time;
            var input = Engine.Input;
            Seen.Add((time.FrameCount, time.UnscaledDeltaTime, input.KeyHeld(Key.Left), input.KeyPressed(Key.Left), input.BackPressed));
            LastNow = Engine.Services.Clock.Now;
            if (time.FrameCount == 1) Draw = Engine.Services.Random.Range(0, int.MaxValue);
        }
    }

    const string Header = """{"recording":"driftfin","version":1,"seed":1,"now":"2026-01-02T03:04:05","start":null,"autoplay":false}""";

    static (int Exit, List<(long Frame, float Dt, bool LeftHeld, bool LeftPressed, bool Back)> Seen) Replay(TempDir dir, string recording, params string[] more) =>
        Run(dir, ["--headless", "--replay", recording, .. more]);

    static (int Exit, List<(long Frame, float Dt, bool LeftHeld, bool LeftPressed, bool Back)> Seen) Run(TempDir dir, string[] args)
    {
        FeedProbe.Seen.Clear();
        var c = CommandLine.Parse(args);
        int exit = GameRun.Execute(c, dir.File("data"), new StringWriter(), new StringWriter(), (engine, launch) =>
        {
            engine.Scenes.Register("Probe", _ => new SceneObject("probe").AddComponent<FeedProbe>());
            return "Probe";
        });
        return (exit, new(FeedProbe.Seen));
    }

    static string Write(TempDir dir, params string[] lines)
    {
        string path = dir.File("r.jsonl");
        File.WriteAllLines(path, [Header, .. lines]);
        return path;
    }

    // The recording's end, or its last input when cut off, unless --frames says otherwise: fewer
    // frames, or more than were recorded.
    [Theory]
    [InlineData("""{"f":10,"e":"end"}""", new string[0], 10)]
    [InlineData("""{"f":7,"e":"back"}""", new string[0], 7)]
    [InlineData("""{"f":10,"e":"end"}""", new[] { "--frames", "4" }, 4)]
    [InlineData("""{"f":10,"e":"end"}""", new[] { "--frames", "15" }, 15)]
    public void A_replay_runs_to_the_recordings_end_unless_frames_are_given(string last, string[] more, long frames)
    {
        using var dir = new TempDir();
        var (exit, seen) = Replay(dir, Write(dir, last), more);

        Assert.Equal(0, exit);
        Assert.Equal(frames, seen.Count);
        Assert.Equal(frames, seen[^1].Frame);
    }

    [Fact]
    public void Each_input_reaches_the_frame_it_was_taken_for_the_last_frame_included()
    {
        using var dir = new TempDir();
        string recording = Write(dir,
            """{"f":3,"e":"key","k":"Left","down":true}""",
            """{"f":4,"e":"dt","s":0.05}""",
            """{"f":6,"e":"key","k":"Left","down":false}""",
            """{"f":8,"e":"dt","s":0.02}""",
            """{"f":9,"e":"back"}""",
            """{"f":9,"e":"end"}""");

        var (_, seen) = Replay(dir, recording);

        Assert.Equal(9, seen.Count);
        float third = 1f / 60f;
        Assert.Equal([third, third, third, 0.05f, 0.05f, 0.05f, 0.05f, 0.02f, 0.02f], seen.Select(s => s.Dt));
        Assert.Equal([false, false, true, true, true, false, false, false, false], seen.Select(s => s.LeftHeld));
        Assert.Equal([false, false, true, false, false, false, false, false, false], seen.Select(s => s.LeftPressed));
        Assert.Equal([false, false, false, false, false, false, false, false, true], seen.Select(s => s.Back));
    }

    // What the engine hears while a window runs (a key going down and up, a longer frame) is
    // written by the recorder, read back, and replayed to the same frames.
    [Fact]
    public void What_the_recorder_wrote_is_read_back_and_replayed_at_the_same_frames()
    {
        using var dir = new TempDir();
        string path = dir.File("window.jsonl");
        var header = new Recording { Seed = 4, Now = new DateTime(2026, 1, 2, 3, 4, 5), StartMode = "Catch", Arguments = ["--record", path] };
        using (var host = new HeadlessHost())
        using (var writer = new RecordingWriter(path, header))
        {
            host.Engine.Recorder = writer;
            host.Step();                                        // frame 1
            host.Engine.Input.SetKey(Key.Left, true);           // taken for frame 2
            host.Step();
            host.Step();
            host.Engine.Input.SetKey(Key.Left, false);          // taken for frame 4, a release
            host.Engine.MakeCurrent();
            host.Engine.Frame(0.05f);                           // frame 4, a longer one
            host.Engine.Recorder = null;
            writer.Finish(host.Engine.Time.FrameCount);
        }

        var r = Recording.Load(path, out string error);
        Assert.Null(error);
        Assert.Equal((4, header.Now, "Catch", 4L), (r.Seed, r.Now, r.StartMode, r.LastFrame));
        Assert.Equal(header.Arguments, r.Arguments);
        Assert.Equal(
        [
            new InputEvent(2, InputEventKind.Key, (int)Key.Left, 0f, true),
            new InputEvent(4, InputEventKind.Key, (int)Key.Left, 0f, false),
            new InputEvent(4, InputEventKind.FrameTime, Seconds: 0.05f),
        ], r.Events);

        var (_, seen) = Replay(dir, path);
        Assert.Equal([false, true, true, false], seen.Select(s => s.LeftHeld));
        Assert.Equal(0.05f, seen[3].Dt);
    }

    // A folder with no save takes the recording's save and preferences: preferences already
    // there are replaced by the recorded ones, or removed when the recording had none. A folder
    // with a save keeps its own files, and says so unless its save is the recorded one.
    [Theory]
    [InlineData(null, "AQID", "eyJEYWlseUJvbnVzIjo1fQ==", "{\"DailyBonus\":5}", false)]
    [InlineData(null, null, null, null, false)]
    [InlineData("AQID", "AQID", "eyJEYWlseUJvbnVzIjo1fQ==", "{\"Sound\":1}", false)]
    [InlineData("AQIE", "AQID", null, "{\"Sound\":1}", true)]
    [InlineData("AQIE", null, null, "{\"Sound\":1}", true)]
    public void A_replay_onto_a_folder_without_a_save_takes_the_recorded_save_and_preferences(string there, string save, string prefs, string after, bool warned)
    {
        using var dir = new TempDir();
        string data = dir.File("data"), saveFile = Path.Combine(data, "PlayerInfo.dat"), prefsFile = Path.Combine(data, "prefs.json");
        Directory.CreateDirectory(data);
        File.WriteAllText(prefsFile, "{\"Sound\":1}");
        if (there != null) File.WriteAllBytes(saveFile, Convert.FromBase64String(there));
        string Json(string b64) => b64 == null ? "null" : $"\"{b64}\"";
        string header = Header.Replace("}", $",\"save\":{Json(save)},\"prefs\":{Json(prefs)}}}");
        string path = dir.File("p.jsonl");
        File.WriteAllLines(path, [header, """{"f":2,"e":"end"}"""]);
        var stderr = new StringWriter();

        int exit = GameRun.Execute(CommandLine.Parse(["--headless", "--replay", path]), data, new StringWriter(), stderr, (engine, launch) =>
        {
            engine.Scenes.Register("Probe", _ => new SceneObject("probe").AddComponent<FeedProbe>());
            return "Probe";
        });

        Assert.Equal(0, exit);
        if (after == null) Assert.False(File.Exists(prefsFile));
        else Assert.Equal(after, File.ReadAllText(prefsFile));
        string expectedSave = there ?? save;
        if (expectedSave == null) Assert.False(File.Exists(saveFile));
        else Assert.Equal(Convert.FromBase64String(expectedSave), File.ReadAllBytes(saveFile));
        Assert.Equal(warned, stderr.ToString().Contains("[warning] the replay runs on this folder's own save file"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
    }

    // A headless run given --now, and any recorded or replayed run, keeps a clock that moves
    // with the frames from its start: a replay's from the recording, whatever --now says.
    [Theory]
    [InlineData(new[] { "--headless", "--now", "2026-03-04T05:06:07", "--frames", "30" }, "2026-03-04T05:06:07.5")]
    [InlineData(new[] { "--headless", "--now", "2026-03-04T05:06:07", "--frames", "30", "--record", "REC" }, "2026-03-04T05:06:07.5")]
    [InlineData(new[] { "--headless", "--replay", "REPLAY", "--now", "2030-01-01T00:00:00" }, "2026-01-02T03:04:05.5")]
    public void The_clock_starts_where_the_run_says_and_moves_with_the_frames(string[] args, string last)
    {
        using var dir = new TempDir();
        string replay = Write(dir, """{"f":30,"e":"end"}""");
        args = args.Select(a => a == "REC" ? dir.File("rec.jsonl") : a == "REPLAY" ? replay : a).ToArray();

        var (exit, seen) = Run(dir, args);

        Assert.Equal(0, exit);
        Assert.Equal(30, seen.Count);
        Assert.Equal(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture), FeedProbe.LastNow);
    }

    // A recording's header keeps the seed and the clock start the run used, and the save and
    // preferences the folder held, up to the largest each can be, so that the replay starts alike.
    [Theory]
    [InlineData(1L << 20, Preferences.MaxFileBytes, true)]
    [InlineData((1L << 20) + 1, Preferences.MaxFileBytes + 1, false)]
    public void A_recording_carries_the_seed_the_clock_and_the_folders_files(long saveBytes, long prefsBytes, bool carried)
    {
        using var dir = new TempDir();
        string data = dir.File("data"), path = dir.File("rec.jsonl");
        Directory.CreateDirectory(data);
        var save = Enumerable.Range(0, (int)saveBytes).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Path.Combine(data, "PlayerInfo.dat"), save);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"a\": 1" + new string(' ', (int)prefsBytes - 8) + "}");

        var (exit, _) = Run(dir, ["--headless", "--seed", "9", "--now", "2026-03-04T05:06:07", "--frames", "2", "--record", path]);

        Assert.Equal(0, exit);
        var r = Recording.Load(path, out string error);
        Assert.Null(error);
        Assert.Equal((9, new DateTime(2026, 3, 4, 5, 6, 7)), (r.Seed, r.Now));
        Assert.Equal(carried ? save : null, r.Save);
        Assert.Equal(carried ? (int?)prefsBytes : null, r.Prefs?.Length);
        Assert.Equal(FeedProbe.Draw, new GameRandom(9).Range(0, int.MaxValue));
    }
}
