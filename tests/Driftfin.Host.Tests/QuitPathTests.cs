using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin.Host.Tests;

public class QuitPathTests
{
    sealed class QuitProbe : Behaviour
    {
        public static int Quits;
        public static long QuitFrame;
        public static int QuitAtFrame;

        protected override void Update()
        {
            if (Engine.Time.FrameCount == QuitAtFrame) Engine.Quit();
        }

        protected override void OnQuit()
        {
            Quits++;
            QuitFrame = Engine.Time.FrameCount;
        }
    }

    static (int Exit, JsonDocument Report) RunHeadless(int frames, int quitAtFrame)
    {
        QuitProbe.Quits = 0;
        QuitProbe.QuitAtFrame = quitAtFrame;
        using var dir = new TempDir();
        var c = CommandLine.Parse(["--headless", "--frames", frames.ToString(), "--report", "-"]);
        var stdout = new StringWriter();
        int exit = GameRun.Execute(c, dir.Path, stdout, new StringWriter(), (engine, launch) =>
        {
            engine.Scenes.Register("Probe", _ => new SceneObject("probe").AddComponent<QuitProbe>());
            return "Probe";
        });
        return (exit, JsonDocument.Parse(stdout.ToString()));
    }

    [Fact]
    public void Running_out_of_frames_quits_through_every_quit_notice_once()
    {
        var (exit, report) = RunHeadless(frames: 30, quitAtFrame: -1);

        Assert.Equal(0, exit);
        Assert.Equal(1, QuitProbe.Quits);
        Assert.Equal(30, QuitProbe.QuitFrame);
        Assert.Equal("Probe", report.RootElement.GetProperty("scene").GetString());
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void The_game_quitting_ends_the_run_at_that_frame()
    {
        var (exit, report) = RunHeadless(frames: 100, quitAtFrame: 5);

        Assert.Equal(0, exit);
        Assert.Equal(1, QuitProbe.Quits);
        Assert.Equal(5, report.RootElement.GetProperty("frames").GetInt64());
    }
}
