namespace Driftfin.Tests.Shared;

/// <summary>
/// Test classes that count what a stretch of frames allocates run in this collection: alone,
/// once the classes that run side by side have finished. The physics library keeps pools of
/// its solver's state in statics, so a world stepping in another test at the same time can take
/// what this one had reserved, and the step that finds its pool short allocates. The game has one
/// engine, so only tests side by side ever share those pools.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "counts allocations";
}
