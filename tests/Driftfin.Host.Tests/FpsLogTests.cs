/*
 * Checks the text FpsLog.Line makes from tick counts while the current culture is German, which
 * writes 16,7 for 16.7.
 */
using System.Diagnostics;
using System.Globalization;
using Driftfin.Window;

namespace Driftfin.Host.Tests;

public class FpsLogTests
{
    [Fact]
    public void The_line_reads_the_same_whatever_the_users_number_format()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // Stopwatch ticks per millisecond differ between machines, so durations are scaled by
            // this.
            long ms = Stopwatch.Frequency / 1000;
            // 300 frames in 5 s, the longest 20 ms; per frame 1 ms engine, 6 draw, 0.5 present, 9.2 wait.
            long[] phases = [300 * ms, 1800 * ms, 150 * ms, 2760 * ms];

            string line = FpsLog.Line(300, 5000 * ms, 20 * ms, phases, 0);

            // 5000 ms over 300 frames gives 16.7 ms each, or 60 a second.
            Assert.Equal("fps: 60 (frame ms 16.7 avg / 20.0 max; engine 1.0, draw 6.0, present 0.5, wait 9.2; 0 bytes a frame)", line);
        }
        finally
        {
            // Restored even after a failure, so later tests keep their culture.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
