using System.Text;
using System.Text.Json;

namespace Driftfin.Platform;

/// <summary>Integer preferences kept in one JSON object ("prefs.json" in the data directory).
/// Every change rewrites the file atomically; changes are rare (daily bonus, share offer).
/// Whatever the file holds or is, loading never fails: what cannot be read is reported in one
/// log line, set aside when it can be, and the store starts empty.</summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string BadSuffix = WholeFile.BadSuffix;
    /// <summary>Far more than a few integers need; anything larger is not a preferences file,
    /// and nothing larger is written.</summary>
    public const long MaxFileBytes = 256 * 1024;
    /// <summary>A flat object of integers needs one level; the parser's own limit is far deeper.</summary>
    const int MaxDepth = 4;

    private readonly FileStore _store;
    private readonly EngineLog _log;
    private readonly string _fileName;
    // Kept unordered (a sorted map over these value types is code the runtime compiles at the
    // first start, a few milliseconds before the first frame); written in the names' order.
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Loads the store, reporting through <paramref name="log"/> (none: the lines are dropped).</summary>
    public Preferences(FileStore store, EngineLog log = null, string fileName = FileName)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log;
        _fileName = fileName;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out int value) ? value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
    }

    /// <summary>Sets several values with one rewrite of the file (each change is a write that
    /// waits for the disk): either all of them are set, or, for a null key, none.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key, nameof(values));
        foreach (var (key, value) in values) _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Load()
    {
        if (!WholeFile.Read(_store, _fileName, MaxFileBytes, _log, "preferences file", "the defaults", Parse)) _values.Clear();
    }

    private void Parse(Stream stream)
    {
        using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { MaxDepth = MaxDepth });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not a JSON object");
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int v))
                throw new FormatException($"the value of \"{property.Name}\" is not a 32-bit integer");
            _values[property.Name] = v;
        }
    }

    /// <summary>Until the matching <see cref="WriteHeld"/>, changes are kept in memory only (and
    /// read back as set); then the file is rewritten once if anything changed. Holds nest.</summary>
    public void HoldWrites() => _held++;

    /// <summary>Ends a <see cref="HoldWrites"/>; the last one writes what changed meanwhile.</summary>
    public void WriteHeld()
    {
        if (_held == 0) throw new InvalidOperationException("no write is held");
        if (--_held > 0 || !_changedWhileHeld) return;
        _changedWhileHeld = false;
        Save();
    }

    private int _held;
    private bool _changedWhileHeld;

    // A failed write keeps the values in memory; the next change tries again.
    private void Save()
    {
        if (_held > 0)
        {
            _changedWhileHeld = true;
            return;
        }
        WholeFile.Write(_store, _fileName, MaxFileBytes, _log, "preferences file", Serialize);
    }

    // Compact, each name with only the escapes JSON requires, each number in its shortest
    // form: no file that was read takes more bytes written back, so the limit holds for both.
    private byte[] Serialize()
    {
        var text = new StringBuilder(256).Append('{');
        bool first = true;
        var names = new string[_values.Count];
        _values.Keys.CopyTo(names, 0);
        Array.Sort(names, StringComparer.Ordinal);
        foreach (string name in names)
        {
            // A name the reader would refuse (a lone surrogate) is not written at all.
            if (!IsWellFormed(name)) continue;
            if (!first) text.Append(',');
            first = false;
            text.Append('"');
            AppendEscaped(text, name);
            text.Append("\":").Append(_values[name].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return Strict.GetBytes(text.Append('}').ToString());
    }

    static void AppendEscaped(StringBuilder text, string name)
    {
        foreach (char c in name)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
    }

    static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    static bool IsWellFormed(string s)
    {
        try
        {
            Strict.GetByteCount(s);
            return true;
        }
        catch (ArgumentException) { return false; }
    }
}
