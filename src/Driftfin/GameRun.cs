using System.Runtime.InteropServices;
using Driftfin.Game.Challenge;
using Driftfin.Game;
using Driftfin.Game.Desktop;
using Driftfin.Platform;
using Driftfin.Window;

namespace Driftfin;

/// <summary>One run of the game, headless or in a window, ending through the engine's quit path.</summary>
internal static class GameRun
{
    /// <summary>Registers the game's scenes with the engine and names the first one.</summary>
    public delegate string Boot(Engine engine, GameLaunch launch);

    static string BootGame(Engine engine, GameLaunch launch)
    {
        GameBoot.Register(engine, launch);
        return GameBoot.FirstScene;
    }

    /// <summary>What a run is set up with before its engine exists.</summary>
    sealed class Setup
    {
        public EngineOptions Options;
        public FrameClock Clock;
        public Recording Replay, Header;
    }

    /// <summary>Set-up, then one loop over the frames of a source (headless, the window, or a
    /// replay over either), then the quit: screenshot, report and exit code.</summary>
    public static int Execute(CommandLine c, string dataDir, TextWriter stdout, TextWriter stderr, Boot boot = null, StartupTimeline timeline = null)
    {
        boot ??= BootGame;
        var setup = Prepare(c, dataDir, stderr, out int refused);
        if (setup == null) return refused;
        // The window probe is a process of its own: started now, it runs while the engine is made.
        // Whether a window opened here before is the machine's, not the player's: it is kept in
        // the user's cache folder, beside the art's rasters, for every data folder alike.
        var verdict = c.Headless ? null : WindowVerdict.InCacheFolder();
        var probe = c.Headless ? null : WindowProbe.Start(verdict);
        using var engine = new Engine(setup.Options);
        timeline?.Mark("engine and its services made");
        // A failure nothing catches (on any thread) is written to this run's log.
        CrashReport.Follow(engine.Services.Log, Path.Combine(dataDir, EngineLog.FileName));
        setup.Clock?.Follow(engine.Time);
        using var signals = new QuitSignals(engine);
        int exit = DriftfinApp.ExitOk;
        WindowHost window = null;
        RecordingWriter recorder = null;
        try
        {
            if (setup.Header != null)
            {
                recorder = StartRecording(engine, c, setup.Header, stderr);
                if (recorder == null) return DriftfinApp.ExitUsage;
            }
            IFrameSource frames = new HeadlessFrames();
            var launch = Launch(c, setup.Replay, !c.Headless);
            if (!c.Headless)
            {
                window = new WindowHost(engine, c, probe, verdict) { Replaying = setup.Replay != null, Timeline = timeline };
                // The first scene is built while the window opens.
                if (!window.Open(() => engine.Scenes.LoadNow(boot(engine, launch))))
                {
                    // Nothing ran, but a report asked for still says so (frames 0; no scene when there
                    // was no display to open a window on).
                    window = null;
                    return WriteReport(engine, c, stdout, DriftfinApp.ExitFailure, null);
                }
                frames = window;
            }
            if (setup.Replay != null) frames = new ReplayFrames(frames, new ReplayFeeder(setup.Replay), engine);

            if (window == null) engine.Scenes.LoadNow(boot(engine, launch));
            RunFrames(engine, frames, c.Frames ?? setup.Replay?.LastFrame ?? long.MaxValue);
            exit = Quit(engine, c, window, recorder, signals, stderr);
        }
        catch (Exception e)
        {
            // Not a behaviour's fault (those are caught per step): the host itself failed. Still
            // give the game its quit notices so that progress is saved.
            engine.Services.Log.Error("the game stopped: " + e);
            try { engine.RunQuit(); }
            catch (Exception inner) { engine.Services.Log.Error("quitting failed: " + inner.Message); }
            signals.QuitFinished();
            exit = DriftfinApp.ExitFailure;
        }
        finally
        {
            CrashReport.Follow(null, null);
            window?.Dispose();
            engine.Recorder = null;
            recorder?.Dispose();
        }
        return WriteReport(engine, c, stdout, exit, window?.Stats);
    }

    // The options, the clock and the recording (one being replayed, or the header of one being
    // made); null, with the exit code, when the replay cannot run.
    static Setup Prepare(CommandLine c, string dataDir, TextWriter stderr, out int exit)
    {
        exit = DriftfinApp.ExitOk;
        Recording replay = null;
        if (c.Replay != null)
        {
            replay = Recording.Load(c.Replay, out string why);
            string problem = replay == null ? " " + why : PrepareFolder(replay, dataDir, stderr) is string p ? ": " + p : null;
            if (problem != null)
            {
                DriftfinApp.WriteErr(stderr, "driftfin: --replay" + problem);
                exit = DriftfinApp.ExitUsage;
                return null;
            }
        }
        // A recorded or replayed run fixes what would otherwise differ between two runs: the
        // seed, and a clock that moves with the frames from a known start.
        Recording header = c.Record != null ? NewHeader(c, dataDir) : null;
        var run = replay ?? header;
        DateTime? start = run?.Now ?? c.Now;
        // Headless, recorded or replayed, the clock moves with the frames; a plain window run
        // given --now keeps real time from that start.
        bool frameTime = c.Headless || run != null;
        var clock = start.HasValue && frameTime ? new FrameClock(start.Value) : null;
        return new Setup
        {
            Replay = replay,
            Header = header,
            Clock = clock,
            Options = new EngineOptions
            {
                Headless = c.Headless,
                ScreenWidth = c.WindowWidth,
                ScreenHeight = c.WindowHeight,
                DataDirectory = dataDir,
                Seed = run?.Seed ?? c.Seed,
                Clock = clock != null ? clock : start.HasValue ? new ShiftedClock(start.Value) : null,
                LogConsole = stderr,
                // The terminal shows warnings and errors; the log file keeps everything.
                LogConsoleLevel = c.Verbose ? LogLevel.Info : LogLevel.Warning,
                LogFirstLine = CrashReport.FirstLogLine(),
            },
        };
    }

    static RecordingWriter StartRecording(Engine engine, CommandLine c, Recording header, TextWriter stderr)
    {
        RecordingWriter recorder;
        var log = engine.Services.Log;
        try
        {
            recorder = new RecordingWriter(c.Record, header,
                reason => log.Warning($"--record {c.Record}: cannot be written ({reason.ReplaceLineEndings(" ")}); the recording stops here and the game goes on"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: --record {Printable.Of(c.Record)}: {Printable.Of(e.Message.ReplaceLineEndings(" "))}");
            return null;
        }
        engine.Recorder = recorder;
        // The starting size too, so that a replay at another --window starts alike.
        recorder.Record(new InputEvent(1, InputEventKind.Size, engine.ScreenSize.X, engine.ScreenSize.Y));
        return recorder;
    }

    static GameLaunch Launch(CommandLine c, Recording replay, bool inWindow)
    {
        var launch = replay != null
            ? new GameLaunch { StartMode = replay.StartMode, Autoplay = replay.Autoplay }
            : new GameLaunch { StartMode = c.StartMode, Autoplay = c.Autoplay };
        string challenge = replay != null ? replay.Challenge : c.Challenge;
        if (challenge == "") launch.ChallengeToday = true;
        else if (challenge != null && ChallengeDay.TryParse(challenge, out var day)) launch.Challenge = day;
        launch.VideoBreaks = inWindow;
        return launch;
    }

    /// <summary>The loop: frames from the source until the game quits, the frames run out or the
    /// source ends.</summary>
    static void RunFrames(Engine engine, IFrameSource frames, long limit)
    {
        while (!engine.HasQuit && engine.Time.FrameCount < limit)
        {
            if (!frames.BeginFrame(out float dt)) break;
            engine.Frame(dt);
            frames.EndFrame();
        }
    }

    // The quit notices (which save), the recording's end, then what the run hands back.
    static int Quit(Engine engine, CommandLine c, WindowHost window, RecordingWriter recorder, QuitSignals signals, TextWriter stderr)
    {
        int exit = DriftfinApp.ExitOk;
        engine.RunQuit();
        recorder?.Finish(engine.Time.FrameCount);
        signals.QuitFinished();
        if (engine.Services.UnsavedProgress is string unsaved)
        {
            DriftfinApp.WriteErr(stderr, "driftfin: the game could not be saved at quit: " + Printable.Of(unsaved));
            exit = DriftfinApp.ExitFailure;
        }
        if (window == null) LogSounds(engine);
        if (c.Screenshot != null && !window.SaveScreenshot(c.Screenshot)) exit = DriftfinApp.ExitFailure;
        return exit;
    }

    // Headless there is no sound device: what would have played is told in one line.
    static void LogSounds(Engine engine)
    {
        if (engine.Audio.Backend is not RecordingAudioBackend recording) return;
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var played in recording.Played)
        {
            string name = played.Clip ?? "?";
            counts[name] = counts.TryGetValue(name, out int n) ? n + 1 : 1;
        }
        string list = string.Join(", ", counts.Select(kv => $"{kv.Key} x{kv.Value}"));
        engine.Services.Log.Info($"sounds played: {recording.TotalPlayed}" + (list.Length > 0 ? $" ({list})" : ""));
    }

    static Recording NewHeader(CommandLine c, string dataDir)
    {
        var files = new FileStore(dataDir);
        var now = c.Now ?? DateTime.Now;
        return new Recording
        {
            Seed = c.Seed ?? Random.Shared.Next(),
            Now = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second),
            StartMode = c.StartMode,
            Challenge = c.Challenge,
            Autoplay = c.Autoplay,
            Arguments = c.Arguments,
            Save = ReadIfThere(files, KeptFiles.SaveFileName, Driftfin.Game.State.SaveFileCodec.MaxFileBytes),
            Prefs = ReadIfThere(files, Preferences.FileName, Preferences.MaxFileBytes),
            // Up to 1 MB (some months of bests with their paths), so that the header stays within what a recording may hold.
            Bests = ReadIfThere(files, ChallengeBests.FileName, 1 << 20),
        };
    }

    // Read as the game reads them: a small plain file, never through a link (whose target's
    // contents would otherwise travel with a recording) nor a pipe or a folder.
    static byte[] ReadIfThere(FileStore files, string name, long maxBytes)
    {
        try
        {
            if (files.KindOf(name) != FileKind.Regular) return null;
            using var stream = (MemoryStream)files.ReadPlainFile(name, maxBytes);
            return stream.Length > 0 ? stream.ToArray() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    // A replay starts from the save and preferences the recording began with. They are written
    // only into a folder that has no save yet, so that a replay never overwrites progress; on a
    // folder that has one, the replay runs on it and says that the result may differ. Nothing
    // is written through a link: a save or preferences name that is not a plain file stops the
    // replay with the reason (returned), before anything is written. Preferences of the
    // folder's own that the recorded ones replace are set aside first, and the line says where.
    static string PrepareFolder(Recording r, string dataDir, TextWriter stderr)
    {
        var files = new FileStore(dataDir);
        const string save = KeptFiles.SaveFileName, prefs = Preferences.FileName;
        var saveKind = files.KindOf(save);
        if (saveKind is not (FileKind.Missing or FileKind.Regular))
            return $"the save file {Printable.Of(files.PathOf(save))} cannot be used: {FileKinds.Describe(saveKind)}";
        var prefsKind = files.KindOf(prefs);
        if (prefsKind is not (FileKind.Missing or FileKind.Regular))
            return $"the preferences file {Printable.Of(files.PathOf(prefs))} cannot be used: {FileKinds.Describe(prefsKind)}";
        try
        {
            if (saveKind == FileKind.Regular)
            {
                using var current = files.ReadPlainFile(save, Driftfin.Game.State.SaveFileCodec.MaxFileBytes + 1);
                if (r.Save == null || !((MemoryStream)current).ToArray().AsSpan().SequenceEqual(r.Save))
                    DriftfinApp.WriteErr(stderr, "[warning] the replay runs on this folder's own save file, not the recorded one; its result may differ");
                return null;
            }
            if (prefsKind == FileKind.Regular)
            {
                if (r.Prefs == null || !SameContent(files, prefs, r.Prefs))
                {
                    string aside = KeptFiles.ReplacedPrefsFileName;
                    for (int n = 2; files.KindOf(aside) != FileKind.Missing; n++) aside = $"{KeptFiles.ReplacedPrefsFileName}-{n}";
                    files.SetAside(prefs, aside);
                    DriftfinApp.WriteErr(stderr, $"[warning] the replay uses the recorded preferences; this folder's own are kept as {Printable.Of(files.PathOf(aside))}");
                }
            }
            if (r.Save != null) files.WriteAtomically(save, s => s.Write(r.Save));
            if (r.Prefs != null) files.WriteAtomically(prefs, s => s.Write(r.Prefs));
            // The day's bests too, so that a replayed round of today's sea ends on the same
            // panel; a folder's own bests are kept (they change no round, only what it shows).
            if (r.Bests != null && files.KindOf(ChallengeBests.FileName) == FileKind.Missing)
                files.WriteAtomically(ChallengeBests.FileName, s => s.Write(r.Bests));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Printable.Of(e.Message);
        }
    }

    // Whether the plain file holds exactly these bytes; one larger than they could be does not.
    static bool SameContent(FileStore files, string name, byte[] bytes)
    {
        try
        {
            using var own = (MemoryStream)files.ReadPlainFile(name, bytes.Length);
            return own.ToArray().AsSpan().SequenceEqual(bytes);
        }
        catch (IOException) { return false; }
    }

    static int WriteReport(Engine engine, CommandLine c, TextWriter stdout, int exit, FrameStats stats) =>
        c.Report != null && !RunReport.TryWrite(engine, c.Report, stdout, stats) ? DriftfinApp.ExitFailure : exit;

    /// <summary>Ctrl+C and SIGTERM end the run through the normal quit path, so the game saves.</summary>
    sealed class QuitSignals : IDisposable
    {
        readonly Engine engine;
        readonly PosixSignalRegistration term, interrupt;

        /// <summary>How long a second signal waits for the quit save of the first.</summary>
        static readonly TimeSpan SecondSignalWait = TimeSpan.FromSeconds(5);
        readonly PosixSignalRegistration hangUp;
        readonly ManualResetEventSlim quitDone = new();

        public QuitSignals(Engine engine)
        {
            this.engine = engine;
            term = Register(PosixSignal.SIGTERM);
            interrupt = Register(PosixSignal.SIGINT);
            // The terminal closing is a quit like any other: through the saving path.
            hangUp = Register(PosixSignal.SIGHUP);
        }

        /// <summary>The quit notices have run (the game is saved).</summary>
        public void QuitFinished() => quitDone.Set();

        PosixSignalRegistration Register(PosixSignal signal)
        {
            try
            {
                return PosixSignalRegistration.Create(signal, OnSignal);
            }
            catch (PlatformNotSupportedException)
            {
                return null;
            }
        }

        // A second signal while the first is still being handled ends the process, but only once
        // the quit save has finished (or after a bounded wait, for a game that is stuck).
        void OnSignal(PosixSignalContext ctx)
        {
            if (engine.QuitRequested)
            {
                quitDone.Wait(SecondSignalWait);
                return;
            }
            ctx.Cancel = true;
            engine.Quit();
        }

        public void Dispose()
        {
            quitDone.Set();
            term?.Dispose();
            interrupt?.Dispose();
            hangUp?.Dispose();
        }
    }
}
