using System.Numerics;
using System.Text;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>The day's bests in challenge.json: kept across starts with their paths, bounded to
/// the last 60 days, written whole, and whatever the file holds or is, a start goes on from no
/// bests with one warning and the file set aside.</summary>
public class ChallengeBestsTests : IDisposable
{
    readonly TempDir dir = new();
    readonly EngineLog log = new(null, null);
    readonly FileStore store;
    static readonly DateOnly Today = new(2027, 1, 3);

    public ChallengeBestsTests() => store = new FileStore(dir.Path);

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    static ChallengeBest Best(DateOnly date, int tenths, GhostPath ghost = null) =>
        new() { Day = new ChallengeDay(date), Tenths = tenths, Won = true, Build = SeaBuild.Id, Ghost = ghost };

    [Fact]
    public void A_better_result_replaces_the_days_best_and_both_it_and_its_path_survive_a_restart()
    {
        var path = new GhostPath();
        for (int i = 0; i < 40; i++) path.Add(new Vector2(i * 0.5f, -i), i * 10f);
        var bests = new ChallengeBests(store, log);
        Assert.True(bests.Offer(Best(Today, 834, path), Today));          // Catch: shorter is better
        Assert.False(bests.Offer(Best(Today, 900), Today));
        Assert.True(bests.Offer(Best(Today, 800, path), Today));
        Assert.False(bests.Offer(Best(Today, 800), Today));                 // a tie does not beat it
        var survival = new DateOnly(2027, 1, 4);                            // Survival: longer is better
        Assert.Equal(GameControl.Modes.Survival, new ChallengeDay(survival).Mode);
        bests.Offer(Best(survival, 300), survival);
        Assert.True(bests.Offer(Best(survival, 420), survival));
        Assert.False(bests.Offer(Best(survival, 410), survival));
        Assert.False(bests.Offer(Best(survival, 420), survival));

        var again = new ChallengeBests(store, log);
        Assert.Equal(800, again.Of(Today).Tenths);
        Assert.Equal(420, again.Of(survival).Tenths);
        var kept = again.Of(Today).Ghost;
        Assert.Equal(40, kept.Count);
        Assert.Equal(new Vector2(19.5f, -39f), kept.Position(39));
        Assert.Equal(path.ToBytes(), kept.ToBytes());
        Assert.Null(again.Of(survival).Ghost);
        Assert.Equal(0, log.ErrorCount);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
    }

    [Fact]
    public void Only_the_last_sixty_days_are_kept()
    {
        var bests = new ChallengeBests(store, log);
        for (int i = 0; i < 70; i++) bests.Offer(Best(Today.AddDays(-69 + i), 500), Today.AddDays(-69 + i));
        var again = new ChallengeBests(store, log);
        Assert.Equal(ChallengeBests.KeptDays, again.Count);
        Assert.NotNull(again.Of(Today.AddDays(-59)));
        Assert.Null(again.Of(Today.AddDays(-60)));
    }

    // The file lists the days in their order, whatever order they came in; with the clock set
    // back (days after "today"), sixty are still all that is kept, the earliest going first.
    [Fact]
    public void The_days_are_written_in_order_and_past_sixty_the_earliest_goes()
    {
        var bests = new ChallengeBests(store, log);
        foreach (int d in new[] { 3, -2, 7, 0, -5 }) bests.Offer(Best(Today.AddDays(d), 500), Today.AddDays(7));
        var dates = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(dir.File(ChallengeBests.FileName)), "\"date\": \"([0-9-]+)\"")
            .Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(new[] { -5, -2, 0, 3, 7 }.Select(d => Today.AddDays(d).ToString("yyyy-MM-dd")), dates);

        var ahead = new ChallengeBests(new FileStore(dir.File("ahead")), log);
        for (int i = 60; i >= 0; i--) ahead.Offer(Best(Today.AddDays(i), 500), Today);
        Assert.Equal(ChallengeBests.KeptDays, ahead.Count);
        Assert.Null(ahead.Of(Today));
        Assert.NotNull(ahead.Of(Today.AddDays(1)));
        Assert.NotNull(ahead.Of(Today.AddDays(60)));

        var window = new ChallengeBests(new FileStore(dir.File("window")), log);
        window.Offer(Best(Today.AddDays(-60), 500), Today);   // older than the sixty days: let go at once
        Assert.Equal(0, window.Count);
        for (int i = -59; i <= 1; i++) window.Offer(Best(Today.AddDays(i), 500), Today);   // sixty-one from the oldest kept on
        Assert.Equal(ChallengeBests.KeptDays, window.Count);
        Assert.Null(window.Of(Today.AddDays(-59)));
        Assert.NotNull(window.Of(Today.AddDays(-58)));
    }

    // Damaged JSON, the wrong shape or types, a damaged path, and bytes that are not UTF-8.
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"days\": 5}")]
    [InlineData("{\"days\": [1]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-13-01\", \"mode\": \"Catch\", \"tenths\": 5, \"won\": true, \"build\": \"x\"}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Capture\", \"tenths\": 5, \"won\": true, \"build\": \"x\"}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": \"5\", \"won\": true, \"build\": \"x\"}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": -1, \"won\": true, \"build\": \"x\"}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": 5, \"won\": 1, \"build\": \"x\"}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": 5, \"won\": true}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": 5, \"won\": true, \"build\": 5}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": 5, \"won\": true, \"build\": \"x\", \"ghost\": \"RE\"}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": 5, \"won\": true, \"build\": \"x\", \"ghost\": \"not base64!\"}]}")]
    [InlineData("{\"days\": [{\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": 5, \"won\": true, \"build\": \"x\"}, {\"date\": \"2027-01-03\", \"mode\": \"Catch\", \"tenths\": 4, \"won\": true, \"build\": \"x\"}]}")]
    [InlineData("{\"days\": [[[[[[1]]]]]]}")]
    public void Unreadable_content_is_set_aside_and_the_bests_start_empty(string content) => AssertSetAside(Encoding.UTF8.GetBytes(content));

    [Theory]
    [InlineData(new byte[] { 0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d })]     // invalid UTF-8
    [InlineData(new byte[] { 0x7b, 0x22, 0x64, 0x61, 0x79, 0x73, 0x22 })]           // cut off
    public void Undecodable_bytes_are_set_aside(byte[] content) => AssertSetAside(content);

    [Fact]
    public void A_file_over_the_size_limit_is_set_aside_unread()
    {
        using (var f = File.Create(dir.File(ChallengeBests.FileName))) f.SetLength(ChallengeBests.MaxFileBytes + 1);
        AssertSetAside(null);
    }

    void AssertSetAside(byte[] content)
    {
        string file = dir.File(ChallengeBests.FileName);
        if (content != null) File.WriteAllBytes(file, content);
        var bests = new ChallengeBests(store, log);
        Assert.Equal(0, bests.Count);
        Assert.False(File.Exists(file));
        Assert.True(File.Exists(file + ".bad"));
        Assert.Single(log.Recent, l => l.StartsWith("[warning] ") && l.Contains("challenge.json.bad"));
        Assert.Equal(0, log.ErrorCount);
        Assert.True(bests.Offer(Best(Today, 700), Today));                // and it works afterwards
        Assert.Equal(700, new ChallengeBests(store, log).Of(Today).Tenths);
    }

    // What is not a plain file is set aside without being read, and nothing it points at is touched.
    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("link to a file")]
    [InlineData("link to a device")]
    [InlineData("pipe")]
    public void A_folder_a_link_or_a_pipe_is_set_aside_unread(string kind)
    {
        string file = dir.File(ChallengeBests.FileName), target = dir.File("elsewhere.json");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(Path.Combine(file, "inside")); break;
            case "link to a file":
                File.WriteAllText(target, "{\"days\": []}");
                File.CreateSymbolicLink(file, target);
                break;
            case "link to a device":
                Skip.If(OperatingSystem.IsWindows(), "needs /dev/zero");
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "pipe":
                Skip.If(OperatingSystem.IsWindows(), "needs mkfifo");
                using (var p = System.Diagnostics.Process.Start("mkfifo", [file])) p.WaitForExit();
                break;
        }
        var bests = new ChallengeBests(store, log);
        Assert.Equal(0, bests.Count);
        Assert.Equal(FileKind.Missing, FileKinds.Of(file));
        Assert.NotEqual(FileKind.Missing, FileKinds.Of(file + ".bad"));
        Assert.Single(log.Recent, l => l.StartsWith("[warning] ") && l.Contains("challenge.json.bad"));
        bests.Offer(Best(Today, 700), Today);
        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        if (kind == "link to a file") Assert.Equal("{\"days\": []}", File.ReadAllText(target));
    }

    [Fact]
    public void A_path_survives_its_bytes_and_damaged_bytes_are_no_path()
    {
        var path = new GhostPath();
        path.Add(new Vector2(1f, 2f), 350f);
        path.Add(new Vector2(3f, 6f), 10f);
        path.Add(new Vector2(5f, 6f), 340f);
        Assert.True(path.At(GhostPath.Every / 2.0, out var at, out float heading));
        Assert.Equal(new Vector2(2f, 4f), at);
        Assert.Equal(0f, heading, 3);                                       // the short way round, up
        Assert.True(path.At(GhostPath.Every * 1.5, out at, out heading));
        Assert.Equal(new Vector2(4f, 6f), at);
        Assert.Equal(355f, heading, 3);                                     // and down
        Assert.True(path.At(GhostPath.Every * 2.5, out at, out _));        // the last sample holds
        Assert.Equal(new Vector2(5f, 6f), at);
        Assert.False(path.At(3 * GhostPath.Every, out _, out _));           // past its end
        Assert.False(path.At(-1, out _, out _));

        var bytes = path.ToBytes();
        Assert.NotNull(GhostPath.FromBytes(bytes));
        Assert.Null(GhostPath.FromBytes(bytes[..^1]));
        Assert.Null(GhostPath.FromBytes(bytes[..7]));
        for (int i = 0; i < 4; i++)                                         // format, version, interval
        {
            var wrong = (byte[])bytes.Clone();
            wrong[i] ^= 0x20;
            Assert.Null(GhostPath.FromBytes(wrong));
        }
        var none = (byte[])bytes[..8].Clone();
        BitConverter.GetBytes(0).CopyTo(none, 4);
        Assert.Null(GhostPath.FromBytes(none));
        var turned = (byte[])bytes.Clone();
        BitConverter.GetBytes((ushort)36000).CopyTo(turned, 16);
        Assert.Null(GhostPath.FromBytes(turned));
        var nan = (byte[])bytes.Clone();
        BitConverter.GetBytes(float.NaN).CopyTo(nan, 8);
        Assert.Null(GhostPath.FromBytes(nan));
        var huge = (byte[])bytes.Clone();
        BitConverter.GetBytes(int.MaxValue).CopyTo(huge, 4);
        Assert.Null(GhostPath.FromBytes(huge));
    }
}
