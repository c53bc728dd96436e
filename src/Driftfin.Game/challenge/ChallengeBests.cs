using System.Globalization;
using System.Text;
using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin.Game.Challenge;

/// <summary>A day's best: its result and, when the build that made it is this one, the path of the run.</summary>
public sealed class ChallengeBest
{
    public ChallengeDay Day;
    /// <summary>The result in tenths of a second (time taken, or time survived in Survival).</summary>
    public int Tenths;
    public bool Won;
    /// <summary>The build of the sea it was swum in (<see cref="SeaBuild.Id"/>).</summary>
    public string Build;
    /// <summary>The fish's path (<see cref="GhostPath"/>), or null.</summary>
    public GhostPath Ghost;
}

/// <summary>
/// The best result of each day's sea, kept in "challenge.json" in the data folder: at most the
/// last <see cref="KeptDays"/> days, written as a whole or not at all through the folder's file
/// store, never in the save file. Loading never fails: a file that is damaged, of the wrong shape,
/// too large or not a plain file (a folder, a link, a pipe) is reported in one line, set aside as
/// "challenge.json.bad" and the bests start empty, as the preferences do.
/// </summary>
public sealed class ChallengeBests
{
    public const string FileName = KeptFiles.ChallengeFileName;
    public const int KeptDays = 60;
    /// <summary>Sixty days of the longest kept paths with room to spare; nothing larger is read or written.</summary>
    public const long MaxFileBytes = 4L << 20;
    const int MaxDepth = 4;

    readonly FileStore _store;
    readonly EngineLog _log;
    // By the day's number (days since 1 January of year 1), written out in the days' order: a map
    // keyed by the date itself (a value type) is code the runtime compiles at every start, when the
    // home's challenge panel reads the bests.
    readonly Dictionary<int, ChallengeBest> _days = new();

    public ChallengeBests(FileStore store, EngineLog log)
    {
        _store = store;
        _log = log;
        if (store != null) Load();
    }

    /// <summary>The day's best, or null.</summary>
    public ChallengeBest Of(DateOnly date) => _days.TryGetValue(date.DayNumber, out var b) ? b : null;

    public int Count => _days.Count;

    /// <summary>Keeps <paramref name="best"/> when it beats the day's best; true when it did.
    /// Days older than the last <see cref="KeptDays"/> before <paramref name="today"/> are let go.</summary>
    public bool Offer(ChallengeBest best, DateOnly today)
    {
        var old = Of(best.Day.Date);
        if (old != null && !best.Day.Beats(best.Tenths, old.Tenths)) return false;
        _days[best.Day.Date.DayNumber] = best;
        Trim(today);
        Save();
        return true;
    }

    void Trim(DateOnly today)
    {
        int oldest = today.AddDays(-(KeptDays - 1)).DayNumber;
        var days = InOrder();
        int kept = 0;
        foreach (int d in days) if (d >= oldest) kept++;
        // The days before the oldest kept go, and of the rest the earliest past the room.
        for (int i = 0; i < days.Length && (days[i] < oldest || kept > KeptDays); i++)
        {
            if (days[i] >= oldest) kept--;
            _days.Remove(days[i]);
        }
    }

    // The days kept, earliest first.
    int[] InOrder()
    {
        var days = new int[_days.Count];
        _days.Keys.CopyTo(days, 0);
        Array.Sort(days);
        return days;
    }

    void Load()
    {
        if (!WholeFile.Read(_store, FileName, MaxFileBytes, _log, "challenge file", "no bests", Parse)) _days.Clear();
    }

    void Parse(Stream stream)
    {
        using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { MaxDepth = MaxDepth });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("days", out var days) || days.ValueKind != JsonValueKind.Array)
            throw new FormatException("it is not an object with a list of days");
        foreach (var e in days.EnumerateArray())
        {
            var b = Read(e);
            if (!_days.TryAdd(b.Day.Date.DayNumber, b)) throw new FormatException($"the day {b.Day.Text} is listed twice");
        }
        if (_days.Count > KeptDays) throw new FormatException($"it lists {_days.Count} days, more than the {KeptDays} kept");
    }

    static ChallengeBest Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a day is not an object");
        string date = String(e, "date");
        if (!ChallengeDay.TryParse(date, out var day)) throw new FormatException($"\"{Printable.Of(date)}\" is not a date as YYYY-MM-DD");
        if (String(e, "mode") != day.Mode.ToString()) throw new FormatException($"the mode of {day.Text} is not {day.Mode}");
        var tenths = e.GetProperty("tenths");
        if (tenths.ValueKind != JsonValueKind.Number || !tenths.TryGetInt32(out int t) || t < 0)
            throw new FormatException($"the result of {day.Text} is not a whole number of tenths");
        var won = e.GetProperty("won");
        if (won.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException($"\"won\" of {day.Text} is not true or false");
        string build = String(e, "build");
        GhostPath ghost = null;
        if (e.TryGetProperty("ghost", out var g) && g.ValueKind != JsonValueKind.Null)
        {
            if (g.ValueKind != JsonValueKind.String || !g.TryGetBytesFromBase64(out var bytes)) throw new FormatException($"the path of {day.Text} is not base64");
            ghost = GhostPath.FromBytes(bytes) ?? throw new FormatException($"the path of {day.Text} is damaged");
        }
        return new ChallengeBest { Day = day, Tenths = t, Won = won.GetBoolean(), Build = build, Ghost = ghost };
    }

    static string String(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"\"{name}\" is missing or not text");

    // A failed write keeps the bests in memory; the next best tries again.
    void Save()
    {
        if (_store != null) WholeFile.Write(_store, FileName, MaxFileBytes, _log, "challenge file", Serialize);
    }

    byte[] Serialize()
    {
        var buffer = new MemoryStream(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("days");
            foreach (int day in InOrder())
            {
                var b = _days[day];
                w.WriteStartObject();
                w.WriteString("date", b.Day.Text);
                w.WriteString("mode", b.Day.Mode.ToString());
                w.WriteNumber("tenths", b.Tenths);
                w.WriteBoolean("won", b.Won);
                w.WriteString("build", b.Build ?? "");
                if (b.Ghost != null) w.WriteBase64String("ghost", b.Ghost.ToBytes());
                else w.WriteNull("ghost");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
