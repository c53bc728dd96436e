using System.Diagnostics;
using Driftfin.Art;
using Driftfin.Drawing;
using Driftfin.Platform;

namespace Driftfin.Host.Tests;

// Art the kept rasters lack is drawn by the game's executable in a child process: what it draws is
// what this process would, a child that fails is ended and the art is drawn here instead, and the
// child takes no batch outside its bounds.
public class RasterWorkerTests
{
    const string Red = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"30\" height=\"20\"><rect width=\"30\" height=\"10\" fill=\"#c03020\"/></svg>";
    const string Blue = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><circle cx=\"10\" cy=\"10\" r=\"6\" fill=\"#2040c0\"/></svg>";
    const string Broken = "<svg xmlns=\"http://www.w3.org/2000/svg\"";

    sealed class Counted
    {
        public int Starts;
        public RasterWorker Worker(Func<ProcessStartInfo> start, EngineLog log, double seconds = 60) =>
            new(() => { Starts++; return start(); }, TimeSpan.FromSeconds(seconds), log);
    }

    static ProcessStartInfo TheGame() => RasterWorker.StartInfo(GameExecutable.Launcher, GameExecutable.Assembly());

    static ProcessStartInfo Shell(string script)
    {
        var start = RasterWorker.StartInfo("/bin/sh", null);
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return start;
    }

    [Fact]
    public void The_games_own_child_draws_what_this_process_draws_and_names_the_art_it_cannot_read()
    {
        var lines = new StringWriter();
        using var log = new EngineLog(lines, null);
        var count = new Counted();
        using var worker = count.Worker(TheGame, log);

        var results = worker.Rasterise([(Red, 30, 20), (Broken, 8, 8), (Blue, 40, 40)]);

        Assert.NotNull(results);
        Assert.Equal(SvgRasterizer.ToRgba(Red, 30, 20), results[0].Rgba);
        Assert.Null(results[1].Rgba);
        Assert.Contains("not readable", results[1].Unreadable);
        Assert.Equal(SvgRasterizer.ToRgba(Blue, 40, 40), results[2].Rgba);
        Assert.Equal(1, count.Starts);
        // A buffer too small for its raster is not sent at all.
        using (var small = new RasterBuffer(30 * 20 * 4 - 1)) Assert.Null(worker.Rasterise([(Red, 30, 20)], [small]));
        Assert.Equal(1, count.Starts);
        Assert.Contains("art worker: 3 drawn", lines.ToString());
        Assert.DoesNotContain("[warning]", lines.ToString());
    }

    [Fact]
    public void A_scenes_art_the_kept_rasters_lack_goes_to_one_child_and_is_kept()
    {
        using var dir = new TempDir();
        var lines = new StringWriter();
        using var log = new EngineLog(lines, null);
        var kept = new RasterCache(dir.Path, log, "build-w");
        var red = ArtLibrary.Register("worker-test-red", Red);
        var blue = ArtLibrary.Register("worker-test-blue", Blue);
        var (bw, bh) = TextureCache.RasterSize(blue);
        byte[] keptBlue = [.. Enumerable.Repeat((byte)7, bw * bh * 4)];
        kept.Write(Blue, bw, bh, keptBlue);
        var count = new Counted();
        using var worker = count.Worker(TheGame, log);

        var prepared = TextureCache.Prepare([red, blue], kept, worker, log);

        Assert.Equal(1, count.Starts);
        Assert.Equal(keptBlue, prepared.Art[Blue].Pixels.Data.ToArray());
        var (rw, rh) = TextureCache.RasterSize(red);
        Assert.Equal(SvgRasterizer.ToRgba(Red, rw, rh), prepared.Art[Red].Pixels.Data.ToArray());
        Assert.Equal(prepared.Art[Red].Pixels.Data.ToArray(), kept.TryRead(Red, rw, rh));
        Assert.Contains("art worker: 1 drawn", lines.ToString());

        // Art the child could not read is told and left undrawn, not tried again here.
        using var refusing = count.Worker(() => Shell("cat > /dev/null; printf '\\002\\003bad'"), log);
        var green = ArtLibrary.Register("worker-test-green", Red.Replace("#c03020", "#20c030"));
        var none = TextureCache.Prepare([green], kept, refusing, log);
        Assert.Null(none.Art[green.Svg].Pixels);
        Assert.Contains("art 'worker-test-green' cannot be drawn: bad", lines.ToString());
        Assert.Null(kept.TryRead(green.Svg, rw, rh));
    }

    public static TheoryData<string, string, double> Failures => new()
    {
        // Reads nothing and never answers: ended when its time is up.
        { "echo $$ > \"$PIDS\"; exec sleep 60", "no answer within", 1 },
        { "exit 0", "", 1 },
        { "cat > /dev/null; exit 3", "exit code 3", 1 },
        { "cat > /dev/null; printf '\\007'", "out of turn", 1 },
        { "cat > /dev/null; echo 'the child broke' >&2; exit 1", "the child broke", 1 },
        // A whole answer (one 1×1 raster) from a child that then fails is not taken.
        { "cat > /dev/null; printf '\\001\\000\\000\\000\\000'; exit 1", "answered and failed", 1 },
        // Answers out of turn and lingers with a process of its own: both ended at once, long before its time.
        { "sleep 60 & echo $! > \"$PIDS\"; cat > /dev/null; printf '\\007'; wait", "out of turn", 60 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_child_that_fails_is_ended_and_the_art_is_drawn_here_instead(string script, string told, double seconds)
    {
        using var dir = new TempDir();
        string pids = Path.Combine(dir.Path, "pid");
        var lines = new StringWriter();
        using var log = new EngineLog(lines, null);
        var count = new Counted();
        using var worker = count.Worker(() =>
        {
            var start = Shell(script);
            start.Environment["PIDS"] = pids;
            return start;
        }, log, seconds);

        var began = Stopwatch.StartNew();
        Assert.Null(worker.Rasterise([(Red, 1, 1)]));
        Assert.True(began.Elapsed < TimeSpan.FromSeconds(Math.Min(seconds, 20) + 10), $"waited {began.Elapsed}");
        Assert.Contains("art worker failed", lines.ToString());
        Assert.Contains(told, lines.ToString());
        if (File.Exists(pids)) Assert.True(Ended(int.Parse(File.ReadAllText(pids))), "the child still runs");

        // Still on after a failure that was not its start: the next batch tries it again, and the
        // art is drawn all the same.
        var red = ArtLibrary.Register("worker-test-red", Red);
        var (rw, rh) = TextureCache.RasterSize(red);
        var prepared = TextureCache.Prepare([red], kept: null, worker, log);
        Assert.Equal(2, count.Starts);
        Assert.Equal(SvgRasterizer.ToRgba(Red, rw, rh), prepared.Art[Red].Pixels.Data.ToArray());
    }

    static bool Ended(int pid)
    {
        var patience = Stopwatch.StartNew();
        while (patience.Elapsed < TimeSpan.FromSeconds(10))
        {
            string stat = $"/proc/{pid}/stat";
            if (!File.Exists(stat)) return true;
            try
            {
                string text = File.ReadAllText(stat);
                if (text[(text.LastIndexOf(')') + 2)..].StartsWith('Z')) return true;
            }
            catch (IOException) { return true; }
            Thread.Sleep(20);
        }
        return false;
    }

    [Fact]
    public void A_childs_whole_answer_is_taken()
    {
        using var log = new EngineLog(TextWriter.Null, null);
        using var worker = new Counted().Worker(() => Shell("cat > /dev/null; printf '\\001\\001\\002\\003\\004'"), log);
        var results = worker.Rasterise([(Red, 1, 1)]);
        Assert.Equal([1, 2, 3, 4], results.Single().Rgba);
    }

    [Fact]
    public void A_worker_that_is_closed_ends_its_child_at_once()
    {
        using var dir = new TempDir();
        string pids = Path.Combine(dir.Path, "pid");
        using var log = new EngineLog(TextWriter.Null, null);
        var count = new Counted();
        var worker = count.Worker(() =>
        {
            var start = Shell("echo $$ > \"$PIDS\"; exec sleep 60");
            start.Environment["PIDS"] = pids;
            return start;
        }, log);
        var asked = Task.Run(() => worker.Rasterise([(Red, 1, 1)]));
        var patience = Stopwatch.StartNew();
        while (!File.Exists(pids) || File.ReadAllText(pids).Trim().Length == 0)
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(20), "the child never started");
            Thread.Sleep(10);
        }
        worker.Dispose();

        Assert.True(asked.Wait(TimeSpan.FromSeconds(20)), "the batch still waits on its child");
        Assert.Null(asked.Result);
        Assert.True(Ended(int.Parse(File.ReadAllText(pids))), "the child still runs");
        // Closed, it starts no more children.
        Assert.Null(worker.Rasterise([(Red, 1, 1)]));
        Assert.Equal(1, count.Starts);
    }

    [Fact]
    public void A_worker_whose_child_cannot_start_is_turned_off_after_telling_it_once()
    {
        var lines = new StringWriter();
        using var log = new EngineLog(lines, null);
        var count = new Counted();
        using var worker = count.Worker(() => RasterWorker.StartInfo("/nonexistent/driftfin", null), log);

        Assert.Null(worker.Rasterise([(Red, 30, 20)]));
        Assert.Null(worker.Rasterise([(Blue, 20, 20)]));

        Assert.Equal(1, count.Starts);
        Assert.Single(lines.ToString().Split('\n'), l => l.Contains("art worker cannot start"));
    }

    [Fact]
    public void A_batch_the_child_would_refuse_is_not_sent()
    {
        using var log = new EngineLog(TextWriter.Null, null);
        var count = new Counted();
        using var worker = count.Worker(TheGame, log);

        Assert.Empty(worker.Rasterise([]));
        using (var room = new RasterBuffer(16)) Assert.Null(worker.Rasterise([(Red, 1, 1), (Red, 1, 1)], [room]));
        Assert.Null(worker.Rasterise([(Red, 0, 20)]));
        Assert.Null(worker.Rasterise([(Red, 30, RasterWorker.MostSide + 1)]));
        Assert.Null(worker.Rasterise([.. Enumerable.Repeat((Red, 4, 4), RasterWorker.MostJobs + 1)]));
        Assert.Null(worker.Rasterise([(new string('x', RasterWorker.MostSvgBytes + 1), 4, 4)]));
        Assert.Equal(0, count.Starts);
    }

    // At their bounds, batches are still sent (to a child that answers nothing, so none is drawn).
    [Fact]
    public void A_batch_at_the_bounds_is_sent()
    {
        using var log = new EngineLog(TextWriter.Null, null);
        var count = new Counted();
        using var worker = count.Worker(() => Shell("cat > /dev/null"), log);
        string longest = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1\" height=\"1\"/>";
        longest += new string(' ', RasterWorker.MostSvgBytes - longest.Length);
        (string, int, int)[][] batches =
        [
            [(Red, 1, 1)],
            [(Red, RasterWorker.MostSide, 1)],
            [(Red, 1, RasterWorker.MostSide)],
            [.. Enumerable.Repeat((Red, 1, 1), RasterWorker.MostJobs)],
            [(longest, 1, 1)],
        ];
        foreach (var batch in batches) worker.Rasterise(batch);
        Assert.Equal(batches.Length, count.Starts);
    }

    // The child's side, in this process: the batch written as the game writes it, served, and
    // the answer from its start (the child must have taken it whole).
    static MemoryStream Served((string, int, int)[] jobs)
    {
        var request = new MemoryStream();
        RasterWorker.WriteJobs(request, jobs);
        request.Position = 0;
        var answer = new MemoryStream();
        Assert.Equal(0, RasterWorker.Serve(request, answer, TextWriter.Null));
        answer.Position = 0;
        return answer;
    }

    [Fact]
    public void The_childs_side_answers_each_job_in_order()
    {
        (string, int, int)[] jobs = [(Blue, 12, 12), (Broken, 4, 4), (Red, 3, 2)];
        var answer = Served(jobs);
        var results = RasterWorker.ReadResults(answer, jobs);
        Assert.Equal(SvgRasterizer.ToRgba(Blue, 12, 12), results[0].Rgba);
        Assert.NotNull(results[1].Unreadable);
        Assert.Equal(SvgRasterizer.ToRgba(Red, 3, 2), results[2].Rgba);
        // Read straight into buffers with room for mipmaps after each raster: no managed copy.
        answer.Position = 0;
        var into = jobs.Select(j => new RasterBuffer(j.Item2 * j.Item3 * 4 * 2)).ToArray();
        var direct = RasterWorker.ReadResults(answer, jobs, into);
        Assert.All(direct, r => Assert.Null(r.Rgba));
        Assert.Equal([true, false, true], direct.Select(r => r.Drawn));
        Assert.Equal(results[0].Rgba, into[0].Span[..results[0].Rgba.Length].ToArray());
        Assert.Equal(results[2].Rgba, into[2].Span[..results[2].Rgba.Length].ToArray());
        foreach (var b in into) b.Dispose();
        // One answer too many, or one too few, is not taken.
        answer.Position = 0;
        Assert.Throws<InvalidDataException>(() => RasterWorker.ReadResults(answer, jobs[..2]));
        answer.Position = 0;
        Assert.Throws<EndOfStreamException>(() => RasterWorker.ReadResults(new MemoryStream(answer.ToArray()[..^1]), jobs));
    }

    static byte[] Batch(Action<BinaryWriter> write)
    {
        var m = new MemoryStream();
        using (var w = new BinaryWriter(m)) write(w);
        return m.ToArray();
    }

    // Made in the test itself: a table's data is copied into the test run's listing.
    static readonly Dictionary<string, Func<byte[]>> BadBatch = new()
    {
        ["nothing"] = () => [],
        ["a negative count"] = () => Batch(w => w.Write(-1)),
        ["too many"] = () => Batch(w => w.Write(RasterWorker.MostJobs + 1)),
        ["no width"] = () => Batch(w => { w.Write(1); w.Write(0); w.Write(4); w.Write(Red); }),
        ["too tall"] = () => Batch(w => { w.Write(1); w.Write(4); w.Write(RasterWorker.MostSide + 1); w.Write(Red); }),
        ["art too long"] = () => Batch(w => { w.Write(1); w.Write(4); w.Write(4); w.Write7BitEncodedInt(RasterWorker.MostSvgBytes + 1); w.Write(new byte[RasterWorker.MostSvgBytes + 1]); }),
        ["too wide"] = () => Batch(w => { w.Write(1); w.Write(RasterWorker.MostSide + 1); w.Write(4); w.Write(Red); }),
        ["no height"] = () => Batch(w => { w.Write(1); w.Write(4); w.Write(0); w.Write(Red); }),
        ["a bad length"] = () => Batch(w => { w.Write(1); w.Write(4); w.Write(4); w.Write(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }); }),
        ["cut short"] = () => Batch(w => { w.Write(1); w.Write(4); w.Write(4); w.Write7BitEncodedInt(200); w.Write(new byte[10]); }),
        ["more after it"] = () => Batch(w => { w.Write(1); w.Write(4); w.Write(4); w.Write(Red); w.Write((byte)0); }),
    };

    public static TheoryData<string> BadBatches => [.. BadBatch.Keys];

    // Just inside the bounds the child draws what it is asked (a side of the most texels, the
    // most art in a batch).
    [Fact]
    public void The_childs_side_takes_a_batch_at_its_bounds()
    {
        (string, int, int)[] jobs = [(Red, RasterWorker.MostSide, 1), (Red, 1, RasterWorker.MostSide), .. Enumerable.Repeat((Blue, 1, 1), RasterWorker.MostJobs - 2)];
        Assert.All(RasterWorker.ReadResults(Served(jobs), jobs), r => Assert.True(r.Drawn));
    }

    [Theory]
    [MemberData(nameof(BadBatches))]
    public void The_childs_side_refuses_a_batch_out_of_bounds_before_drawing_anything(string what)
    {
        byte[] batch = BadBatch[what]();
        var answer = new MemoryStream();
        var errors = new StringWriter();
        Assert.True(RasterWorker.Serve(new MemoryStream(batch), answer, errors) == 2, what);
        Assert.Equal(0, answer.Length);
        Assert.StartsWith("art worker: ", errors.ToString());
    }
}

// A raster's native buffer: its bytes until it is disposed, and nothing after.
public class RasterBufferTests
{
    [Fact]
    public void A_buffer_holds_its_bytes_until_it_is_disposed()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RasterBuffer(-1));
        var buffer = RasterBuffer.Of([1, 2, 3]);
        Assert.Equal([1, 2, 3], buffer.ToArray());
        Assert.False(buffer.Disposed);
        buffer.Dispose();
        buffer.Dispose();   // twice is harmless
        Assert.True(buffer.Disposed);
        Assert.Throws<ObjectDisposedException>(() => buffer.Span.Length);
        Assert.Throws<ObjectDisposedException>(() => { unsafe { _ = buffer.Pointer; } });
        using var empty = new RasterBuffer(0);
        Assert.Equal(0, empty.Span.Length);
    }
}
