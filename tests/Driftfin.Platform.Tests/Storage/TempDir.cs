namespace Driftfin.Platform.Tests.Storage;

/// <summary>A fresh folder under the temp path, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "driftfin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Captures the static log for the duration of a test.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly EngineLog _saved = Log.Sink;

    public CapturedLog() => Log.Sink = Sink;

    public EngineLog Sink { get; } = new(null, null);

    public void Dispose() => Log.Sink = _saved;
}
