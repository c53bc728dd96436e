namespace Driftfin.Tests.Shared;

/// <summary>A fresh folder under the temp path, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string prefix = "driftfin-test-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A fresh, not yet created name beside the temp folders (for a second data folder).</summary>
    public static string NewPath(string prefix = "driftfin-test-") =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public void Dispose() => Remove(Path);

    /// <summary>Removes a folder and what it holds; one already gone, or in use, is left.</summary>
    public static void Remove(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
