using System.Text.Json;

namespace Driftfin.Platform;

/// <summary>Integer preferences kept in one JSON object ("prefs.json" in the data directory).
/// Every change rewrites the file atomically; changes are rare (daily bonus, share offer).</summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string BadSuffix = ".bad";
    /// <summary>Far more than a few integers need; anything larger is not a preferences file.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private readonly FileStore _store;
    private readonly string _fileName;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Loads the store. A file that cannot be read or is not a JSON object of integers
    /// is set aside as "&lt;name&gt;.bad" (replacing an older one) and the store starts empty.</summary>
    public Preferences(FileStore store, string fileName = FileName)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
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
        if (!_store.Exists(_fileName)) return;
        try
        {
            using var stream = _store.ReadPlainFile(_fileName, MaxFileBytes);
            using var doc = JsonDocument.Parse(stream);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the top level is not a JSON object");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int v))
                    throw new FormatException($"the value of \"{property.Name}\" is not a 32-bit integer");
                _values[property.Name] = v;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            _values.Clear();
            SetAside(e);
        }
    }

    private void SetAside(Exception reason)
    {
        string bad = _fileName + BadSuffix;
        try
        {
            _store.Move(_fileName, bad);
            Log.Warning($"preferences file {_store.PathOf(_fileName)} unreadable ({reason.Message}); kept as {bad}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences file {_store.PathOf(_fileName)} unreadable ({reason.Message}) and could not be set aside ({e.Message}); starting empty");
        }
    }

    // A failed write keeps the values in memory; the next change tries again.
    private void Save()
    {
        try
        {
            _store.WriteAtomically(_fileName, WriteJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write preferences file {_store.PathOf(_fileName)}: {e.Message}");
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var pair in _values) writer.WriteNumber(pair.Key, pair.Value);
        writer.WriteEndObject();
    }
}
