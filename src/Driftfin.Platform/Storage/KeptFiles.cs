using System.Runtime.InteropServices;

namespace Driftfin.Platform;

/// <summary>The files the game keeps in its data folder (its save, preferences, log, analytics,
/// lock and window verdict, with their rotated, set-aside and temporary forms). An output the
/// player names (a report, a screenshot, a recording) must never be one of them.</summary>
public static partial class KeptFiles
{
    public const string SaveFileName = "PlayerInfo.dat";
    public const string WindowVerdictFileName = "window-opened";
    /// <summary>The day's bests of today's sea (the game reads and writes it).</summary>
    public const string ChallengeFileName = "challenge.json";
    /// <summary>Where a replay keeps the folder's own preferences that the recorded ones replace.</summary>
    public const string ReplacedPrefsFileName = "prefs.json.before-replay";

    /// <summary>Suffix of a rotated log or analytics file found as something other than a plain file.</summary>
    public const string RotatedAsideSuffix = ".bad";

    static readonly string[] Exact =
    [
        SaveFileName, Preferences.FileName, Preferences.FileName + Preferences.BadSuffix,
        EngineLog.FileName, EngineLog.FileName + AppendFile.PreviousSuffix,
        JsonLinesAnalytics.FileName, JsonLinesAnalytics.FileName + AppendFile.PreviousSuffix,
        DataFolderLock.FileName, WindowVerdictFileName,
        ChallengeFileName, ChallengeFileName + WholeFile.BadSuffix,
    ];

    static readonly string[] Prefixes =
    [
        SaveFileName + ".bad-", ReplacedPrefsFileName,
        EngineLog.FileName + AppendFile.PreviousSuffix + RotatedAsideSuffix,
        JsonLinesAnalytics.FileName + AppendFile.PreviousSuffix + RotatedAsideSuffix,
    ];

    static StringComparison Comparison => OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>The name (without a folder) is one the game keeps in its data folder.</summary>
    public static bool IsKept(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return false;
        foreach (string name in Exact)
            if (string.Equals(fileName, name, Comparison)) return true;
        foreach (string prefix in Prefixes)
            if (fileName.StartsWith(prefix, Comparison)) return true;
        return FileStore.IsLeftover(fileName);
    }

    /// <summary>The reason, when <paramref name="output"/> names (directly, through a link, or
    /// through a linked folder) a file the game keeps in <paramref name="dataDir"/>; else null.
    /// Nothing is created or opened.</summary>
    public static string Refusal(string output, string dataDir)
    {
        string dataFull = Canonical(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)));
        string full = Path.GetFullPath(output);
        foreach (string candidate in new[] { full, FinalTarget(full) })
        {
            if (candidate == null) continue;
            string folder = Path.GetDirectoryName(candidate);
            if (folder == null || !IsKept(Path.GetFileName(candidate))) continue;
            if (string.Equals(Path.TrimEndingDirectorySeparator(Canonical(folder)), dataFull, Comparison))
                return $"{Path.GetFileName(candidate)} is a file the game keeps in its data folder {dataFull}; choose another name";
        }
        return null;
    }

    // Where a link finally leads; null when the name is not a link or cannot be followed.
    static string FinalTarget(string path)
    {
        try
        {
            if (FileKinds.Of(path) != FileKind.Link) return null;
            var info = new FileInfo(path);
            string target = info.LinkTarget;
            for (int hops = 0; target != null && hops < 40; hops++)
            {
                path = Path.GetFullPath(target, Path.GetDirectoryName(path)!);
                target = FileKinds.Of(path) == FileKind.Link ? new FileInfo(path).LinkTarget : null;
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    // The folder with every link on its way resolved (as far as it exists), so that a linked
    // folder is seen as the one it leads to.
    static string Canonical(string folder)
    {
        if (!OperatingSystem.IsLinux()) return folder;
        string existing = folder, rest = "";
        while (existing != null && FileKinds.Of(existing) == FileKind.Missing)
        {
            rest = Path.Combine(Path.GetFileName(existing), rest);
            existing = Path.GetDirectoryName(existing);
        }
        if (existing == null) return folder;
        nint resolved = RealPath(existing, 0);
        if (resolved == 0) return folder;
        try
        {
            string real = Marshal.PtrToStringUTF8(resolved);
            return real == null ? folder : Path.TrimEndingDirectorySeparator(Path.Combine(real, rest));
        }
        finally { Free(resolved); }
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPath(string path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint block);
}
