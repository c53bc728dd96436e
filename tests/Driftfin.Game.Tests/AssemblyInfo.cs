// Engines share nothing across threads, so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
