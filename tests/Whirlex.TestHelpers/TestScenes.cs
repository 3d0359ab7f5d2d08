using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;

namespace Whirlex.TestHelpers;

/// <summary>Tiny scene builders for tests and benchmarks.</summary>
public static class TestScenes
{
    /// <summary>A host running one scene built by <paramref name="build"/>, frame time 0.02 s; with <paramref name="viewed"/> false
    /// nobody watches it (as in the headless simulation).</summary>
    public static HeadlessHost Host(Action<Scene> build, ulong seed = 1, IPreferenceStore? prefs = null, float frameTime = GameTime.DefaultFixedStep, bool viewed = true)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Test", build)],
            Seed = seed,
            Preferences = prefs ?? new MemoryPreferenceStore(),
            Viewed = viewed,
        });
        return new HeadlessHost(runtime, frameTime);
    }

    /// <summary>An empty host whose scene the test fills afterwards.</summary>
    public static HeadlessHost Empty(ulong seed = 1) => Host(_ => { }, seed);

    /// <summary>A runtime of one empty scene over <paramref name="prefs"/>: it binds the store for code that runs on this thread.</summary>
    public static GameRuntime Over(IPreferenceStore prefs) =>
        new(new RuntimeOptions { Scenes = [new SceneDefinition("Empty", _ => { })], Preferences = prefs });
}
