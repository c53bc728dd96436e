namespace Driftfin.Platform;

/// <summary>
/// One copy of the game per data folder: the lock file is held open with no sharing for as long
/// as the game runs. The system drops the lock with the process, so a killed game never leaves
/// the folder locked (the file itself stays and is reused).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "driftfin.lock";

    FileStream held;

    DataFolderLock(FileStream held) { this.held = held; }

    /// <summary>The folder's lock, or null when another copy of the game holds it.</summary>
    public static DataFolderLock TryTake(string dataDir) => TryTake(dataDir, out _);

    /// <summary>The folder's lock, or null with the reason: another copy holds it, or the lock's
    /// name is not a plain file (a link would have the lock created wherever it points).</summary>
    public static DataFolderLock TryTake(string dataDir, out string problem) => TryTake(dataDir, out problem, out _);

    /// <summary>As <see cref="TryTake(string, out string)"/>; <paramref name="inUse"/> tells that
    /// the reason is another copy of the game, which then has the folder.</summary>
    public static DataFolderLock TryTake(string dataDir, out string problem, out bool inUse)
    {
        problem = null;
        inUse = false;
        string path = Path.Combine(dataDir, FileName);
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            problem = $"the lock file {path} cannot be used: {FileKinds.Describe(kind)}";
            return null;
        }
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            problem = $"the data folder {dataDir} is in use by another copy of the game";
            inUse = true;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the lock file {path} cannot be opened: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
