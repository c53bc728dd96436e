using BenchmarkDotNet.Attributes;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Bench;

/// <summary>
/// One frame of a populated Catch round on the headless host: every pool as the content builds
/// it, the spawner recycling round the fish, the missile spawners releasing bad fish and the
/// pilot steering through the control pad. The fish is made unkillable and the goal
/// unreachable, so that the round stays in steady play however long the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class PlayRoundBench
{
    const int SteadyFrames = 600;

    HeadlessHost host;

    [GlobalSetup]
    public void Setup()
    {
        host = StartRound();
        long bytes = MeasureAllocatedBytes(host, SteadyFrames);
        Console.WriteLine($"// PlayRound: {bytes} managed bytes over {SteadyFrames} steady frames ({bytes / (double)SteadyFrames:F1} bytes/frame)");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>A Catch round entered as the home screen enters it, with the pilot on, run past its opening.</summary>
    public static HeadlessHost StartRound(int seed = 1)
    {
        OutsideServices.UseHeadless();
        var host = new HeadlessHost(new EngineOptions { Seed = seed, LogConsole = TextWriter.Null });
        var scenes = host.Engine.Scenes;
        scenes.Register("Boot", _ => new SceneObject("GameControl").AddComponent<GameControl>());
        scenes.Register(GameScenes.Play, PlaySceneBuilder.Build);
        scenes.LoadNow("Boot");
        host.Step();
        var game = GameControl.instance;
        game.mode = GameControl.Modes.Catch;
        game.goldfish = int.MaxValue;
        game.fish = FishCatalog.Roster[0];
        Autopilot.enabledForRun = true;
        scenes.LoadNow(GameScenes.Play);
        Autopilot.enabledForRun = false;
        host.Step();
        Player.instance.health = int.MaxValue / 2;
        // Past the opening: every pool has handed out, the bad fish are out, the first effects have played.
        host.RunSeconds(20f);
        return host;
    }

    /// <summary>Managed bytes this thread allocates over <paramref name="frames"/> frames.</summary>
    public static long MeasureAllocatedBytes(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
