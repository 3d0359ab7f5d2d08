// The game keeps static singletons (GameManager.instace, FidgetCamera.instance, the preference store binding), so tests must not
// run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
