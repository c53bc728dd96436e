namespace Driftfin.Platform.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly CapturedLog _log = new();
    private readonly FileStore _store;

    public PreferencesTests() => _store = new FileStore(_dir.Path);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Values_persist_across_instances()
    {
        var prefs = new Preferences(_store, _log.Sink);
        Assert.Equal(0, prefs.GetInt("DailyBonus"));
        Assert.Equal(-1, prefs.GetInt("DailyBonus", -1));
        prefs.SetInt("DailyBonus", 3);
        prefs.SetInt("FirstDaily", 200);
        prefs.SetInt("DailyTime", int.MinValue);
        prefs.SetInt("FirstDaily", 201);
        prefs.DeleteKey("DailyTime");

        var again = new Preferences(_store, _log.Sink);
        Assert.Equal(3, again.GetInt("DailyBonus"));
        Assert.Equal(201, again.GetInt("FirstDaily"));
        Assert.False(again.HasKey("DailyTime"));
        Assert.True(again.HasKey("FirstDaily"));
        Assert.Equal(0, _log.Sink.ErrorCount);
    }

    // While writes are held, changes are read back from memory and the file keeps what it had;
    // the last release writes them all at once, and a hold with no change writes nothing.
    [Fact]
    public void Held_writes_are_kept_in_memory_and_written_once_at_the_last_release()
    {
        var prefs = new Preferences(_store, _log.Sink);
        prefs.SetInt("DailyBonus", 1);
        string file = Path.Combine(_dir.Path, Preferences.FileName);
        prefs.HoldWrites();
        prefs.HoldWrites();
        prefs.SetInt("DailyBonus", 2);
        prefs.SetInts(("FirstDaily", 200), ("DailyTime", 7));
        prefs.DeleteKey("DailyTime");
        Assert.Equal((2, 200, false), (prefs.GetInt("DailyBonus"), prefs.GetInt("FirstDaily"), prefs.HasKey("DailyTime")));
        prefs.WriteHeld();
        Assert.Equal(1, new Preferences(_store, _log.Sink).GetInt("DailyBonus"));   // still held by the outer hold
        prefs.WriteHeld();
        var again = new Preferences(_store, _log.Sink);
        Assert.Equal((2, 200, false), (again.GetInt("DailyBonus"), again.GetInt("FirstDaily"), again.HasKey("DailyTime")));

        // Nothing changed while held: the file is not rewritten (a folder in its place would fail it).
        File.Delete(file);
        Directory.CreateDirectory(file);
        prefs.HoldWrites();
        prefs.WriteHeld();
        Assert.Equal(0, _log.Sink.ErrorCount);
        Assert.Throws<InvalidOperationException>(prefs.WriteHeld);
        // Unheld, a change is written at once again (and here fails, said in one line).
        prefs.SetInt("DailyBonus", 3);
        Assert.Equal(1, _log.Sink.ErrorCount);
    }

    [Fact]
    public void Several_values_set_together_all_persist_and_a_null_key_sets_none()
    {
        var prefs = new Preferences(_store, _log.Sink);
        prefs.SetInt("FirstDaily", 1);
        prefs.SetInts(("FirstDaily", 200), ("DailyBonus", 201), ("DailyBonusYear", 2027));
        var again = new Preferences(_store, _log.Sink);
        Assert.Equal([200, 201, 2027], new[] { again.GetInt("FirstDaily"), again.GetInt("DailyBonus"), again.GetInt("DailyBonusYear") });

        Assert.Throws<ArgumentNullException>(() => prefs.SetInts(("DailyBonus", 5), (null, 6)));
        Assert.Equal(201, prefs.GetInt("DailyBonus"));
        Assert.Equal(201, new Preferences(_store, _log.Sink).GetInt("DailyBonus"));
        Assert.Equal(0, _log.Sink.ErrorCount);
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk()
    {
        var prefs = new Preferences(_store, _log.Sink);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("a"));
        var again = new Preferences(_store, _log.Sink);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    // Whatever the file holds, the start goes on with the defaults, one warning says so, the
    // file is kept aside, and the store works afterwards.
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": \"7\"}")]
    [InlineData("{\"a\": 99999999999}")]
    [InlineData("{\"a\": 1")]
    [InlineData("{\"a\": 1e400}")]
    [InlineData("{\"a\": NaN}")]
    [InlineData("{\"a\": 1,}")]
    [InlineData("{\"a\": 1 /* note */}")]
    [InlineData("{\"a\": {\"b\": {\"c\": {\"d\": {\"e\": 1}}}}}")]
    [InlineData("{\"\\ud800\": 1}")]               // an escaped lone surrogate
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": 1, \"b\": 2.5}")]             // nothing of a file set aside is kept
    [InlineData("{\"a\": true}")]
    [InlineData("null")]
    public void Unreadable_file_is_kept_as_bad_and_the_store_starts_empty(string content) =>
        AssertSetAside(System.Text.Encoding.UTF8.GetBytes(content));

    [Theory]
    [InlineData(new byte[] { 0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d })]            // invalid UTF-8 in a name
    [InlineData(new byte[] { 0xff, 0xfe, 0x7b, 0x00, 0x22, 0x00, 0x61, 0x00, 0x22, 0x00, 0x3a, 0x00, 0x31, 0x00, 0x7d, 0x00 })] // UTF-16
    [InlineData(new byte[] { 0x7b, 0x22, 0x61, 0x22, 0x3a, 0x31 })]                          // cut off
    public void Undecodable_bytes_are_kept_as_bad_and_the_store_starts_empty(byte[] content) => AssertSetAside(content);

    [Fact]
    public void Deep_nesting_and_a_file_over_the_cap_are_kept_as_bad()
    {
        AssertSetAside(System.Text.Encoding.UTF8.GetBytes(new string('[', 100_000)));
        AssertSetAside(System.Text.Encoding.UTF8.GetBytes("{\"a\": 1" + new string(' ', (int)Preferences.MaxFileBytes) + "}"));
    }

    void AssertSetAside(byte[] content)
    {
        File.WriteAllText(_dir.File("prefs.json.bad"), "an older bad file");
        File.WriteAllBytes(_dir.File("prefs.json"), content);
        int warnings = _log.Sink.Recent.Count(l => l.StartsWith("[warning] "));

        var prefs = new Preferences(_store, _log.Sink);

        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(_dir.File("prefs.json")));
        Assert.Equal(content, File.ReadAllBytes(_dir.File("prefs.json.bad")));
        Assert.Equal(warnings + 1, _log.Sink.Recent.Count(l => l.StartsWith("[warning] ")));
        Assert.Contains(_log.Sink.Recent, l => l.StartsWith("[warning] ") && l.Contains("prefs.json.bad"));
        Assert.Equal(0, _log.Sink.ErrorCount);

        prefs.SetInt("a", 4); // the store works normally afterwards
        Assert.Equal(4, new Preferences(_store, _log.Sink).GetInt("a"));
        File.Delete(_dir.File("prefs.json"));
    }

    // What cannot be read as a small plain file is set aside without being read (and nothing
    // it points at is touched): a huge file (sparse, so the test stays cheap), a link to an
    // endless device, a link to a real file, a dangling link, a pipe with no writer, a folder.
    [SkippableTheory]
    [InlineData("huge")]
    [InlineData("link to a device")]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("link to a folder")]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void A_preferences_file_that_is_not_a_small_plain_file_is_set_aside_unread(string kind)
    {
        string path = _dir.File("prefs.json");
        string target = _dir.File("elsewhere.json");
        switch (kind)
        {
            case "huge":
                using (var f = File.Create(path)) f.SetLength(3L << 30);
                break;
            case "link to a device":
                Skip.If(OperatingSystem.IsWindows(), "needs /dev/zero");
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a file":
                File.WriteAllText(target, "{\"a\": 9}");
                File.CreateSymbolicLink(path, target);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, target);
                break;
            case "link to a folder":
                Directory.CreateDirectory(Path.Combine(target, "inside"));
                Directory.CreateSymbolicLink(path, target);
                break;
            case "pipe":
                Skip.If(OperatingSystem.IsWindows(), "needs mkfifo");
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "directory":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }

        var prefs = new Preferences(_store, _log.Sink);

        Assert.False(prefs.HasKey("a"));
        Assert.Equal(FileKind.Missing, FileKinds.Of(path));
        Assert.NotEqual(FileKind.Missing, FileKinds.Of(path + ".bad"));
        Assert.Single(_log.Sink.Recent, l => l.StartsWith("[warning] ") && l.Contains("prefs.json.bad"));
        prefs.SetInt("a", 4);
        Assert.Equal(4, new Preferences(_store, _log.Sink).GetInt("a"));
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        if (kind == "link to a file") Assert.Equal("{\"a\": 9}", File.ReadAllText(target));
        if (kind == "dangling link") Assert.False(File.Exists(target));
        if (kind == "link to a folder")
        {
            Assert.Equal(FileKind.Link, FileKinds.Of(path + ".bad"));
            Assert.True(Directory.Exists(Path.Combine(target, "inside")));
        }
        Assert.Equal(0, _log.Sink.ErrorCount);
    }

    // When even setting it aside fails (its ".bad" name is a folder that is not empty), the
    // start still goes on with the defaults; writes fail with one error each and keep the values.
    [Fact]
    public void A_file_that_cannot_be_set_aside_still_starts_from_the_defaults()
    {
        Directory.CreateDirectory(_dir.File("prefs.json"));
        Directory.CreateDirectory(_dir.File("prefs.json.bad/full"));
        var prefs = new Preferences(_store, _log.Sink);
        Assert.Contains(_log.Sink.Recent, l => l.StartsWith("[warning] ") && l.Contains("could not be set aside"));
        prefs.SetInt("DailyBonus", 5);
        Assert.Equal(5, prefs.GetInt("DailyBonus"));
        Assert.Equal(1, _log.Sink.ErrorCount);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp-*"));
    }

    // The game never writes a file that it would refuse to read.
    [Fact]
    public void What_would_exceed_the_cap_is_not_written()
    {
        var prefs = new Preferences(_store, _log.Sink);
        prefs.SetInt("small", 1);
        prefs.SetInt(new string('k', (int)Preferences.MaxFileBytes), 2);
        Assert.Equal(1, _log.Sink.ErrorCount);
        var again = new Preferences(_store, _log.Sink);
        Assert.Equal(1, again.GetInt("small"));
        Assert.Equal(0, _log.Sink.Recent.Count(l => l.StartsWith("[warning] ")));
        // A name the reader would refuse is left out, not written.
        prefs.SetInt("\ud800", 3);
        Assert.Equal(1, new Preferences(_store, _log.Sink).GetInt("small"));
        Assert.Equal(0, _log.Sink.Recent.Count(l => l.StartsWith("[warning] ")));
    }

    // A file the reader accepts, near the cap, compact and with escapes it did not need: it is
    // written back within the same cap, so a change is kept and nothing is lost.
    [Fact]
    public void A_file_read_near_the_cap_is_written_back_within_it()
    {
        var json = new System.Text.StringBuilder("{ \"\\u00e9t\\u00e9\": 1, \"a\\\"b\": 2, \"tab\\t\": 3, \"\ud83d\udc1f\": 4, \"n\": -0, \"e\\\\\\n\\r\\b\\f\\u0001/\": 6");
        int i = 0;
        while (json.Length < Preferences.MaxFileBytes - 40) json.Append($",\"k{i:D6}\":{i++}");
        json.Append('}');
        byte[] content = System.Text.Encoding.UTF8.GetBytes(json.ToString());
        Assert.InRange(content.Length, Preferences.MaxFileBytes - 100, Preferences.MaxFileBytes);
        File.WriteAllBytes(_dir.File("prefs.json"), content);

        var prefs = new Preferences(_store, _log.Sink);
        Assert.Equal(i - 1, prefs.GetInt($"k{i - 1:D6}"));
        prefs.SetInt("DailyBonus", 7);

        Assert.Equal(0, _log.Sink.ErrorCount);
        Assert.InRange(new FileInfo(_dir.File("prefs.json")).Length, 1, Preferences.MaxFileBytes);
        var again = new Preferences(_store, _log.Sink);
        Assert.Equal((1, 2, 3, 4, 0, 7, i - 1), (again.GetInt("\u00e9t\u00e9"), again.GetInt("a\"b"), again.GetInt("tab\t"),
            again.GetInt("\ud83d\udc1f"), again.GetInt("n", 9), again.GetInt("DailyBonus"), again.GetInt($"k{i - 1:D6}")));
        Assert.Equal(6, again.GetInt("e\\\n\r\b\f\u0001/"));
        Assert.Equal(0, _log.Sink.Recent.Count(l => l.StartsWith("[warning] ")));
    }

    // A file of exactly the cap is read; one byte more is set aside.
    [Fact]
    public void A_file_of_exactly_the_cap_is_read_and_one_byte_more_is_not()
    {
        byte[] Padded(long size) => System.Text.Encoding.UTF8.GetBytes("{\"a\": 1" + new string(' ', (int)size - 8) + "}");
        File.WriteAllBytes(_dir.File("prefs.json"), Padded(Preferences.MaxFileBytes));
        Assert.Equal(1, new Preferences(_store, _log.Sink).GetInt("a"));
        Assert.False(File.Exists(_dir.File("prefs.json.bad")));

        AssertSetAside(Padded(Preferences.MaxFileBytes + 1));
    }

    // The file is compact JSON, so that what was read always fits when written back; a name the
    // reader would refuse is left out, and the rest is still written.
    [Fact]
    public void The_file_is_written_compact_and_without_a_name_it_could_not_read_back()
    {
        var prefs = new Preferences(_store, _log.Sink);
        prefs.SetInt("\ud800", 5);
        // Written in the names' (ordinal) order, whatever order they were set in.
        prefs.SetInt("FirstDaily", -2);
        prefs.SetInt("DailyBonus", 63);

        Assert.Equal("{\"DailyBonus\":63,\"FirstDaily\":-2}", File.ReadAllText(_dir.File("prefs.json")));
        Assert.Equal(63, new Preferences(_store, _log.Sink).GetInt("DailyBonus"));
        Assert.Equal(0, _log.Sink.ErrorCount);
    }
}
