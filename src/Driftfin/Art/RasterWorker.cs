using System.Diagnostics;
using System.Text;
using Driftfin.Platform;

namespace Driftfin.Art;

/// <summary>
/// Rasterises art in a short-lived child process: the game's own executable started again in its
/// worker mode, with no arguments of its own and no shell. The SVG reader, its drawing library and
/// what they pull in (some 15 to 30 MB of mapped code and native heap) then never load into the
/// game, which only reads the pixels back. Each call starts one child for its whole batch, which
/// rasterises in parallel and ends when its input ends; a child that fails to start, breaks off or
/// takes longer than its time is ended (with anything it started) and the call gives null, so the
/// caller rasterises in its own process instead. One failure to start turns the worker off.
/// </summary>
internal sealed class RasterWorker : IDisposable
{
    const string WorkerVariable = "DRIFTFIN_RASTER_WORKER";
    /// <summary>What a batch may ask: no more art than this...</summary>
    internal const int MostJobs = 1024;
    /// <summary>...no side longer than this...</summary>
    internal const int MostSide = 4096;
    /// <summary>...and no art text longer than this (the game's largest is a few kilobytes).</summary>
    internal const int MostSvgBytes = 4 << 20;
    const byte Drawn = 1, Unreadable = 2;

    readonly Func<ProcessStartInfo> command;
    readonly TimeSpan patience;
    readonly EngineLog log;
    readonly object running = new();
    readonly HashSet<Process> children = [];
    bool off;
    volatile bool disposed;

    /// <summary>True in the child started by a worker.</summary>
    public static bool IsWorkerProcess => Environment.GetEnvironmentVariable(WorkerVariable) == "1";

    /// <summary>A worker for <paramref name="command"/>: the child it starts, its time for a whole
    /// batch, and the log that hears of each batch and of a failure.</summary>
    internal RasterWorker(Func<ProcessStartInfo> command, TimeSpan patience, EngineLog log)
    {
        this.command = command;
        this.patience = patience;
        this.log = log;
    }

    /// <summary>The worker that starts this game's own executable again; null when this process
    /// is not the game's (the tests' host): the art is then rasterised in this process.</summary>
    public static RasterWorker ForThisGame(EngineLog log)
    {
        string exe = Environment.ProcessPath;
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(RasterWorker).Assembly || exe == null) return null;
        string assembly = typeof(RasterWorker).Assembly.Location;
        return new RasterWorker(() => StartInfo(exe, assembly), TimeSpan.FromSeconds(30), log);
    }

    /// <summary>How the game's executable is started as the worker: run through the dotnet host,
    /// the host is given the game's assembly, and nothing else is passed but the worker's mark.</summary>
    internal static ProcessStartInfo StartInfo(string exe, string assembly)
    {
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.Equals(Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(assembly);
        start.Environment[WorkerVariable] = "1";
        return start;
    }

    /// <summary>What the child made of one piece of art: its pixels (as <see cref="SvgRasterizer.ToRgba"/>
    /// gives them; null when they went into the buffer given for them), or why it cannot be drawn.</summary>
    public readonly record struct Result(byte[] Rgba, string Unreadable)
    {
        public bool Drawn => Unreadable == null;
    }

    /// <summary>Rasterises each (art, width, height) in a child; one result a job, in order, or
    /// null when the child failed (told once) and the caller should rasterise the art itself.
    /// With <paramref name="into"/>, each job's pixels are read straight into the start of its
    /// buffer there (which has room for them), and no managed copy is made.</summary>
    public Result[] Rasterise(IReadOnlyList<(string Svg, int Width, int Height)> jobs, IReadOnlyList<Drawing.RasterBuffer> into = null)
    {
        if (jobs.Count == 0) return [];
        if (off || disposed || jobs.Count > MostJobs || (into != null && into.Count != jobs.Count)) return null;
        for (int i = 0; into != null && i < jobs.Count; i++)
            if (into[i].Length < (long)jobs[i].Width * jobs[i].Height * 4) return null;
        foreach (var (svg, w, h) in jobs)
            if (svg == null || w < 1 || h < 1 || w > MostSide || h > MostSide || Encoding.UTF8.GetByteCount(svg) > MostSvgBytes) return null;
        long began = Stopwatch.GetTimestamp();
        Process child;
        try
        {
            child = Process.Start(command());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            off = true;
            log.Warning($"art worker cannot start ({e.Message}): art is rasterised in the game's own process");
            return null;
        }
        if (child == null) return null;
        lock (running)
        {
            if (disposed)
            {
                End(child);
                child.Dispose();
                return null;
            }
            children.Add(child);
        }
        var errors = child.StandardError.ReadToEndAsync();
        // The time is the whole batch's: past it the child is ended, which ends its output too.
        bool late = false;
        using var timer = new System.Threading.Timer(_ =>
        {
            late = true;
            End(child);
        }, null, patience, Timeout.InfiniteTimeSpan);
        try
        {
            var results = Exchange(child, jobs, into);
            if (!child.WaitForExit(patience)) throw new TimeoutException();
            if (child.ExitCode != 0) throw new IOException("it answered and failed");
            log.Info($"art worker: {jobs.Count} drawn in {Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms");
            return results;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or TimeoutException or InvalidOperationException or ObjectDisposedException or InvalidDataException)
        {
            End(child);
            string why = late || e is TimeoutException ? $"no answer within {patience.TotalSeconds:F0} s" : e.Message;
            if (!late && child.WaitForExit(TimeSpan.FromSeconds(1)) && child.ExitCode != 0) why += $", exit code {child.ExitCode}";
            string said = errors.Wait(TimeSpan.FromSeconds(1)) ? LastLine(errors.Result) : null;
            log.Warning($"art worker failed ({why}{(said == null ? "" : ": " + said)}): art is rasterised in the game's own process");
            return null;
        }
        finally
        {
            End(child);
            lock (running) children.Remove(child);
            child.Dispose();
        }
    }

    static Result[] Exchange(Process child, IReadOnlyList<(string Svg, int Width, int Height)> jobs, IReadOnlyList<Drawing.RasterBuffer> into)
    {
        // The whole batch goes first and the input ends: only then does the child answer.
        using (var input = child.StandardInput.BaseStream) WriteJobs(input, jobs);
        return ReadResults(child.StandardOutput.BaseStream, jobs, into);
    }

    internal static void WriteJobs(Stream stream, IReadOnlyList<(string Svg, int Width, int Height)> jobs)
    {
        using (var input = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            input.Write(jobs.Count);
            foreach (var (svg, w, h) in jobs)
            {
                input.Write(w);
                input.Write(h);
                input.Write(svg);
            }
        }
    }

    /// <summary>The child's answer to <paramref name="jobs"/>: exactly one result each, and nothing after.</summary>
    internal static Result[] ReadResults(Stream stream, IReadOnlyList<(string Svg, int Width, int Height)> jobs, IReadOnlyList<Drawing.RasterBuffer> into = null)
    {
        var output = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        var results = new Result[jobs.Count];
        for (int i = 0; i < jobs.Count; i++)
        {
            byte kind = output.ReadByte();
            if (kind == Drawn)
            {
                int bytes = jobs[i].Width * jobs[i].Height * 4;
                if (into != null)
                {
                    output.BaseStream.ReadExactly(into[i].Span[..bytes]);
                    results[i] = new Result(null, null);
                    continue;
                }
                var rgba = new byte[bytes];
                output.BaseStream.ReadExactly(rgba);
                results[i] = new Result(rgba, null);
            }
            else if (kind == Unreadable) results[i] = new Result(null, output.ReadString());
            else throw new InvalidDataException("it answered out of turn");
        }
        if (output.BaseStream.ReadByte() != -1) throw new InvalidDataException("it answered more than it was asked");
        return results;
    }

    static void End(Process child)
    {
        try
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or ObjectDisposedException) { }   // ended meanwhile
    }

    static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0) return null;
        string last = lines[^1];
        return last.Length > 240 ? last[..240] + "..." : last;
    }

    /// <summary>True once the rasteriser's libraries are loaded in this process (a worker that
    /// could not be used, or drawing outside the game): told at quit, since each load costs the
    /// game its 15 to 30 MB again.</summary>
    public static bool RasteriserLoadedHere() =>
        AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name is "Svg.Skia" or "SkiaSharp");

    /// <summary>Ends any child still at work (the game is closing).</summary>
    public void Dispose()
    {
        lock (running)
        {
            disposed = true;
            foreach (var child in children) End(child);
        }
    }

    /// <summary>The child's side: reads a batch from <paramref name="input"/>, rasterises it in
    /// parallel and writes each result, in order, to <paramref name="output"/>. A batch out of
    /// bounds is refused whole (exit code 2) before anything is drawn.</summary>
    public static int Serve(Stream input, Stream output, TextWriter errors)
    {
        (string Svg, int Width, int Height)[] jobs;
        try
        {
            jobs = ReadJobs(input);
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or InvalidDataException)
        {
            errors.WriteLine("art worker: " + e.Message);
            return 2;
        }
        var results = new Result[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            try
            {
                results[i] = new Result(SvgRasterizer.ToRgba(jobs[i].Svg, jobs[i].Width, jobs[i].Height), null);
            }
            catch (FormatException e)
            {
                results[i] = new Result(null, e.Message);
            }
        });
        using var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        foreach (var r in results)
        {
            if (r.Rgba != null)
            {
                writer.Write(Drawn);
                writer.Write(r.Rgba);
            }
            else
            {
                writer.Write(Unreadable);
                writer.Write(r.Unreadable);
            }
        }
        writer.Flush();
        return 0;
    }

    internal static (string Svg, int Width, int Height)[] ReadJobs(Stream input)
    {
        var reader = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
        int count = reader.ReadInt32();
        if (count < 0 || count > MostJobs) throw new InvalidDataException($"a batch of {count} art");
        var jobs = new (string, int, int)[count];
        for (int i = 0; i < count; i++)
        {
            int w = reader.ReadInt32(), h = reader.ReadInt32();
            if (w < 1 || h < 1 || w > MostSide || h > MostSide) throw new InvalidDataException($"a raster of {w}x{h}");
            int length = Read7BitLength(reader);
            if (length > MostSvgBytes) throw new InvalidDataException($"art of {length} bytes");
            var bytes = reader.ReadBytes(length);
            if (bytes.Length != length) throw new EndOfStreamException("the batch ended early");
            jobs[i] = (Encoding.UTF8.GetString(bytes), w, h);
        }
        if (input.ReadByte() != -1) throw new InvalidDataException("more than the batch");
        return jobs;
    }

    // The length before a string as BinaryWriter writes it, read without reading the string.
    static int Read7BitLength(BinaryReader reader)
    {
        try
        {
            return reader.Read7BitEncodedInt();
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("a bad length", e);
        }
    }
}
