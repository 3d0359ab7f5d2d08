// The game keeps singletons in static fields; tests that create scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
