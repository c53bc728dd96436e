using BenchmarkDotNet.Attributes;
using Driftfin.Platform;

namespace Driftfin.Bench;

/// <summary>
/// How a frame's cost grows with the sea's population: the Catch round of <see cref="PlayRoundBench"/>
/// with every pool and spawn count multiplied by 1, 4 and 16. Setup prints the active objects
/// of each, so the cost per object can be read off next to the times.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class PopulationBench
{
    const int FramesPerIteration = 600;

    HeadlessHost host;

    [Params(1, 4, 16)]
    public int Population;

    [GlobalSetup]
    public void Setup()
    {
        using var round = PlayRoundBench.StartRound(population: Population);
        int active = 0;
        foreach (var root in round.Engine.Scenes.Active.Roots) active += CountActive(root);
        long bytes = PlayRoundBench.MeasureAllocatedBytes(round, 600);
        Console.WriteLine($"// Population x{Population}: {active} active objects; {bytes} managed bytes over 600 steady frames");
    }

    static int CountActive(SceneObject o)
    {
        if (!o.ActiveInScene) return 0;
        int n = 1;
        for (int i = 0; i < o.ChildCount; i++) n += CountActive(o.GetChild(i));
        return n;
    }

    [IterationSetup]
    public void NewRound()
    {
        host?.Dispose();
        host = PlayRoundBench.StartRound(population: Population);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
