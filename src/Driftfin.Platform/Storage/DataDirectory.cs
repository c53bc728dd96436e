namespace Driftfin.Platform;

/// <summary>Finds, creates and checks the folder where the save file, preferences, log,
/// analytics and screenshots live.</summary>
public static class DataDirectory
{
    public const string AppFolderName = "Driftfin";

    /// <summary>The given override (the command line's data directory) when there is one, else
    /// "Driftfin" under the user's local application-data folder, else "Driftfin" under the temp
    /// folder when the former cannot be resolved. The folder is created and proven writable;
    /// returns its full path.</summary>
    public static string Resolve(string overridePath)
    {
        string dir = !string.IsNullOrWhiteSpace(overridePath) ? overridePath : DefaultPath();
        string full;
        try
        {
            full = Path.GetFullPath(dir);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            throw Fail($"cannot create data directory {dir}: {e.Message}", e);
        }
        ProbeWritable(full);
        return full;
    }

    /// <summary>The full path <see cref="Resolve"/> would use, without creating or checking
    /// anything; null when the path is not a valid one (Resolve then says why).</summary>
    public static string FullPathOf(string overridePath)
    {
        try { return Path.GetFullPath(!string.IsNullOrWhiteSpace(overridePath) ? overridePath : DefaultPath()); }
        catch (Exception e) when (IsFileSystemError(e)) { return null; }
    }

    /// <summary>Where the data lives when no override is given (not created).</summary>
    public static string DefaultPath()
    {
        string appData = "";
        try
        {
            appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify);
        }
        catch (PlatformNotSupportedException)
        {
            // falls through to the temp folder
        }
        if (string.IsNullOrWhiteSpace(appData) || !Path.IsPathFullyQualified(appData))
            appData = Path.GetTempPath();
        return Path.Combine(appData, AppFolderName);
    }

    // A folder can exist yet refuse writes (read-only mount, permissions): find out now rather
    // than at the first save.
    private static void ProbeWritable(string dir)
    {
        string probe = Path.Combine(dir, $".write-probe-{Guid.NewGuid():N}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.WriteByte(0);
                fs.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            throw Fail($"data directory {dir} is not writable: {e.Message}", e);
        }
        finally
        {
            // A full disk creates the name and then fails the write: the probe goes either way.
            try { File.Delete(probe); }
            catch (Exception e) when (IsFileSystemError(e)) { }
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;

    private static DataDirectoryException Fail(string message, Exception inner) =>
        new(message.ReplaceLineEndings(" "), inner);
}
