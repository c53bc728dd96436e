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
    public static DataFolderLock TryTake(string dataDir)
    {
        try
        {
            var stream = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
