namespace Driftfin.Platform.Tests.Services;

public class EngineServicesTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // The services are built with the engine: a damaged preferences file is reported through the
    // engine's own log while it is being built, not through a facade that has no engine yet.
    [SkippableTheory]
    [InlineData("{\"a\": 1")]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"a\": 1e400}")]
    [InlineData("directory")]
    [InlineData("pipe")]
    [InlineData("dangling link")]
    public void An_engine_starts_whatever_the_preferences_file_is(string content)
    {
        string path = _dir.File(Preferences.FileName);
        switch (content)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, _dir.File("gone")); break;
            case "pipe":
                Skip.If(OperatingSystem.IsWindows(), "needs mkfifo");
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])!) p.WaitForExit();
                break;
            default: File.WriteAllText(path, content); break;
        }
        File.WriteAllText(_dir.File("PlayerInfo.dat"), "someone's progress");
        var stderr = new StringWriter();

        using (var engine = new Engine(new EngineOptions { DataDirectory = _dir.Path, LogConsole = stderr }))
        {
            Assert.Equal(0, engine.Services.Preferences.GetInt("a"));
            engine.Services.Preferences.SetInt("a", 2);
        }

        Assert.Single(stderr.ToString().Split('\n'), l => l.StartsWith("[warning] preferences file"));
        Assert.DoesNotContain("[error]", stderr.ToString());
        Assert.Equal("someone's progress", File.ReadAllText(_dir.File("PlayerInfo.dat")));
        Assert.False(File.Exists(_dir.File("gone")));
        using var again = new Engine(new EngineOptions { DataDirectory = _dir.Path, LogConsole = TextWriter.Null });
        Assert.Equal(2, again.Services.Preferences.GetInt("a"));
    }
}
