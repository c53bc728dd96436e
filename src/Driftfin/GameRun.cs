using System.Runtime.InteropServices;
using Driftfin.Game;
using Driftfin.Platform;
using Driftfin.Window;

namespace Driftfin;

/// <summary>One run of the game, headless or in a window, ending through the engine's quit path.</summary>
internal static class GameRun
{
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>Registers the game's scenes with the engine and names the first one.</summary>
    public delegate string Boot(Engine engine, GameLaunch launch);

    static string BootGame(Engine engine, GameLaunch launch)
    {
        GameBoot.Register(engine, launch);
        return GameBoot.FirstScene;
    }

    public static int Execute(CommandLine c, string dataDir, TextWriter stdout, TextWriter stderr, Boot boot = null)
    {
        boot ??= BootGame;
        var options = new EngineOptions
        {
            Headless = c.Headless,
            ScreenWidth = c.WindowWidth,
            ScreenHeight = c.WindowHeight,
            DataDirectory = dataDir,
            Seed = c.Seed,
            LogConsole = stderr,
        };
        using var engine = new Engine(options);
        using var signals = new QuitSignals(engine);
        int exit = DriftfinApp.ExitOk;
        WindowHost window = null;
        try
        {
            if (!c.Headless)
            {
                window = new WindowHost(engine, c);
                if (!window.Open())
                {
                    // Nothing ran, but a report asked for still says so (scene null, frames 0).
                    window = null;
                    return WriteReport(engine, c, stdout, DriftfinApp.ExitFailure, null);
                }
            }
            string first = boot(engine, new GameLaunch { StartMode = c.StartMode, Autoplay = c.Autoplay });
            engine.Scenes.LoadNow(first);

            long limit = c.Frames ?? long.MaxValue;
            while (!engine.HasQuit && engine.Time.FrameCount < limit)
            {
                if (window == null) engine.Frame(HeadlessFrame);
                else if (!window.RunFrame()) break;
            }
            engine.RunQuit();
            signals.QuitFinished();
            if (c.Screenshot != null && !window.SaveScreenshot(c.Screenshot)) exit = DriftfinApp.ExitFailure;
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
            window?.Dispose();
        }
        return WriteReport(engine, c, stdout, exit, window?.Stats);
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
