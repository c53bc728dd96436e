using System.Text.Json;

namespace Driftfin.Host.Tests;

public class RunReportTests
{
    [Fact]
    public void A_headless_run_of_n_frames_reports_to_standard_output()
    {
        using var dir = new TempDir();

        var run = CliRun.Of("--headless", "--frames", "10", "--report", "-", "--data-dir", dir.Path);

        Assert.Equal(0, run.ExitCode);
        using var report = JsonDocument.Parse(run.Stdout);
        var root = report.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal("HomeScene", root.GetProperty("scene").GetString());
        Assert.Equal(10, root.GetProperty("frames").GetInt64());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("timeScale").ValueKind);
        Assert.True(root.TryGetProperty("state", out _));
        Assert.True(root.TryGetProperty("player", out _));
        Assert.True(File.Exists(dir.File("driftfin.log")));
    }

    [Fact]
    public void The_report_can_go_to_a_file()
    {
        using var dir = new TempDir();
        string path = dir.File("report.json");

        var run = CliRun.Of("--headless", "--frames", "3", "--report", path, "--data-dir", dir.Path);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stdout);
        using var report = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(3, report.RootElement.GetProperty("frames").GetInt64());
        Assert.EndsWith("}\n", File.ReadAllText(path));
        Assert.False(report.RootElement.TryGetProperty("window", out _));   // headless: no window figures
    }

    // A report that cannot be written when the run ends (its folder went meanwhile) is an
    // error: exit 1, logged, and the game's quit still ran.
    sealed class FolderRemover : Driftfin.Platform.Behaviour
    {
        public static string Folder;
        protected override void Update() { if (Directory.Exists(Folder)) Directory.Delete(Folder, true); }
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_fails_the_run()
    {
        using var dir = new TempDir();
        FolderRemover.Folder = dir.File("out");
        Directory.CreateDirectory(FolderRemover.Folder);
        Directory.CreateDirectory(dir.File("data"));
        string path = Path.Combine(FolderRemover.Folder, "report.json");
        var c = CommandLine.Parse(["--headless", "--frames", "3", "--report", path]);
        Assert.True(c.Ok, c.Error);

        int exit = GameRun.Execute(c, dir.File("data"), new StringWriter(), new StringWriter(), (engine, launch) =>
        {
            engine.Scenes.Register("Probe", _ => new Driftfin.Platform.SceneObject("probe").AddComponent<FolderRemover>());
            return "Probe";
        });

        Assert.Equal(1, exit);
        Assert.Contains("cannot write the run report to " + path, File.ReadAllText(dir.File("data/driftfin.log")));
    }

    // A window run's figures: the frames drawn, the steady seconds measured and the least any
    // of them allocated, or null when none was measured.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_runs_report_carries_its_frame_figures(bool measured)
    {
        var stats = new Driftfin.Window.FrameStats(() => 0);
        int frames = measured ? 600 : 10;
        for (int i = 0; i < frames; i++) stats.FrameDrawn(warming: false);
        using var engine = new Driftfin.Platform.Engine(new Driftfin.Platform.EngineOptions { Headless = true, LogConsole = TextWriter.Null });
        var buffer = new MemoryStream();

        RunReport.Write(engine, buffer, stats);

        using var report = JsonDocument.Parse(buffer.ToArray());
        var window = report.RootElement.GetProperty("window");
        Assert.Equal(frames, window.GetProperty("framesDrawn").GetInt64());
        Assert.Equal(stats.SteadyWindows, window.GetProperty("steadyWindows").GetInt32());
        Assert.Equal(measured, stats.SteadyWindows > 0);
        if (measured) Assert.Equal(stats.LeastSteadyBytes, window.GetProperty("leastSteadyBytes").GetInt64());
        else Assert.Equal(JsonValueKind.Null, window.GetProperty("leastSteadyBytes").ValueKind);
    }

    [Fact]
    public void The_report_lists_the_widgets_on_screen_so_a_button_can_be_found_by_name()
    {
        using var dir = new TempDir();

        var run = CliRun.Of("--headless", "--frames", "120", "--report", "-", "--data-dir", dir.Path);

        using var report = JsonDocument.Parse(run.Stdout);
        var ui = report.RootElement.GetProperty("ui").EnumerateArray().ToList();
        var play = ui.Single(u => u.GetProperty("path").GetString() == "HomeCanvas/Title/PlayButton");
        Assert.Equal("Play", play.GetProperty("text").GetString());
        Assert.True(play.GetProperty("interactable").GetBoolean());
        var r = play.GetProperty("rect");
        float x = r.GetProperty("x").GetSingle(), y = r.GetProperty("y").GetSingle();
        Assert.True(x > 0 && y > 0 && x + r.GetProperty("width").GetSingle() < 1280 && y + r.GetProperty("height").GetSingle() < 720);
        // Closed panels are not on the screen, and labels are not interactive.
        Assert.DoesNotContain(ui, u => u.GetProperty("path").GetString()!.Contains("StorePanel"));
        Assert.False(ui.Single(u => u.GetProperty("path").GetString() == "HomeCanvas/Title/PlayButton/Label").GetProperty("interactable").GetBoolean());
        // The keyboard focus is marked, on the one widget that has it.
        Assert.True(play.GetProperty("focused").GetBoolean());
        Assert.Single(ui, u => u.TryGetProperty("focused", out _));
    }
}
