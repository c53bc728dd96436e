namespace Driftfin.Platform;

/// <summary>
/// The services of one engine: storage, preferences, the local clock, the random source, the
/// log, and the outside services the game talks to (links, clipboard, screen capture,
/// analytics, rewarded videos). They start as the headless doubles; a window host puts the
/// desktop's own in their place. Nothing here is shared with another engine.
/// </summary>
public sealed class Services : IDisposable
{
    readonly Dictionary<Type, object> extras = new();

    public FileStore Files { get; }
    public Preferences Preferences { get; }
    public EngineLog Log { get; internal set; }
    public IClock Clock { get; set; }
    public GameRandom Random { get; set; }

    public ILinkOpener Links { get; set; }
    public IClipboard Clipboard { get; set; }
    public IScreenCapture Screen { get; set; }
    public IAnalyticsSink Analytics { get; set; }
    public IRewardedVideoService Videos { get; set; }

    /// <summary>Why the game's progress is not on disk (its last save failed), or null. The host
    /// reads it after the quit notices: a run that quits unsaved does not end as a success.</summary>
    public string UnsavedProgress { get; set; }

    internal Services(Engine engine, EngineOptions options)
    {
        string dir = options.DataDirectory;
        Log = new EngineLog(options.LogConsole, dir == null ? null : Path.Combine(dir, EngineLog.FileName)) { ConsoleLevel = options.LogConsoleLevel };
        if (options.LogFirstLine != null) Log.Info(options.LogFirstLine);
        Clock = options.Clock ?? new SystemClock();
        Random = options.Seed.HasValue ? new GameRandom(options.Seed.Value) : new GameRandom();
        if (dir != null)
        {
            Files = new FileStore(dir);
            Preferences = new Preferences(Files, Log);
        }
        UseHeadlessDoubles(engine);
    }

    /// <summary>Fresh headless doubles in place of every outside service.</summary>
    public void UseHeadlessDoubles(Engine engine)
    {
        Links = new RecordingLinkOpener();
        Clipboard = new RecordingClipboard();
        Screen = new BlankScreenCapture(engine);
        Analytics = new JsonLinesAnalytics(this);
        Videos = new InstantVideoService();
    }

    /// <summary>State of this run that the game keeps beside the services (its launch options, say).</summary>
    public T Get<T>() where T : class => extras.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void Set<T>(T value) where T : class
    {
        if (value == null) extras.Remove(typeof(T));
        else extras[typeof(T)] = value;
    }

    public void Dispose() => Log.Dispose();
}
