// The window tests share one X display and one pointer; they must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The desktop program runs on Linux under X11; so do its tests.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
