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
            long ms = Stopwatch.Frequency / 1000;
            // 300 frames in 5 s, the longest 20 ms; per frame 1 ms engine, 6 draw, 0.5 present, 9.2 wait.
            long[] phases = [300 * ms, 1800 * ms, 150 * ms, 2760 * ms];

            // 60 of them rippled, 25 ms each; 9000 draw calls and 3600 switches; 2 collections.
            var window = new FpsLog.Window
            {
                Frames = 300, RippledFrames = 60, RippledTicks = 1500 * ms, Elapsed = 5000 * ms, MaxFrame = 20 * ms, MedianFrame = 16 * ms,
                Phases = phases, Bytes = 600, Cpu = TimeSpan.FromMilliseconds(3000), DrawCalls = 9000, Switches = 3600, Collections = 2,
                SettledMax = 18 * ms, LateCollections = 0,
            };

            string line = FpsLog.Line(window);

            Assert.Equal("fps: 60 (frame ms 16.7 avg / 16.0 median / 20.0 max; plain 14.6 over 240, rippled 25.0 over 60; "
                + "engine 1.0, draw 6.0, present 0.5, wait 9.2; cpu 10.0 ms a frame; 2 bytes a frame; 30 draw calls and 12 texture switches a frame; 2 collections; settled 18.0 max, 0 late collections)", line);

            // A window that holds no frame after its sequence's first second and none of its time after the third.
            window.SettledMax = 0;
            window.LateCollections = null;
            Assert.EndsWith("; 2 collections; settled - max, - late collections)", FpsLog.Line(window));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
