// The game keeps static singletons (and the preference accessors a static store), so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
