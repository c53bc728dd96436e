using System.Numerics;

namespace Driftfin.Platform;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    public bool Headless = true;
    public int ScreenWidth = 1280, ScreenHeight = 720;
    public string DataDirectory;          // null: no storage (pure tests)
    public int? Seed;
    public IClock Clock;                  // null: the system clock
    public TextWriter LogConsole = Console.Error;
    /// <summary>The least level of a line that also goes to <see cref="LogConsole"/> (the log
    /// file takes every line).</summary>
    public LogLevel LogConsoleLevel = LogLevel.Info;
    /// <summary>The line a run's log starts with (which build, on what); null: none.</summary>
    public string LogFirstLine;
}

/// <summary>
/// The engine: one scene system, its clocks and schedulers, physics, drawing, interface,
/// animation, sound, input and services, stepped one frame at a time by a host (the window or
/// the headless host). Scenes, objects and components know their engine and reach everything
/// through it; <see cref="Current"/> is kept per thread only for the <c>instance</c> look-ups.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>Fixed steps run per frame at most, so that one long frame cannot snowball.</summary>
    const int MaxFixedStepsPerFrame = 8;

    [ThreadStatic] static Engine current;

    /// <summary>The engine made, stepped, loading or being disposed on this thread last: what a
    /// scene singleton's <c>instance</c> resolves through. Engines on other threads never see it.</summary>
    public static Engine Current { get => current; private set => current = value; }

    float fixedAccumulator;
    bool quitting;

    public EngineOptions Options { get; }
    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    /// <summary>What the keys and pad buttons mean, and this frame's actions.</summary>
    public InputActions Actions { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Drawing { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public Services Services { get; }
    /// <summary>The scene singletons live in this engine.</summary>
    public SingletonTable Singletons { get; } = new();
    public Vector2 ScreenSize { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>How many times the game has said that its play turned into a sequence played
    /// once (a round won or lost, the way home): like a scene's load, what follows is not
    /// steady play, and a host that measures steady play starts its warm-up again.</summary>
    public int Transitions { get; private set; }

    /// <summary>Play ends here for a while: see <see cref="Transitions"/>.</summary>
    public void NoteTransition() => Transitions++;

    internal BehaviourRegistry Behaviours { get; }
    internal Scheduler Scheduler { get; }
    internal Timers Timers { get; }
    internal Sequences Sequences { get; }

    public Engine(EngineOptions options = null)
    {
        Options = options ?? new EngineOptions();
        Current = this;
        ScreenSize = new Vector2(Options.ScreenWidth, Options.ScreenHeight);
        Input.Owner = this;
        Services = new Services(this, Options);
        Actions = new InputActions(Input, Services.Preferences);
        Behaviours = new BehaviourRegistry(this);
        Scheduler = new Scheduler(this);
        Timers = new Timers(this);
        Sequences = new Sequences(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Drawing = new RenderWorld(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>Makes this engine the one this thread's <c>instance</c> look-ups use (tests switch between engines).</summary>
    public void MakeCurrent() => Current = this;

    public void SetScreenSize(int width, int height)
    {
        var size = new Vector2(Math.Max(1, width), Math.Max(1, height));
        if (size == ScreenSize) return;
        ScreenSize = size;
        Recorder?.Record(new InputEvent(Time.FrameCount + 1, InputEventKind.Size, size.X, size.Y));
    }

    /// <summary>Hears every input the engine takes (null: none kept). See <see cref="IInputRecorder"/>.</summary>
    public IInputRecorder Recorder { get; set; }

    // The frame length last told to the recorder; a recording assumes the headless 1/60 s at first.
    float recordedFrameTime = 1f / 60f;

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Frame(float dt)
    {
        Current = this;
        if (HasQuit) return;
        if (Recorder != null && dt != recordedFrameTime)
        {
            recordedFrameTime = dt;
            Recorder.Record(new InputEvent(Time.FrameCount + 1, InputEventKind.FrameTime, Seconds: dt));
        }
        float scaled = dt * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledTime += dt;
        Time.ScaledFrame = scaled;
        Time.Clock += scaled;

        // 1. input
        Input.BeginFrame();
        Actions.BeginFrame();
        while (Input.NextStep()) Ui.ProcessInput();
        Ui.UpdateHover();
        Ui.UpdateFocus();
        Behaviours.RunStarts();

        // 2. fixed steps: callbacks, the physics step, then its contacts
        if (Time.TimeScale > 0)
        {
            fixedAccumulator += scaled;
            int steps = 0;
            while (fixedAccumulator >= GameTime.FixedStep - 1e-6f && steps < MaxFixedStepsPerFrame)
            {
                Time.inFixedStep = true;
                try
                {
                    Behaviours.RunFixedUpdate();
                    Physics.Step(GameTime.FixedStep);
                }
                finally { Time.inFixedStep = false; }
                Physics.DispatchContacts();
                fixedAccumulator -= GameTime.FixedStep;
                steps++;
            }
            if (steps == MaxFixedStepsPerFrame) fixedAccumulator = MathF.Min(fixedAccumulator, GameTime.FixedStep);
        }
        Behaviours.RunStarts();

        // 3. per-frame steps
        Behaviours.RunUpdate();

        // 4. delayed calls and sequences whose waits are over
        Scheduler.Run();
        Timers.Run();
        Sequences.Run();
        Animation.Update(scaled, dt);

        // 5. late steps, then camera work and visibility notices
        Behaviours.RunLateUpdate();
        Ui.UpdateScopes();
        Drawing.AfterLateUpdate(scaled, dt);
        Audio.Update();

        // a scene load takes effect at the end of the frame
        Scenes.ApplyPending();
        if (QuitRequested && !HasQuit) RunQuit();
    }

    /// <summary>Drops the part of a fixed step that the frames so far left over, so that the
    /// fixed steps from here fall on the frames the same way whatever ran before.</summary>
    public void ResetFixedStepPhase() => fixedAccumulator = 0f;

    /// <summary>Asks the engine to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Each live behaviour's quit notice, once; then the host exits.</summary>
    public void RunQuit()
    {
        if (quitting || HasQuit) return;
        quitting = true;
        QuitRequested = true;
        // Play ends here: the quit's save belongs to no steady window.
        NoteTransition();
        Behaviours.Broadcast("OnQuit", static b => b.OnQuit());
        HasQuit = true;
    }

    /// <summary>The application lost (true) or regained (false) the player's attention.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Recorder?.Record(new InputEvent(Time.FrameCount + 1, InputEventKind.Pause, On: paused));
        Behaviours.Broadcast("OnPause", paused ? static b => b.OnPause(true) : static b => b.OnPause(false));
    }

    internal void OnSceneUnloaded(Scene old)
    {
        Scheduler.DropScene(Scenes);
        Timers.DropScene(Scenes);
        Sequences.DropScene(Scenes);
        Physics.OnSceneUnloaded();
        Drawing.OnSceneUnloaded();
        Ui.OnSceneUnloaded();
        Audio.OnSceneUnloaded();
    }

    bool disposed;

    /// <summary>Destroys every object the engine holds, kept-alive ones included (so each
    /// behaviour's destruction step clears what it registered), then releases the services.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = Current;
        Current = this;
        try { Scenes.DestroyAll(); }
        catch (Exception e) { Services.Log.Error("destroying the scene failed: " + e.Message); }
        Current = previous == this ? null : previous;
        Singletons.Clear();
        Audio.Dispose();
        Services.Dispose();
    }
}
