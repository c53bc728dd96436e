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
    public void ValuesPersistAcrossInstances()
    {
        var prefs = new Preferences(_store);
        Assert.Equal(0, prefs.GetInt("DailyBonus"));
        Assert.Equal(-1, prefs.GetInt("DailyBonus", -1));
        prefs.SetInt("DailyBonus", 3);
        prefs.SetInt("FirstDaily", 200);
        prefs.SetInt("DailyTime", int.MinValue);
        prefs.SetInt("FirstDaily", 201);
        prefs.DeleteKey("DailyTime");

        var again = new Preferences(_store);
        Assert.Equal(3, again.GetInt("DailyBonus"));
        Assert.Equal(201, again.GetInt("FirstDaily"));
        Assert.False(again.HasKey("DailyTime"));
        Assert.True(again.HasKey("FirstDaily"));
        Assert.Equal(0, _log.Sink.ErrorCount);
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        var prefs = new Preferences(_store);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("a"));
        var again = new Preferences(_store);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": \"7\"}")]
    [InlineData("{\"a\": 99999999999}")]
    [InlineData("{\"a\": 1")]
    public void UnreadableFileIsKeptAsBadAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(_dir.File("prefs.json.bad"), "an older bad file");
        File.WriteAllText(_dir.File("prefs.json"), content);

        var prefs = new Preferences(_store);

        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(_dir.File("prefs.json")));
        Assert.Equal(content, File.ReadAllText(_dir.File("prefs.json.bad")));
        Assert.Contains(_log.Sink.Recent, l => l.StartsWith("[warning] ") && l.Contains("prefs.json.bad"));

        prefs.SetInt("a", 4); // the store works normally afterwards
        Assert.Equal(4, new Preferences(_store).GetInt("a"));
    }

    // What cannot be read as a small plain file is set aside without being read: a huge file
    // (sparse, so the test stays cheap), a link to an endless device, a pipe with no writer.
    [SkippableTheory]
    [InlineData("huge")]
    [InlineData("link to a device")]
    [InlineData("pipe")]
    public void APreferencesFileThatIsNotASmallPlainFileIsSetAsideUnread(string kind)
    {
        string path = _dir.File("prefs.json");
        switch (kind)
        {
            case "huge":
                using (var f = File.Create(path)) f.SetLength(3L << 30);
                break;
            case "link to a device":
                Skip.If(OperatingSystem.IsWindows(), "needs /dev/zero");
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                Skip.If(OperatingSystem.IsWindows(), "needs mkfifo");
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
        }

        var prefs = new Preferences(_store);

        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget != null);
        Assert.Contains(_log.Sink.Recent, l => l.StartsWith("[warning] ") && l.Contains("prefs.json.bad"));
        prefs.SetInt("a", 4);
        Assert.Equal(4, new Preferences(_store).GetInt("a"));
    }

    [Fact]
    public void FailedWriteIsLoggedAndKeepsTheValuesInMemory()
    {
        Directory.CreateDirectory(_dir.File("prefs.json")); // the file cannot be replaced
        var prefs = new Preferences(_store);
        prefs.SetInt("DailyBonus", 5);
        Assert.Equal(5, prefs.GetInt("DailyBonus"));
        Assert.Equal(1, _log.Sink.ErrorCount);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp-*"));
    }
}
