namespace Driftfin.Platform.Tests.Storage;

/// <summary>Captures the static log for the duration of a test.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly EngineLog _saved = Log.Sink;

    public CapturedLog() => Log.Sink = Sink;

    public EngineLog Sink { get; } = new(null, null);

    public void Dispose() => Log.Sink = _saved;
}
