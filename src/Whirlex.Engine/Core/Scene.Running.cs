namespace Whirlex.Engine;

// Which scene runs: state that a game reaches through statics (its singletons, its preference store) is looked up through the
// scene the engine is running on the calling thread, so any number of scenes live on one thread and a scene may move between
// threads, each always seeing its own.
public sealed partial class Scene
{
    // The only per-thread state of the engine: which scene it is running here, and how deeply scopes are nested.
    [ThreadStatic] private static Scene? running;
    [ThreadStatic] private static int runDepth;

    private readonly List<KeyValuePair<object, Component>> singletons = [];

    /// <summary>
    /// The scene whose code runs on the calling thread. The engine sets it around every call it makes into a scene's code: the
    /// scene's build (<see cref="Batch"/>, <see cref="Instantiate(ObjectTemplate, System.Numerics.Vector3)"/>), both halves of
    /// its frames, its unload, and components woken or switched on and off from outside a frame. A scope opened inside another
    /// (a scene built from another's callback) gives the outer scene back when it ends. Between frames it stays the scene that
    /// last ran on this thread, so a host or a test that looks at its one scene after a step sees that scene, until the scene
    /// is unloaded. Null when no scene has run on this thread.
    /// </summary>
    public static Scene? Current => running;

    /// <summary>
    /// Makes this the <see cref="Current"/> scene of the calling thread until the returned scope is disposed. For hosts that
    /// call into a scene's components between its frames (input scripts, checks) while other scenes share the thread.
    /// </summary>
    public RunScope Enter() => new(this);

    /// <summary>While undisposed, <see cref="Current"/> is the scene that opened it (see <see cref="Enter"/>).</summary>
    public readonly ref struct RunScope
    {
        private readonly Scene? outer;

        internal RunScope(Scene scene)
        {
            outer = running;
            running = scene;
            runDepth++;
        }

        /// <summary>Ends the scope: a nested one gives the outer scene back; the outermost one leaves its scene current.</summary>
        public void Dispose()
        {
            if (--runDepth > 0) running = outer;
        }
    }

    // The scope of an unload: afterwards the unloaded scene is nobody's current scene. The scene that was current before the
    // unload is current again, or none when that was the unloaded scene itself.
    private readonly ref struct UnloadScope
    {
        private readonly Scene scene;
        private readonly Scene? outer;

        internal UnloadScope(Scene scene)
        {
            this.scene = scene;
            outer = running;
            running = scene;
            runDepth++;
        }

        public void Dispose()
        {
            runDepth--;
            running = outer == scene ? null : outer;
        }
    }

    /// <summary>Puts back the current scene a failed build displaced, as if that build had never run.</summary>
    internal static void RestoreCurrent(Scene? scene) => running = scene;

    /// <summary>The singleton held in <paramref name="slot"/> by this scene, or null.</summary>
    internal Component? GetSingleton(object slot)
    {
        var list = singletons;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Key, slot)) return list[i].Value;
        return null;
    }

    /// <summary>Makes <paramref name="value"/> this scene's singleton of <paramref name="slot"/>, or clears it when null.</summary>
    internal void SetSingleton(object slot, Component? value)
    {
        for (var i = 0; i < singletons.Count; i++)
        {
            if (!ReferenceEquals(singletons[i].Key, slot)) continue;
            if (value is null) singletons.RemoveAt(i);
            else singletons[i] = new(slot, value);
            return;
        }
        if (value is not null) singletons.Add(new(slot, value));
    }

    // A destroyed component holds no slot any more, whether or not its own OnDestroy let go.
    private void ReleaseSingletons(Component c)
    {
        for (var i = singletons.Count - 1; i >= 0; i--)
            if (ReferenceEquals(singletons[i].Value, c)) singletons.RemoveAt(i);
    }
}
