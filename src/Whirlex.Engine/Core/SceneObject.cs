using System.Numerics;

namespace Whirlex.Engine;

/// <summary>
/// An entity of a scene: name, tag, active flag, a place in the hierarchy, a transform and components.
/// </summary>
/// <remarks>
/// Axes: +X right, +Y up, +Z forward. A positive yaw turns +Z towards +X (clockwise seen from above).
/// Objects are created through <see cref="Scene.Create"/> or <see cref="Scene.Instantiate(ObjectTemplate, Vector3)"/>.
/// </remarks>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name, long id)
    {
        Scene = scene;
        Name = name;
        Id = id;
    }

    /// <summary>The owning scene.</summary>
    public Scene Scene { get; }

    /// <summary>Creation order in the scene.</summary>
    public long Id { get; }

    /// <summary>Display and lookup name.</summary>
    public string Name { get; set; }

    /// <summary>Tag used by <see cref="Scene.FindWithTag"/>; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>True once the destroy commit has removed this object.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            Scene.HierarchyChanged();
        }
    }

    private bool isDestroyed;

    // What ActiveInHierarchy last found, and the scene's hierarchy version it holds for: every component's ticks ask it each
    // frame, and most frames switch nothing on or off.
    private long activeVersion = -1;
    private bool activeFound;

    internal bool DestroyPending;

    /// <summary>Own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through every ancestor.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = Scene.HierarchyVersion;
            if (activeVersion == version) return activeFound;
            activeFound = WalkActive();
            activeVersion = version;
            return activeFound;
        }
    }

    private bool WalkActive()
    {
        for (var o = this; o is not null; o = o.parent)
            if (!o.activeSelf) return false;
        return !isDestroyed;
    }

    /// <summary>Switches the object on or off; components below get OnEnable/OnDisable (and Awake on first activation).</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene.HierarchyChanged();
        Scene.RefreshActivation(this);
    }

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent => parent;

    /// <summary>The topmost ancestor (itself for a root object).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null) o = o.parent;
            return o;
        }
    }

    /// <summary>Direct children in sibling order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Re-parents this object. With <paramref name="keepWorldPosition"/> the world position, rotation and (approximately) scale stay.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        Scene.HierarchyChanged();
        newParent?.children.Add(this);
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        if (wasActive != ActiveInHierarchy) Scene.RefreshActivation(this);
    }

    /// <summary>Moves this object to position <paramref name="index"/> among its siblings (draw and hit-test order of widgets).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Index among the parent's children (0 for a root object).</summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
    }

    /// <summary>Adds a new component of kind <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance (its fields may be set beforehand, as scene data).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.SceneObject = this;
        components.Add(component);
        if (component is UI.Canvas or UI.WorldAnchor) LayoutRoots++;
        Scene.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentForDestroy(Component c)
    {
        if (components.Remove(c) && (c is UI.Canvas or UI.WorldAnchor)) LayoutRoots--;
    }

    /// <summary>How many canvases and world anchors sit on this object: the layout passes over every object without one.</summary>
    internal int LayoutRoots { get; private set; }

    /// <summary>First live component of kind <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Whether a live component of kind <typeparamref name="T"/> is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component of kind <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of kind <typeparamref name="T"/> on this object or a descendant (depth first); active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/> returns,
    /// for callers that look often and keep one list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var ch in o.children) Collect(ch, into, inactive);
        }
    }

    /// <summary>First component of kind <typeparamref name="T"/> on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a direct or indirect child by name (depth first).</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var deep = c.FindChild(name);
            if (deep is not null) return deep;
        }
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
