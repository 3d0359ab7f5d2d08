namespace Whirlex.Engine.Hosting;

/// <summary>
/// Runs a <see cref="GameRuntime"/> with no window: each frame the optional input script writes the input, then one frame of a
/// chosen length runs. Used by the tests and by the game's headless simulation. The host owns its runtime: disposing the host
/// disposes the runtime (its scene is unloaded, its preferences and log flushed).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Creates a host around <paramref name="runtime"/>.</summary>
    public HeadlessHost(GameRuntime runtime, float frameTime = GameTime.DefaultFixedStep)
    {
        Runtime = runtime;
        FrameTime = frameTime;
    }

    /// <summary>The runtime stepped.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>Seconds of each frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Called before every frame with the frame number about to run (1 for the first); writes input. It runs with the
    /// host's scene as <see cref="Scene.Current"/>, whatever else shares the thread.</summary>
    public Action<long, Input.InputState>? InputScript { get; set; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Runtime.ActiveScene;

    /// <summary>Disposes the runtime (see <see cref="GameRuntime.Dispose"/>); calling it again does nothing.</summary>
    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        var input = Runtime.Input;
        input.BeginFrame();
        if (InputScript is { } script)
        {
            using var _ = Scene.Enter();
            script(Scene.Time.FrameCount + 1, input);
        }
        Runtime.Step(FrameTime);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of scene time have passed.</summary>
    public void RunFor(float seconds)
    {
        // Float seconds over a float frame time carry rounding (0.98f / 0.02f is a hair above 49): allow a thousandth of a frame.
        var frames = (int)Math.Ceiling((double)seconds / FrameTime - 1e-3);
        Step(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> have passed; returns whether it held.
    /// The condition is checked with the host's scene as <see cref="Scene.Current"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling((double)maxSeconds / FrameTime - 1e-3);
        for (var i = 0; i < frames; i++)
        {
            if (Holds(condition)) return true;
            Step();
        }
        return Holds(condition);
    }

    private bool Holds(Func<bool> condition)
    {
        using var _ = Scene.Enter();
        return condition();
    }
}
