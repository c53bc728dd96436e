namespace Driftfin.Platform;

public enum LogLevel
{
    /// <summary>Below info: kept in the log file only, never on the terminal (a library's
    /// line for every texture it loads).</summary>
    Detail = -1,
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log: plain lines ("[info] text", "[warning] text", "[error] text") to
/// standard error and to a log file, both optional. In the file each line starts with the
/// local time it was written, to the millisecond and with the offset from UTC
/// ("2026-12-25T16:15:24.123+01:00 [info] Load"), so a player's log can be read against what
/// happened when; the terminal and <see cref="Recent"/> keep the bare line. The file is appended to and flushed per
/// line; when it cannot be opened only the file sink is lost. Each entry is one line: control
/// characters (a path's line break, a stack trace's) are escaped, so outside text cannot forge
/// lines. Nothing here throws, however the disk or the terminal fails. Safe to call from any
/// thread.</summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Standard error's log, for what belongs to no engine: a template never put in a
    /// scene, a command that reads a file before any engine exists.</summary>
    public static EngineLog Detached { get; } = new(Console.Error, null);

    /// <summary>The one line an exception caught in <paramref name="where"/> (an object, a
    /// component and its step, "name.Type.Step") is reported with, as an error.</summary>
    public void Exception(string where, Exception e) => Error($"Exception in {where}: {e}");

    public const string FileName = "driftfin.log";
    public const int RecentCapacity = 200;

    private readonly object _gate = new();
    private TextWriter _stderr;
    private StreamWriter _file;
    private readonly string[] _recent = new string[RecentCapacity];
    private int _recentStart, _recentCount;
    private int _errorCount;

    public EngineLog(TextWriter stderr, string logFilePath)
    {
        _stderr = stderr;
        if (string.IsNullOrEmpty(logFilePath)) return;
        try
        {
            var stream = AppendFile.Open(logFilePath);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write(LogLevel.Warning, $"log file {logFilePath} cannot be opened ({e.Message}); logging to standard error only");
        }
    }

    /// <summary>A log whose file sink is <paramref name="file"/> (tests hand in a failing disk).</summary>
    internal static EngineLog WithFile(TextWriter stderr, Stream file)
    {
        var log = new EngineLog(stderr, (string)null);
        log._file = new StreamWriter(file) { AutoFlush = true };
        return log;
    }

    /// <summary>The time each file line is stamped with (tests hand in a fixed one).</summary>
    internal Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    /// <summary>The stamp a file line starts with.</summary>
    public static string Stamp(DateTimeOffset time) =>
        time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Raised after each line is written, with its level and text (without the prefix).</summary>
    public event Action<LogLevel, string> Lines;

    /// <summary>The least level that goes to standard error; the file and <see cref="Recent"/> take every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Error lines written so far.</summary>
    public int ErrorCount
    {
        get { lock (_gate) return _errorCount; }
    }

    /// <summary>Whether lines also go to a log file.</summary>
    public bool HasFile
    {
        get { lock (_gate) return _file != null; }
    }

    /// <summary>The last lines written (up to <see cref="RecentCapacity"/>), oldest first, with prefixes.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_gate)
            {
                var copy = new string[_recentCount];
                for (int i = 0; i < _recentCount; i++) copy[i] = _recent[(_recentStart + i) % RecentCapacity];
                return copy;
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text ??= "";
        string line = Prefix(level) + Printable.Of(text);
        lock (_gate)
        {
            if (level == LogLevel.Error) _errorCount++;
            Remember(line);
            // A sink that fails once (standard error closed, a full disk) is dropped: the log
            // never stops the game, and the other sink goes on.
            if (_stderr != null && level >= ConsoleLevel && !TryWrite(_stderr, line)) _stderr = null;
            if (_file != null && !TryWrite(_file, Stamp(Now()) + " " + line)) DropFile();
        }
        var handlers = Lines;
        if (handlers == null) return;
        try
        {
            handlers(level, text);
        }
        catch (Exception)
        {
            // A failing listener must not turn logging into a failure (or recurse through it).
        }
    }

    public void Dispose()
    {
        lock (_gate) DropFile();
    }

    // Closing flushes what a full disk refused, and fails the same way: the file is let go regardless.
    private void DropFile()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        LogLevel.Detail => "[detail] ",
        _ => "[info] ",
    };

    private void Remember(string line)
    {
        if (_recentCount < RecentCapacity)
        {
            _recent[(_recentStart + _recentCount) % RecentCapacity] = line;
            _recentCount++;
        }
        else
        {
            _recent[_recentStart] = line;
            _recentStart = (_recentStart + 1) % RecentCapacity;
        }
    }

    private static bool TryWrite(TextWriter writer, string line)
    {
        if (writer == null) return true;
        try
        {
            writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // A closed standard error reports EBADF as an access failure.
            return false;
        }
    }
}
