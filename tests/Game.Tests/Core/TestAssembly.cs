// One world runs at a time (World.Current is process-wide), so tests that start one must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
