using System.Diagnostics;
using System.Globalization;
using Driftfin.Platform;

namespace Driftfin.Window;

/// <summary>
/// A maintainer's frame-rate log, on when the environment variable DRIFTFIN_FPS_LOG is "1":
/// every five seconds one information line with the frames per second, the average, median and
/// longest frame, the average of the frames drawn straight to the window ("plain") and of those
/// that went through the ripple's full-screen pass ("rippled"), where the time went (engine
/// step, drawing, waiting for the frame's turn, presenting), the processor time of the whole
/// process a frame (every thread, the software GL's included: a figure that a busy machine
/// moves far less than the wall clock), the managed bytes the window's
/// thread allocated per frame, the draw calls and texture switches per frame and the garbage
/// collections that ran, e.g.
/// "fps: 60 (frame ms 16.7 avg / 16.6 median / 17.9 max; plain 16.7 over 300, rippled 0.0 over 0;
/// engine 0.1, draw 6.5, present 0.5, wait 9.6; cpu 9.8 ms a frame; 0 bytes a frame; 30 draw calls and 12 texture
/// switches a frame; 0 collections; settled 17.9 max, 0 late collections)".
/// The last two judge hitches: the longest frame that began after the current sequence's first
/// second (a scene's, or what follows a round's end) and the collections that ran after its third
/// ("-" where the window holds no such time).
/// Drawing runs until the finished frame is copied to the window, so it includes the GL's own
/// work; presenting is the buffer swap. With "uncapped" the frame rate is not held either, so
/// the log shows how fast the machine could go: the headroom.
/// </summary>
internal sealed class FpsLog
{
    public const string Variable = "DRIFTFIN_FPS_LOG";
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);
    /// <summary>Frames whose lengths a window keeps for its median (an uncapped window may draw
    /// more; the median is then that of its first frames).</summary>
    public const int MaxFrames = 16384;

    public enum Phase { Engine, Draw, Present, Wait }

    /// <summary>One window's figures, as the line shows them.</summary>
    internal struct Window
    {
        public int Frames, RippledFrames, Collections;
        /// <summary>Collections after the sequence's third second; null when the window had no such time.</summary>
        public int? LateCollections;
        /// <summary>The longest frame that began after the sequence's first second; 0 when none did.</summary>
        public long SettledMax;
        public long Elapsed, MaxFrame, MedianFrame, RippledTicks, Bytes, DrawCalls, Switches;
        /// <summary>Processor time the whole process spent, on every thread (the software GL's included).</summary>
        public TimeSpan Cpu;
        public long[] Phases;
    }

    readonly long interval = (long)(Interval.TotalSeconds * Stopwatch.Frequency);
    readonly long[] phaseTicks = new long[4];
    readonly long[] lengths = new long[MaxFrames];
    readonly Func<int> collections;
    readonly Hitches hitches = new();
    long windowStart, lastFrameEnd, phaseStart, maxFrame, windowBytes, rippledTicks;
    int frames, rippledFrames, windowCollections;
    TimeSpan windowCpu;

    /// <summary>True when frames are not held to the frame rate while measuring.</summary>
    public bool Uncapped { get; private init; }

    readonly EngineLog log;

    FpsLog(EngineLog log)
    {
        this.log = log;
        collections = static () => GC.CollectionCount(0);
    }

    /// <summary>The frame-rate lines the environment asks for, written to <paramref name="log"/>; null when it asks for none.</summary>
    public static FpsLog FromEnvironment(EngineLog log) => Environment.GetEnvironmentVariable(Variable) switch
    {
        "1" => new FpsLog(log),
        "uncapped" => new FpsLog(log) { Uncapped = true },
        _ => null,
    };

    /// <summary>A sequence starts this frame, <paramref name="now"/> in stopwatch ticks (a scene,
    /// or what follows a round's end): its first seconds are left out of the hitch figures.</summary>
    public void SequenceStarted(long now) => hitches.SequenceStarted(now, collections());

    /// <summary>Marks the start of a phase (and the end of the previous one).</summary>
    public void Begin() => phaseStart = Stopwatch.GetTimestamp();

    /// <summary>Ends <paramref name="phase"/> now and starts the next one.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        phaseTicks[(int)phase] += now - phaseStart;
        phaseStart = now;
    }

    /// <summary>One frame is on screen (<paramref name="rippled"/>: it went through the
    /// full-screen pass); logs the window's figures once it has lasted five seconds, with the
    /// draw calls and switches <paramref name="draws"/> counted meanwhile.</summary>
    public void FrameDone(bool rippled, Drawing.DrawCount draws)
    {
        long now = Stopwatch.GetTimestamp();
        if (lastFrameEnd == 0)
        {
            Restart(now, draws);
            return;
        }
        long length = now - lastFrameEnd;
        hitches.Frame(lastFrameEnd, now, collections());
        maxFrame = Math.Max(maxFrame, length);
        if (frames < MaxFrames) lengths[frames] = length;
        if (rippled)
        {
            rippledFrames++;
            rippledTicks += length;
        }
        lastFrameEnd = now;
        frames++;
        if (now - windowStart < interval) return;
        // Measured before the line is built, so the log's own text is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - windowBytes;
        var cpu = Environment.CpuUsage.TotalTime - windowCpu;
        var (calls, switches) = draws.Take();
        var span = lengths.AsSpan(0, Math.Min(frames, MaxFrames));
        span.Sort();
        long settledMax = hitches.Slowest;
        int ran = collections();
        var w = new Window
        {
            Frames = frames, RippledFrames = rippledFrames, Collections = ran - windowCollections,
            SettledMax = settledMax, LateCollections = hitches.TakeWindow(ran),
            Elapsed = now - windowStart, MaxFrame = maxFrame, MedianFrame = span[span.Length / 2], RippledTicks = rippledTicks,
            Bytes = bytes, DrawCalls = calls, Switches = switches, Phases = phaseTicks, Cpu = cpu,
        };
        log.Info(Line(w));
        Restart(Stopwatch.GetTimestamp(), draws);
    }

    void Restart(long now, Drawing.DrawCount draws)
    {
        windowStart = lastFrameEnd = now;
        frames = rippledFrames = 0;
        maxFrame = rippledTicks = 0;
        Array.Clear(phaseTicks);
        draws.Take();
        windowCollections = collections();
        windowCpu = Environment.CpuUsage.TotalTime;
        windowBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    internal static string Line(in Window w)
    {
        double ms = 1000.0 / Stopwatch.Frequency, n = Math.Max(w.Frames, 1);
        double fps = w.Frames / (w.Elapsed / (double)Stopwatch.Frequency);
        int plain = w.Frames - w.RippledFrames;
        double plainMs = plain > 0 ? (w.Elapsed - w.RippledTicks) * ms / plain : 0;
        double rippledMs = w.RippledFrames > 0 ? w.RippledTicks * ms / w.RippledFrames : 0;
        var p = w.Phases;
        return FormattableString.Invariant(
            $"fps: {fps:F0} (frame ms {w.Elapsed * ms / n:F1} avg / {w.MedianFrame * ms:F1} median / {w.MaxFrame * ms:F1} max; plain {plainMs:F1} over {plain}, rippled {rippledMs:F1} over {w.RippledFrames}; engine {p[0] * ms / n:F1}, draw {p[1] * ms / n:F1}, present {p[2] * ms / n:F1}, wait {p[3] * ms / n:F1}; cpu {w.Cpu.TotalMilliseconds / n:F1} ms a frame; {w.Bytes / (long)n} bytes a frame; {w.DrawCalls / (long)n} draw calls and {w.Switches / (long)n} texture switches a frame; {w.Collections} collections; settled {(w.SettledMax > 0 ? (w.SettledMax * ms).ToString("F1", CultureInfo.InvariantCulture) : "-")} max, {(w.LateCollections is int late ? late.ToString(CultureInfo.InvariantCulture) : "-")} late collections)");
    }
}
