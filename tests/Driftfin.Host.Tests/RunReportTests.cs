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
