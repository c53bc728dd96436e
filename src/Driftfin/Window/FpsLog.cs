using System.Diagnostics;
using Driftfin.Platform;

namespace Driftfin.Window;

/// <summary>
/// A maintainer's frame-rate log, on when the environment variable DRIFTFIN_FPS_LOG is "1":
/// every five seconds one information line with the frames per second, the average and longest
/// frame, where the time went (engine step, drawing, waiting for the frame's turn, presenting)
/// and the managed bytes the window's thread allocated per frame, e.g.
/// "fps: 60 (frame ms 16.7 avg / 17.9 max; engine 0.1, draw 6.5, present 0.5, wait 9.6; 0 bytes a frame)".
/// Drawing runs until the finished frame is copied to the window, so it includes the GL's own
/// work; presenting is the buffer swap. With "uncapped" the frame rate is not held either, so
/// the log shows how fast the machine could go: the headroom.
/// </summary>
internal sealed class FpsLog
{
    public const string Variable = "DRIFTFIN_FPS_LOG";
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    public enum Phase { Engine, Draw, Present, Wait }

    readonly long interval = (long)(Interval.TotalSeconds * Stopwatch.Frequency);
    readonly long[] phaseTicks = new long[4];
    long windowStart, lastFrameEnd, phaseStart, maxFrame, windowBytes;
    int frames;

    /// <summary>True when frames are not held to the frame rate while measuring.</summary>
    public bool Uncapped { get; private init; }

    readonly EngineLog log;

    FpsLog(EngineLog log) { this.log = log; }

    /// <summary>The frame-rate lines the environment asks for, written to <paramref name="log"/>; null when it asks for none.</summary>
    public static FpsLog FromEnvironment(EngineLog log) => Environment.GetEnvironmentVariable(Variable) switch
    {
        "1" => new FpsLog(log),
        "uncapped" => new FpsLog(log) { Uncapped = true },
        _ => null,
    };

    /// <summary>Marks the start of a phase (and the end of the previous one).</summary>
    public void Begin() => phaseStart = Stopwatch.GetTimestamp();

    /// <summary>Ends <paramref name="phase"/> now and starts the next one.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        phaseTicks[(int)phase] += now - phaseStart;
        phaseStart = now;
    }

    /// <summary>One frame is on screen; logs the window's figures once it has lasted five seconds.</summary>
    public void FrameDone()
    {
        long now = Stopwatch.GetTimestamp();
        if (lastFrameEnd == 0)
        {
            Restart(now);
            return;
        }
        maxFrame = Math.Max(maxFrame, now - lastFrameEnd);
        lastFrameEnd = now;
        frames++;
        if (now - windowStart < interval) return;
        // Measured before the line is built, so the log's own text is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - windowBytes;
        log.Info(Line(frames, now - windowStart, maxFrame, phaseTicks, bytes));
        Restart(Stopwatch.GetTimestamp());
    }

    void Restart(long now)
    {
        windowStart = lastFrameEnd = now;
        frames = 0;
        maxFrame = 0;
        Array.Clear(phaseTicks);
        windowBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    internal static string Line(int frames, long elapsed, long maxFrame, long[] phases, long bytes)
    {
        double ms = 1000.0 / Stopwatch.Frequency, n = Math.Max(frames, 1);
        double fps = frames / (elapsed / (double)Stopwatch.Frequency);
        return FormattableString.Invariant(
            $"fps: {fps:F0} (frame ms {elapsed * ms / n:F1} avg / {maxFrame * ms:F1} max; engine {phases[0] * ms / n:F1}, draw {phases[1] * ms / n:F1}, present {phases[2] * ms / n:F1}, wait {phases[3] * ms / n:F1}; {bytes / (long)n} bytes a frame)");
    }
}
