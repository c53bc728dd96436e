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
/// standard error and to a log file, both optional. The file is appended to and flushed per
/// line; when it cannot be opened only the file sink is lost. Each entry is one line: control
/// characters (a path's line break, a stack trace's) are escaped, so outside text cannot forge
/// lines. Nothing here throws, however the disk or the terminal fails. Safe to call from any
/// thread.</summary>
public sealed class EngineLog : IDisposable
{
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
            if (_file != null && !TryWrite(_file, line)) DropFile();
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

/// <summary>The log every part of the game writes to: the current engine's, or outside any
/// engine (a command that shows a save file, a unit test) one that writes standard error.</summary>
public static class Log
{
    private static EngineLog _detached = new(Console.Error, null);

    /// <summary>The log lines go to now. Setting it replaces the current engine's log, or the detached one.</summary>
    public static EngineLog Sink
    {
        get => Engine.Current?.Services?.Log ?? _detached;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Engine.Current?.Services != null) Engine.Current.Services.Log = value;
            else _detached = value;
        }
    }

    public static void Info(string text) => Sink.Info(text);

    public static void Warning(string text) => Sink.Warning(text);

    public static void Error(string text) => Sink.Error(text);

    public static int ErrorCount => Sink.ErrorCount;
}
