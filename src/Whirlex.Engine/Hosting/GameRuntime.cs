using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;

namespace Whirlex.Engine.Hosting;

/// <summary>One scene of the game's scene order, built in code.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>Everything a runtime is made of.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The scene order.</summary>
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    /// <summary>Seed of the first scene's random stream; each later load derives its own seed from it.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The preference store.</summary>
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    /// <summary>The diagnostic log.</summary>
    public DiagnosticLog Log { get; init; } = new();

    /// <summary>The input snapshot the host writes.</summary>
    public InputState Input { get; init; } = new();

    /// <summary>Platform services.</summary>
    public ServiceRegistry Services { get; init; } = new();

    /// <summary>Seconds of one physics step.</summary>
    public float FixedStep { get; init; } = GameTime.DefaultFixedStep;

    /// <summary>Whether anyone looks at the scenes (see <see cref="Scene.Viewed"/>); false for the headless simulation.</summary>
    public bool Viewed { get; init; } = true;
}

/// <summary>
/// Holds the scene order, the active scene and the shared services, and runs frames. Scene loads requested during a frame happen
/// at its end, after the destroy commit; the preference store and the log are flushed at the end of every frame.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly RuntimeOptions options;
    private int pendingLoad = -1;
    private int loads;
    private bool disposed;

    /// <summary>Creates a runtime and loads the first scene of the order.</summary>
    public GameRuntime(RuntimeOptions options)
    {
        if (options.Scenes.Count == 0) throw new ArgumentException("The scene order is empty.", nameof(options));
        this.options = options;
        options.Services.Set(options.Preferences);
        var previous = Scene.Current;
        try
        {
            Load(0);
        }
        catch
        {
            // A runtime whose first scene failed to build is never handed out: the thread goes back to the scene it had.
            Scene.RestoreCurrent(previous);
            throw;
        }
    }

    /// <summary>
    /// The runtime that loaded <see cref="Scene.Current"/>, the scene running on the calling thread (between frames, the one that
    /// ran last, until it is unloaded); null when none. Code that runs inside a frame (components, scene builders) reaches its
    /// own runtime's services through it, whatever else shares the thread.
    /// </summary>
    public static GameRuntime? Current => Scene.Current?.Runtime;

    /// <summary>The scene that runs.</summary>
    public Scene ActiveScene { get; private set; } = null!;

    /// <summary>Index of <see cref="ActiveScene"/> in the scene order.</summary>
    public int ActiveSceneIndex { get; private set; }

    /// <summary>The scene order.</summary>
    public IReadOnlyList<SceneDefinition> Scenes => options.Scenes;

    /// <summary>The preference store.</summary>
    public IPreferenceStore Preferences => options.Preferences;

    /// <summary>The diagnostic log.</summary>
    public DiagnosticLog Log => options.Log;

    /// <summary>The input snapshot the host writes before each frame.</summary>
    public InputState Input => options.Input;

    /// <summary>Platform services.</summary>
    public ServiceRegistry Services => options.Services;

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for the scene at <paramref name="index"/> to be loaded at the end of the current frame (immediately between frames).</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= options.Scenes.Count) return;
        pendingLoad = index;
    }

    /// <summary>Runs one whole frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        BeginFrame(deltaTime);
        EndFrame();
    }

    /// <summary>First half of a frame (see <see cref="Scene.BeginFrame"/>).</summary>
    public void BeginFrame(float deltaTime)
    {
        if (pendingLoad >= 0) ApplyPendingLoad();
        ActiveScene.BeginFrame(deltaTime);
    }

    /// <summary>Second half of a frame: the scene's end of frame, a pending scene load, the preference and log flush.</summary>
    public void EndFrame()
    {
        ActiveScene.EndFrame();
        if (pendingLoad >= 0) ApplyPendingLoad();
        options.Preferences.Flush();
        options.Log.Flush();
    }

    /// <summary>
    /// The exit path: unloads the active scene (its components get OnDisable and OnDestroy, which may still write preferences),
    /// then flushes the preference store and the log. The store and the log stay usable; their owner disposes them.
    /// Calling it again does nothing.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ActiveScene.Unload();
        options.Preferences.Flush();
        options.Log.Flush();
    }

    private void ApplyPendingLoad()
    {
        var index = pendingLoad;
        pendingLoad = -1;
        ActiveScene.Unload();
        Load(index);
    }

    private void Load(int index)
    {
        var def = options.Scenes[index];
        var seed = options.Seed + (ulong)loads++ * 0x9E3779B97F4A7C15UL;
        var scene = new Scene(new SceneContext
        {
            Seed = seed,
            Input = options.Input,
            Log = options.Log,
            Services = options.Services,
            RequestLoad = LoadScene,
            Index = index,
            FixedStep = options.FixedStep,
            Viewed = options.Viewed,
            Runtime = this,
        }, def.Name);
        ActiveScene = scene;
        ActiveSceneIndex = index;
        scene.Batch(() => def.Build(scene));
        SceneLoaded?.Invoke(scene);
    }
}
