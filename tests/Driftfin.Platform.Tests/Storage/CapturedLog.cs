namespace Driftfin.Platform.Tests.Storage;

/// <summary>A log that keeps its lines in memory, for a test to hand to what it builds.</summary>
public sealed class CapturedLog : IDisposable
{
    public EngineLog Sink { get; } = new(null, null);

    public void Dispose() => Sink.Dispose();
}
