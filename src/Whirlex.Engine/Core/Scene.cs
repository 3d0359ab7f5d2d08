using System.Numerics;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Input;

namespace Whirlex.Engine;

/// <summary>Settings a scene is created with.</summary>
public sealed class SceneContext
{
    /// <summary>Seed of the scene's random stream.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Input snapshot shared with the host (the host writes it before each frame).</summary>
    public InputState Input { get; init; } = new();

    /// <summary>Diagnostic log.</summary>
    public DiagnosticLog Log { get; init; } = new();

    /// <summary>Platform services.</summary>
    public ServiceRegistry Services { get; init; } = new();

    /// <summary>Called when code in the scene asks for a scene to be loaded (by index); applied by the runtime at the end of the frame.</summary>
    public Action<int>? RequestLoad { get; init; }

    /// <summary>Index of this scene in the game's scene order.</summary>
    public int Index { get; init; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedStep { get; init; } = GameTime.DefaultFixedStep;

    /// <summary>Whether anyone looks at the scene (see <see cref="Scene.Viewed"/>).</summary>
    public bool Viewed { get; init; } = true;

    /// <summary>The runtime that loads the scene, if one does.</summary>
    internal Hosting.GameRuntime? Runtime { get; init; }
}

/// <summary>A scene: its objects, its clock, its random stream, scheduler and physics world.</summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> objects = [];
    private List<Component> batchAwake = [];
    private readonly Stack<List<Component>> spareBatchLists = new();
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startSnapshot = [];
    private readonly List<Component> fixedTickers = [];
    private readonly List<Component> frameTickers = [];
    private readonly List<Component> lateTickers = [];
    private readonly List<Component> endTickers = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(SceneObject Obj, double Due)> delayedDestroys = [];
    private readonly List<ISceneSystem> systems = [];
    private readonly Action<int>? requestLoad;
    private long nextObjectId;
    private long nextComponentId;
    private int batchDepth;
    private bool anyDestroyed;

    /// <summary>Creates an empty scene.</summary>
    public Scene(SceneContext? context = null, string name = "Scene")
    {
        context ??= new SceneContext();
        Name = name;
        Index = context.Index;
        Time = new GameTime { FixedDeltaTime = context.FixedStep };
        Random = new RandomSource(context.Seed);
        Input = context.Input;
        Log = context.Log;
        Services = context.Services;
        requestLoad = context.RequestLoad;
        Viewed = context.Viewed;
        Runtime = context.Runtime;
        Scheduler = new Scheduler(Time);
        Physics = new Physics.PhysicsWorld(this);
        AddSystem(new UI.UiSystem());
    }

    /// <summary>Scene name.</summary>
    public string Name { get; }

    /// <summary>Moves on whenever an object of the scene is switched on or off, moved under another parent or destroyed: what an
    /// object found of its activity through its ancestors holds while this stays the same.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Index in the game's scene order.</summary>
    public int Index { get; }

    /// <summary>The scene's clock.</summary>
    public GameTime Time { get; }

    /// <summary>The scene's seeded random stream.</summary>
    public RandomSource Random { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>The diagnostic log.</summary>
    public DiagnosticLog Log { get; }

    /// <summary>Platform services.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>Timed sequences and delayed calls.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The physics world.</summary>
    public Physics.PhysicsWorld Physics { get; }

    /// <summary>Whether anyone looks at the scene: a window, or a test that checks what it shows. False for the headless
    /// simulation, where work that only changes how things look (and never what happens) is skipped.</summary>
    public bool Viewed { get; }

    /// <summary>The runtime that loaded the scene; null for a scene made on its own.</summary>
    internal Hosting.GameRuntime? Runtime { get; }

    /// <summary>While true, frames run no physics, no scheduler and only the ticks of components that tick while paused.</summary>
    public bool Paused { get; set; }

    /// <summary>Every live object in creation order (including inactive ones).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Registers an engine system with the frame.</summary>
    public void AddSystem(ISceneSystem system) => systems.Add(system);

    /// <summary>The registered system of kind <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Asks the runtime to load the scene at <paramref name="index"/> at the end of this frame.</summary>
    public void LoadScene(int index) => requestLoad?.Invoke(index);

    /// <summary>Creates an empty object, optionally as a child of <paramref name="parent"/> (local placement zero).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, nextObjectId++);
        objects.Add(o);
        if (parent is not null) o.SetParent(parent, keepWorldPosition: false);
        return o;
    }

    /// <summary>Builds a tree of objects in one batch: components added inside are awoken together when the outermost batch ends.</summary>
    public void Batch(Action build)
    {
        using var _ = Enter();
        batchDepth++;
        try { build(); }
        finally
        {
            batchDepth--;
            if (batchDepth == 0) FlushBatch();
        }
    }

    /// <summary>Creates an instance of <paramref name="template"/> at world position <paramref name="position"/> with no rotation.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position)
    {
        SceneObject root = null!;
        Batch(() =>
        {
            root = Create(template.Name);
            template.Build(root);
            root.Position = position;
            root.Rotation = Quaternion.Identity;
        });
        return root;
    }

    /// <summary>Creates an instance of <paramref name="template"/> as a child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject parent)
    {
        SceneObject root = null!;
        Batch(() =>
        {
            root = Create(template.Name, parent);
            template.Build(root);
        });
        return root;
    }

    /// <summary>Destroys <paramref name="obj"/> and its descendants at the end of the frame. Repeated calls are harmless.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (!obj.Exists() || obj.DestroyPending) return;
        MarkPending(obj);
        destroyQueue.Add(obj);

        static void MarkPending(SceneObject o)
        {
            o.DestroyPending = true;
            foreach (var c in o.Children) MarkPending(c);
        }
    }

    /// <summary>Destroys <paramref name="obj"/> once <paramref name="delaySeconds"/> of scene time have passed.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (!obj.Exists()) return;
        delayedDestroys.Add((obj, Time.Now + delaySeconds));
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (!component.Exists() || component.DestroyPending) return;
        component.DestroyPending = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>First active object tagged <paramref name="tag"/>, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>First object called <paramref name="name"/> (active or not), in creation order.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>First live component of kind <typeparamref name="T"/> on an active object, in object creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every live component of kind <typeparamref name="T"/> on active objects, in object creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>As <see cref="FindAll{T}()"/>, into <paramref name="results"/> (cleared first): code that asks every frame keeps
    /// one list and makes no garbage.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is T t && !components[j].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The camera of the first active object tagged "MainCamera".</summary>
    public Rendering.Camera? MainCamera
    {
        get
        {
            foreach (var o in objects)
            {
                if (o.Tag != "MainCamera" || o.IsDestroyed || !o.ActiveInHierarchy) continue;
                var cam = o.GetComponent<Rendering.Camera>();
                if (cam is not null) return cam;
            }
            return null;
        }
    }
}
