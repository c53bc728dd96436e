namespace Driftfin.Platform.Tests.Services;

public class EngineLogTests : IDisposable
{
    private readonly Storage.TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void WritesPrefixedLinesToBothSinksAndCountsErrors()
    {
        string file = _dir.File("driftfin.log");
        File.WriteAllText(file, "[info] earlier run\n");
        var stderr = new StringWriter();
        using (var log = new EngineLog(stderr, file))
        {
            log.Info("Load");
            log.Warning("show ads status: skip");
            log.Error("video failed");
            log.Error("again");
            Assert.Equal(2, log.ErrorCount);
            // Lines are on disk at once, while the log is still open.
            Assert.Contains("[error] again", File.ReadAllText(file));
        }
        string expected = "[info] Load\n[warning] show ads status: skip\n[error] video failed\n[error] again\n";
        Assert.Equal("[info] earlier run\n" + expected, File.ReadAllText(file).ReplaceLineEndings("\n"));
        Assert.Equal(expected, stderr.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void UnopenableFileOnlyDisablesTheFileSink()
    {
        var stderr = new StringWriter();
        using var log = new EngineLog(stderr, _dir.Path); // a folder, not a file
        Assert.False(log.HasFile);
        log.Error("still logged");
        Assert.Contains("[error] still logged", stderr.ToString());
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void RecentKeepsTheLastLinesInOrder()
    {
        using var log = new EngineLog(null, null);
        var seen = new List<string>();
        log.Lines += (level, text) => seen.Add($"{level}:{text}");
        log.Lines += (_, _) => throw new InvalidOperationException("listener fault");
        for (int i = 0; i < EngineLog.RecentCapacity + 5; i++) log.Info("line " + i);
        Assert.Equal(EngineLog.RecentCapacity, log.Recent.Count);
        Assert.Equal("[info] line 5", log.Recent[0]);
        Assert.Equal($"[info] line {EngineLog.RecentCapacity + 4}", log.Recent[^1]);
        Assert.Equal("Info:line 0", seen[0]);
    }
}
