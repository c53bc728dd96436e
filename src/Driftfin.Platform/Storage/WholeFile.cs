namespace Driftfin.Platform;

/// <summary>
/// A small file of the data folder that the game reads whole at start and rewrites whole on a
/// change (the preferences, the day's bests). Reading never fails: whatever the file holds or
/// is (damaged, too large, a link, a folder, a pipe), it is reported in one warning and set aside
/// as "name.bad" when it can be; writing replaces the file as a whole or not at all, and a
/// failure is one error line, the caller keeping its values in memory.
/// </summary>
public static class WholeFile
{
    public const string BadSuffix = ".bad";

    /// <summary>Hands the content (at most <paramref name="maxBytes"/>) to <paramref name="read"/>.
    /// False when there was nothing to read or it was set aside (<paramref name="read"/> threw):
    /// the caller then starts from <paramref name="fallback"/>, as the warning says.</summary>
    public static bool Read(FileStore store, string name, long maxBytes, EngineLog log, string what, string fallback, Action<Stream> read)
    {
        FileKind kind;
        try { kind = store.KindOf(name); }
        catch (ArgumentException) { return false; }
        if (kind == FileKind.Missing) return false;
        try
        {
            using var stream = store.ReadPlainFile(name, maxBytes);
            read(stream);
            return true;
        }
        catch (Exception e)
        {
            // Anything at all: invalid UTF-8 and lone surrogates surface as other exceptions
            // than a parser's own, and a start must never fail on this file.
            SetAside(store, name, log, what, fallback, e);
            return false;
        }
    }

    static void SetAside(FileStore store, string name, EngineLog log, string what, string fallback, Exception reason)
    {
        string bad = name + BadSuffix;
        string path = PathForLog(store, name);
        try
        {
            store.SetAside(name, bad);
            log?.Warning($"{what} {path} unreadable ({reason.Message}); kept as {bad}, starting from {fallback}");
        }
        catch (Exception e)
        {
            log?.Warning($"{what} {path} unreadable ({reason.Message}) and could not be set aside ({e.Message}); starting from {fallback}");
        }
    }

    /// <summary>Replaces the file with <paramref name="content"/>; false (one error line) when it
    /// cannot be written or is larger than the file may be read back.</summary>
    public static bool Write(FileStore store, string name, long maxBytes, EngineLog log, string what, Func<byte[]> content)
    {
        try
        {
            byte[] bytes = content();
            if (bytes.Length > maxBytes)
                throw new IOException($"{bytes.Length} bytes would exceed the {maxBytes} a {what} may hold");
            store.WriteAtomically(name, s => s.Write(bytes));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log?.Error($"could not write {what} {PathForLog(store, name)}: {e.Message}");
            return false;
        }
    }

    // The file's full path for a log line; the name alone when even that cannot be made, so
    // that reporting one failure never raises another.
    static string PathForLog(FileStore store, string name)
    {
        try { return store.PathOf(name); }
        catch (ArgumentException) { return name; }
    }
}
