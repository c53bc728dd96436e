/*
 * Checks which tick FramePacer.Next picks for a frame, given the previous tick, the time now and
 * the period.
 */
using Driftfin.Window;

namespace Driftfin.Host.Tests;

public class FramePacerTests
{
    /// <summary>
    /// With a previous tick of 10_000 the next is due at 11_000. Being late by exactly MaxBehind
    /// periods keeps that schedule; one unit more restarts it from now.
    /// </summary>
    const long Period = 1000;

    // previous tick, frame ready at, expected tick to show it at
    public static TheoryData<string, long, long, long> Cases => new()
    {
        { "first frame is shown at once", 0, 5_000, 5_000 },
        { "an early frame waits for the next tick", 10_000, 10_400, 11_000 },
        { "a late frame is shown at once, on the old schedule", 10_000, 11_600, 11_000 },
        { "three frames behind is still made up", 10_000, 11_000 + FramePacer.MaxBehind * Period, 11_000 },
        { "further behind starts the schedule afresh", 10_000, 11_001 + FramePacer.MaxBehind * Period, 11_001 + FramePacer.MaxBehind * Period },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_keep_to_a_fixed_schedule_and_make_up_late_ones(string name, long previous, long now, long expected)
    {
        Assert.True(expected == FramePacer.Next(previous, now, Period), name);
    }
}
