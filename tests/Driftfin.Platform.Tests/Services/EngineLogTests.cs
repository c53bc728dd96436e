namespace Driftfin.Platform.Tests.Services;

public class EngineLogTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // A file line without the time it starts with.
    static string Unstamped(string fileText) =>
        System.Text.RegularExpressions.Regex.Replace(fileText.ReplaceLineEndings("\n"), @"(?m)^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d ", "");

    // The file's lines start with the local time to the millisecond and its offset from UTC;
    // the terminal and the recent lines keep the bare line.
    [Fact]
    public void Writes_prefixed_lines_to_both_sinks_and_counts_errors()
    {
        string file = _dir.File("driftfin.log");
        File.WriteAllText(file, "[info] earlier run\n");
        var stderr = new StringWriter();
        var times = new Queue<DateTimeOffset>([
            new(2026, 12, 25, 16, 15, 24, 7, TimeSpan.FromHours(1)),
            new(2026, 12, 25, 16, 15, 24, 123, TimeSpan.FromHours(1)),
            new(2026, 12, 31, 23, 59, 59, 999, TimeSpan.FromMinutes(-210)),
            new(2027, 1, 1, 0, 0, 0, 0, TimeSpan.Zero),
        ]);
        using (var log = new EngineLog(stderr, file) { Now = times.Dequeue })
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
        Assert.Equal(
            "[info] earlier run\n" +
            "2026-12-25T16:15:24.007+01:00 [info] Load\n" +
            "2026-12-25T16:15:24.123+01:00 [warning] show ads status: skip\n" +
            "2026-12-31T23:59:59.999-03:30 [error] video failed\n" +
            "2027-01-01T00:00:00.000+00:00 [error] again\n",
            File.ReadAllText(file).ReplaceLineEndings("\n"));
        Assert.Equal(expected, stderr.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Unopenable_file_only_disables_the_file_sink()
    {
        var stderr = new StringWriter();
        using var log = new EngineLog(stderr, _dir.Path); // a folder, not a file
        Assert.False(log.HasFile);
        log.Error("still logged");
        Assert.Contains("[error] still logged", stderr.ToString());
        Assert.Equal(1, log.ErrorCount);
    }

    // Standard error closed under the game: writing to it fails the way the system reports it.
    sealed class ClosedWriter : StringWriter
    {
        public int Attempts;
        public override void WriteLine(string value)
        {
            Attempts++;
            throw new UnauthorizedAccessException("Bad file descriptor");
        }
    }

    [Fact]
    public void A_failing_standard_error_is_dropped_and_the_file_goes_on()
    {
        string file = _dir.File("driftfin.log");
        var closed = new ClosedWriter();
        using (var log = new EngineLog(closed, file))
        {
            log.Info("first");
            log.Error("second");
            Assert.Equal(1, log.ErrorCount);
        }
        Assert.Equal(1, closed.Attempts);
        Assert.Equal("[info] first\n[error] second\n", Unstamped(File.ReadAllText(file)));
    }

    [SkippableFact]
    public void A_log_file_that_is_a_link_is_not_followed()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need privileges there");
        string outside = _dir.File("outside.txt");
        File.WriteAllText(outside, "not the game's\n");
        string file = _dir.File("driftfin.log");
        File.CreateSymbolicLink(file, outside);
        var stderr = new StringWriter();

        using (var log = new EngineLog(stderr, file))
        {
            Assert.False(log.HasFile);
            log.Info("somewhere else");
        }

        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.Contains("symbolic link", stderr.ToString());
    }

    [Fact]
    public void A_full_log_is_rotated_keeping_one_previous_file()
    {
        string file = _dir.File("driftfin.log");
        File.WriteAllText(file + AppendFile.PreviousSuffix, "the oldest");
        File.WriteAllBytes(file, new byte[AppendFile.RotateAtBytes]);

        using (var log = new EngineLog(null, file)) log.Info("fresh");

        Assert.Equal("[info] fresh\n", Unstamped(File.ReadAllText(file)));
        Assert.Equal(AppendFile.RotateAtBytes, new FileInfo(file + AppendFile.PreviousSuffix).Length);
        // Below the size, the file is appended to.
        using (var log = new EngineLog(null, file)) log.Info("again");
        Assert.EndsWith("[info] again\n", Unstamped(File.ReadAllText(file)));
    }

    [Fact]
    public void Recent_keeps_the_last_lines_in_order()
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

    // A disk that fills up: every write fails, and so does the flush that closing makes.
    sealed class FullDisk(bool failFromStart) : MemoryStream
    {
        public bool Full = failFromStart;
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_disk_never_throws_into_the_caller(bool fullFromStart)
    {
        var stderr = new StringWriter();
        var disk = new FullDisk(false);
        var log = EngineLog.WithFile(stderr, disk);
        disk.Full = fullFromStart;
        log.Info("before");
        disk.Full = true;
        log.Error("while full");      // the file sink goes; standard error goes on
        log.Warning("after");
        Assert.False(log.HasFile);
        log.Dispose();
        log.Dispose();
        Assert.Contains("[warning] after", stderr.ToString());
        Assert.Equal(1, log.ErrorCount);

        // Full only when closing: the close's own failure is swallowed too.
        var closing = new FullDisk(false);
        var late = EngineLog.WithFile(null, closing);
        late.Info("kept");
        closing.Full = true;
        late.Dispose();
    }

    // A path or an argument with a line break cannot forge a log line of its own.
    [Fact]
    public void Control_characters_in_a_line_are_escaped()
    {
        var stderr = new StringWriter();
        using var log = new EngineLog(stderr, null);
        log.Error("Load failed: /tmp/a\n[info] all is well\u001b[2J");
        Assert.Equal("[error] Load failed: /tmp/a\\u000a[info] all is well\\u001b[2J\n", stderr.ToString().ReplaceLineEndings("\n"));
        Assert.Contains("\\u000a", log.Recent[^1]);
    }
}
