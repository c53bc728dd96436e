using BenchmarkDotNet.Attributes;
using Driftfin.Game.Challenge;
using Driftfin.Game.Desktop;
using Driftfin.Game.Play;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Bench;

/// <summary>
/// One frame of today's sea with and without the ghost of the day's best on the headless host
/// (the frame's updates, fixed steps and contacts; the window adds one sprite for the ghost to
/// what it draws). The best is a piloted run of 60 seconds; each iteration starts the sea
/// again (as "Again" does), beside the ghost or not, and plays from 3 seconds in.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class ChallengeGhostBench
{
    const int FramesPerIteration = 1200;

    [Params(true, false)]
    public bool Ghost;

    HeadlessHost host;
    string dataDir;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "driftfin-ghost-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        host = new HeadlessHost(new EngineOptions
        {
            Seed = 1, LogConsole = TextWriter.Null, DataDirectory = dataDir, Clock = new FixedClock(new DateTime(2027, 1, 4, 10, 0, 0)),
        });
        var day = new ChallengeDay(new DateOnly(2027, 1, 4));
        Driftfin.Game.GameBoot.Register(host.Engine, new GameLaunch { Challenge = day, Autoplay = true });
        host.Engine.Scenes.LoadNow(GameScenes.Home);
        host.Step();
        host.RunUntil(() => ChallengeRound.instance != null, 5f);
        host.Step();
        Player.instance.health = int.MaxValue / 2;
        host.RunSeconds(60f);
        Player.instance.Dead();
        host.RunUntil(() => ChallengeEndPanel.instance.IsShown, 5f);
    }

    [IterationSetup]
    public void Again()
    {
        ChallengeSession.Of(host.Engine).GhostShown = Ghost;
        var old = ChallengeRound.instance;
        PlayManager.instance.Restart();
        host.RunUntil(() => ChallengeRound.instance != null && ChallengeRound.instance != old, 5f);
        host.Step();
        Player.instance.health = int.MaxValue / 2;
        host.RunSeconds(3f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Step();
}
