using BenchmarkDotNet.Attributes;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Bench;

/// <summary>
/// One frame of a populated Catch round on the headless host: every pool as the content builds
/// it, the spawner recycling round the fish, the missile spawners releasing bad fish and the
/// pilot steering through the control pad. The fish is made unkillable and the goal
/// unreachable, so that the round stays in play. Each iteration plays a fresh round from 20
/// seconds in: over a benchmark's thousands of frames (tens of minutes of play) the sea of one
/// round would keep filling with the food that destroyed fish drop (its pool grows without
/// bound), drifting away from the rounds players play.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class PlayRoundBench
{
    const int SteadyFrames = 600;
    const int FramesPerIteration = 1200;

    HeadlessHost host;

    [GlobalSetup]
    public void Setup()
    {
        using var round = StartRound();
        long bytes = MeasureAllocatedBytes(round, SteadyFrames);
        Console.WriteLine($"// PlayRound: {bytes} managed bytes over {SteadyFrames} steady frames ({bytes / (double)SteadyFrames:F1} bytes/frame)");
    }

    [IterationSetup]
    public void NewRound()
    {
        host?.Dispose();
        host = StartRound();
        // The previous round's objects are collected here rather than in the frames measured.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>A Catch round entered as the home screen enters it, with the pilot on, run past its opening.</summary>
    /// <param name="population">How many times as full as the content's sea (every pool and spawn count).</param>
    public static HeadlessHost StartRound(int seed = 1, int population = 1)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed, LogConsole = TextWriter.Null });
        var scenes = host.Engine.Scenes;
        scenes.Register("Boot", _ => new SceneObject("GameControl").AddComponent<GameControl>());
        if (population == 1) scenes.Register(GameScenes.Play, PlaySceneBuilder.Build);
        else
        {
            var pools = PlayPools.Scaled(population);
            scenes.Register(GameScenes.Play, scene => PlaySceneBuilder.Build(scene, pools));
        }
        scenes.LoadNow("Boot");
        host.Step();
        var game = GameControl.instance;
        game.mode = GameControl.Modes.Catch;
        game.goldfish = int.MaxValue;
        game.fish = FishCatalog.RosterOf(host.Engine)[0];
        host.Engine.Services.Set(new GameLaunch { Autoplay = true });
        scenes.LoadNow(GameScenes.Play);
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
