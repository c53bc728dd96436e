using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;
using Driftfin.Window;
using Driftfin.Drawing;
using Driftfin.Platform;

namespace Driftfin.Host.Tests;

/// <summary>Runs the built game in a real window: under the current display, else under a
/// virtual X server; skipped (with the reason) when neither can be had.</summary>
public class WindowSmokeTest
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    // Enough for the scene's three seconds of warm-up, the art to settle, a quiet second and
    // several measured seconds: a one-off (a pool or list growing at its first use) lands in
    // one of them at most.
    const int Frames = 720;
    readonly ITestOutputHelper output;

    public WindowSmokeTest(ITestOutputHelper output) { this.output = output; }

    [SkippableTheory]
    [InlineData("home")]
    [InlineData("Catch")]
    public void The_game_opens_a_window_draws_frames_without_allocating_and_takes_a_screenshot(string startMode)
    {
        var (launcher, prefix, reason) = DisplayLauncher();
        Skip.If(launcher == null, reason);
        using var dir = new TempDir();
        string shot = dir.File("shot.png"), report = dir.File("report.json");

        var args = new List<string> { "--frames", Frames.ToString(), "--screenshot", shot, "--report", report, "--data-dir", dir.File("data") };
        if (startMode != "home")
        {
            args.AddRange(["--start", startMode, "--autoplay"]);
            // A fresh save's first round is won within seconds, and the banner and curtain that
            // follow are a round's end, not its steady play: a save whose targets are out of
            // reach keeps the measured seconds inside the round.
            LongRoundSave.Write(dir.File("data"));
        }

        // Not a first start: one raster of this build is kept (not one the game draws), so the
        // art it lacks goes to the worker.
        string cacheFolder = Path.Combine(dir.File("home"), ".cache", "Driftfin");
        if (OperatingSystem.IsLinux())
            new RasterCache(cacheFolder, new EngineLog(TextWriter.Null, null)).Write("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1\" height=\"1\"/>", 1, 1, new byte[4]);

        using var game = GameProcess.Start(launcher, prefix, args, start => UseSilentSoundDevice(start, dir));
        Assert.True(game.Finish(Timeout), $"the game did not finish within {Timeout}");
        output.WriteLine(game.Stderr);


        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; log:\n{game.Stderr}");
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(Frames, json.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
            // Once warm, the window's frame (input, engine step, drawing) allocates nothing.
            var window = json.RootElement.GetProperty("window");
            Assert.True(window.GetProperty("steadyWindows").GetInt32() > 0, "no steady second was measured");
            Assert.Equal(0, window.GetProperty("leastSteadyBytes").GetInt64());
            // In a round not one steady second allocates. A fresh save's home has no pond fish
            // on it, so the pond's crowds are held headless (HomeAllocationTests) instead.
            if (startMode != "home") Assert.Equal(0, window.GetProperty("mostSteadyBytes").GetInt64());
        }
        Assert.True(File.Exists(shot), "no screenshot was written");
        // The start's stages are told in the log, the first scene built beside the window's opening.
        string[] started = [.. File.ReadAllLines(dir.File("data/driftfin.log")).Where(l => l.Contains("[info] start: "))];
        Assert.Contains(started, l => l.Contains(" ms first scene built and its art rasterised (beside the window's opening)"));
        Assert.EndsWith("first frame shown", System.Text.RegularExpressions.Regex.Replace(started[^1], @" \(\+\d+\)$", ""));
        // A later start's missing art is drawn by the game's executable as a child: the
        // rasteriser never loads into the game.
        string log = File.ReadAllText(dir.File("data/driftfin.log"));
        if (OperatingSystem.IsLinux())
        {
            Assert.Matches(@"\[info\] art worker: \d+ drawn", log);
            Assert.DoesNotContain("art worker failed", log);
            Assert.Contains("[info] art: the rasteriser was not loaded in this process", log);
        }
        // The art's rasters are kept for the next start, in the (test's) user cache folder.
        // So is the verdict that a window opened here, for every data folder alike.
        if (OperatingSystem.IsLinux())
        {
            string cache = Path.Combine(dir.File("home"), ".cache", "Driftfin");
            Assert.NotEmpty(Directory.GetFiles(cache, "*.raster"));
            Assert.True(File.Exists(Path.Combine(cache, WindowVerdict.FileName)), "no verdict in the cache folder");
            Assert.False(File.Exists(dir.File("data/" + WindowVerdict.FileName)), "the verdict went to the data folder");
        }
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        Assert.True(DistinctColours(bitmap) > 1, "the screenshot is one flat colour");
        // Translucent art blended into the frame must not leave holes in it.
        Assert.Equal(0, SeeThroughPixels(bitmap));
    }

    /// <summary>Two scripted clicks, each a press and release sent at once (quicker than a frame):
    /// Play opens the home menu, and the Catch panel's Play starts a round; then a double click
    /// on the sea, of which both presses reach the game.</summary>
    [SkippableFact]
    public void Quick_clicks_in_the_window_open_the_menu_and_start_a_round()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "scripted X11 clicks");
        string xvfb = FindOnPath("xvfb-run"), xdotool = FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs xvfb-run and xdotool (install the xvfb and xdotool packages)");
        using var dir = new TempDir();
        string data = dir.File("data"), report = dir.File("report.json");
        // The script keeps time by the game's frames, which the recording tells as they run, not
        // by the wall clock: on a busy machine a second of the wall clock may be a few frames.
        // It waits for the home screen's opening curtain, clicks Play, waits for the menu to
        // open, clicks the Catch panel's Play, and ends the run once the round has started.
        // Each click first moves the pointer and lets two frames go by: the pointer's position
        // reaches the game through the window library's connection and the button through the
        // watch's own, and a move and a click sent in the same instant may have the button read
        // before the window library has seen the move (a press at the old place). Once the
        // recording shows a frame after the move, the next frame's poll has the new position.
        const string script = """
            "$@" & game=$!
            frame() { tail -n 1 "$REC" 2>/dev/null | sed -n 's/^{"f":\([0-9]*\).*/\1/p'; }
            wait_frames() { target=$(( $(frame || echo 0) + $1 )); until [ "$(frame)" -ge "$target" ] 2>/dev/null; do sleep 0.05; done; }
            until grep -q "art: " "$DATA/driftfin.log" 2>/dev/null; do sleep 0.1; done
            point() { xdotool mousemove --sync --window "$win" "$1" "$2"; wait_frames 2; }
            wait_frames 90
            win=$(xdotool search --sync --name Driftfin | head -1)
            point 640 432; xdotool click 1
            wait_frames 90
            point 1173 173; xdotool click 1
            until grep -q levelStart "$DATA/analytics.jsonl" 2>/dev/null; do sleep 0.1; done
            wait_frames 30
            point 300 400; xdotool click --repeat 2 --delay 1 1
            wait_frames 30
            kill -TERM $game
            wait $game
            """;
        string recording = dir.File("clicks.jsonl");
        // The script ends the run once the round has started; the frames bound a run whose
        // script went wrong, and the timeout a run that stopped drawing.
        using var game = GameProcess.Start(xvfb, [.. VirtualDisplay(), "-s", "-screen 0 1280x720x24", "sh", "-c", script, "sh", GameExecutable.Launcher],
            ["--frames", "100000", "--window", "1280x720", "--report", report, "--data-dir", data, "--record", recording],
            start =>
            {
                start.Environment["DATA"] = data;
                start.Environment["REC"] = recording;
                UseSilentSoundDevice(start, dir);
            });
        Assert.True(game.Finish(Timeout), $"the game did not finish within {Timeout}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; log:\n{game.Stderr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("PlayScene", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal("Catch", json.RootElement.GetProperty("state").GetProperty("mode").GetString());
        // The double click on the sea: both presses reach the game, however close together.
        var presses = File.ReadAllLines(recording).Count(l => l.Contains("\"e\":\"press\"") && l.Contains("\"x\":300"));
        Assert.True(presses >= 2, $"{presses} presses of the double click were recorded");
    }

    /// <summary>A second copy on the same data folder, started while the first one's window is
    /// hidden (as behind other windows, or minimised without a window manager): one line, exit 1,
    /// and the running window is shown again.</summary>
    [SkippableFact]
    public void A_second_copy_says_so_in_one_line_and_brings_the_running_window_back()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 windows");
        string xvfb = FindOnPath("xvfb-run"), xdotool = FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs xvfb-run and xdotool (install the xvfb and xdotool packages)");
        using var dir = new TempDir();
        const string script = """
            "$@" & game=$!
            win=$(xdotool search --sync --onlyvisible --class Driftfin | head -1)
            xdotool windowunmap --sync "$win"
            "$@" >"$OUT/second.txt" 2>&1; echo $? >"$OUT/second.code"
            for i in $(seq 100); do xdotool search --onlyvisible --class Driftfin | grep -qx "$win" && break; sleep 0.05; done
            xdotool search --onlyvisible --class Driftfin | grep -qx "$win" && echo shown >"$OUT/raised"
            kill -TERM $game
            wait $game
            """;
        using var game = GameProcess.Start(xvfb, [.. VirtualDisplay(), "-s", "-screen 0 1280x720x24", "sh", "-c", script, "sh", GameExecutable.Launcher],
            ["--frames", "100000", "--data-dir", dir.File("data")],
            start =>
            {
                start.Environment["OUT"] = dir.Path;
                UseSilentSoundDevice(start, dir);
            });
        Assert.True(game.Finish(Timeout), $"the game did not finish within {Timeout}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; log:\n{game.Stderr}");
        Assert.Equal("1", File.ReadAllText(dir.File("second.code")).Trim());
        var line = Assert.Single(File.ReadAllLines(dir.File("second.txt")), l => l.Length > 0);
        Assert.Equal($"driftfin: the data folder {dir.File("data")} is in use by another copy of the game", line);
        Assert.True(File.Exists(dir.File("raised")), "the running window was not shown again");
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 displays are a Linux matter");
        using var dir = new TempDir();
        string report = dir.File("report.json");
        using var game = GameProcess.Game(["--frames", "10", "--data-dir", dir.Path, "--report", report], start =>
        {
            start.Environment["DISPLAY"] = ":987";   // no X server answers there
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["XDG_CACHE_HOME"] = dir.File("cache");   // never the user's own
        });
        Assert.True(game.Finish(Timeout), "the game hung without a display");

        Assert.Equal(1, game.ExitCode);
        var errors = game.Stderr.Split('\n').Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).ToArray();
        Assert.Single(errors);
        Assert.StartsWith("[error] the window cannot be opened: ", errors[0]);
        // The report asked for is still written: nothing ran.
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(1, json.RootElement.GetProperty("errors").GetInt32());
    }

    /// <summary>Points the sound library at a device that discards what it is given, so the
    /// game's sound goes through the real audio path without making noise on the test machine.</summary>
    internal static void UseSilentSoundDevice(ProcessStartInfo start, TempDir dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        string home = dir.File("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        start.Environment["HOME"] = home;
        // The art's kept rasters go under that home too, never into the user's own cache.
        start.Environment.Remove("XDG_CACHE_HOME");
    }

    static int SeeThroughPixels(SKBitmap bitmap)
    {
        int count = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y).Alpha != 255) count++;
        return count;
    }

    static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<SKColor>();
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
                if (seen.Add(bitmap.GetPixel(x, y)) && seen.Count > 16) return seen.Count;
        return seen.Count;
    }

    /// <summary>How to reach a display: the current one, or a virtual one through xvfb-run.</summary>
    internal static (string Launcher, string[] Prefix, string Reason) DisplayLauncher()
    {
        string dotnet = GameExecutable.Launcher;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return (dotnet, [], null);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return (dotnet, [], null);
        string xvfb = FindOnPath("xvfb-run");
        if (xvfb == null) return (null, null, "no DISPLAY and no xvfb-run on PATH (install the xvfb package to run this test)");
        return (xvfb, [.. VirtualDisplay(), "-s", "-screen 0 1280x720x24", dotnet], null);
    }

    /// <summary>xvfb-run's arguments for a free display. "-a" alone starts its search at :99, so
    /// two runs started together (another test project, a second checkout) can both pick the
    /// same number and one of them loses its server; a random start makes that all but never
    /// happen, and "-a" still moves past a number in use.</summary>
    static string[] VirtualDisplay() => ["-a", "-n", Random.Shared.Next(200, 30000).ToString()];

    static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
