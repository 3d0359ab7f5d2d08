// Game components keep static singletons (GameManager.instace, FidgetCamera.instance, the preference store binding).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
