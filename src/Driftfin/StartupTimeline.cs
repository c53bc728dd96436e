using System.Diagnostics;
using Driftfin.Platform;

namespace Driftfin;

/// <summary>
/// The stages of a start, each with its time since the process was launched, told in the log
/// once the first frame is drawn: one "start:" line a stage ("start: 212 ms window opened
/// (+96)"), so that a slow start can be read stage by stage. Marks are kept in a fixed table
/// until then (most come before the engine and its log exist); marks after it are ignored.
/// Not for frames: it is only read at start.
/// </summary>
internal sealed class StartupTimeline
{
    /// <summary>The most stages a start records; later marks are dropped.</summary>
    public const int Capacity = 32;

    readonly string[] stages = new string[Capacity];
    readonly long[] stamps = new long[Capacity];
    readonly double launchMs;
    readonly long origin;
    int count;
    bool told;

    /// <summary>A timeline whose origin is now, <paramref name="launchMs"/> after the launch.</summary>
    public StartupTimeline(double launchMs)
    {
        origin = Stopwatch.GetTimestamp();
        this.launchMs = launchMs;
    }

    /// <summary>A timeline that begins now, measured from the process's own launch (0 where the
    /// system gives no start time).</summary>
    public static StartupTimeline FromLaunch()
    {
        double ms = 0;
        try
        {
            ms = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
        }
        return new StartupTimeline(ms);
    }

    /// <summary>Milliseconds from the launch to now.</summary>
    public double SinceLaunch() => launchMs + Stopwatch.GetElapsedTime(origin).TotalMilliseconds;

    /// <summary>A stage has ended now. Safe from one thread at a time (the start's own).</summary>
    public void Mark(string stage)
    {
        if (told || count == Capacity) return;
        stages[count] = stage;
        stamps[count] = Stopwatch.GetTimestamp();
        count++;
    }

    /// <summary>The stages so far, each with its ms since launch.</summary>
    public IEnumerable<(string Stage, double Ms)> Stages()
    {
        for (int i = 0; i < count; i++) yield return (stages[i], At(i));
    }

    double At(int i) => launchMs + Stopwatch.GetElapsedTime(origin, stamps[i]).TotalMilliseconds;

    /// <summary>Writes one line a stage to <paramref name="log"/>, with the time since launch and
    /// since the stage before; once: later marks and calls do nothing.</summary>
    public void Tell(EngineLog log)
    {
        if (told) return;
        told = true;
        double before = 0;
        for (int i = 0; i < count; i++)
        {
            double ms = At(i);
            log.Info(FormattableString.Invariant($"start: {ms:F0} ms {stages[i]} (+{ms - before:F0})"));
            before = ms;
        }
    }
}
