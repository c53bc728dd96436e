namespace Driftfin.Platform;

/// <summary>
/// The engine's services: storage, preferences, the local clock and the log; the outside
/// services the game talks to are added here with headless doubles.
/// </summary>
public sealed class Services : IDisposable
{
    public FileStore Files { get; }
    public Preferences Preferences { get; }
    public EngineLog Log { get; }
    public IClock Clock { get; }

    internal Services(EngineOptions options)
    {
        string dir = options.DataDirectory;
        Log = new EngineLog(options.LogConsole, dir == null ? null : Path.Combine(dir, "driftfin.log"));
        Platform.Log.Sink = Log;
        Clock = options.Clock ?? new SystemClock();
        Platform.Clock.Source = Clock;
        Rng.Source = options.Seed.HasValue ? new GameRandom(options.Seed.Value) : new GameRandom();
        if (dir != null)
        {
            Files = new FileStore(dir);
            Preferences = new Preferences(Files);
        }
    }

    public void Dispose() => Log.Dispose();
}
