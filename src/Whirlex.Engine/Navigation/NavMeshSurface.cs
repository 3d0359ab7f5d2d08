using System.Numerics;

namespace Whirlex.Engine.Navigation;

/// <summary>
/// Puts a <see cref="NavMesh"/> (in world space) into its scene. Only surfaces that are enabled on active objects count, so an arena
/// layout that is switched off takes its floor out of every query.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private NavMesh? mesh;

    /// <summary>The walkable floor; null (or empty) until the arena provides it. Read while null, it is made by <see cref="Source"/>.</summary>
    public NavMesh? Mesh
    {
        get => mesh ??= Source?.Invoke();
        set => mesh = value;
    }

    /// <summary>
    /// Makes the mesh the first time it is needed (a query, or a read of <see cref="Mesh"/>) and none is set: a scene that holds
    /// several floors and switches one on at a time builds only the one in use, again each time it is switched on.
    /// </summary>
    public Func<NavMesh>? Source { get; set; }

    /// <inheritdoc/>
    protected internal override void OnEnable() => NavMeshRegistry.Of(Scene).Add(this);

    /// <inheritdoc/>
    /// <remarks>A mesh made by <see cref="Source"/> goes with it: a floor switched off is made again when it is next used, so a
    /// scene that switches among many floors holds only the meshes of those that are on.</remarks>
    protected internal override void OnDisable()
    {
        NavMeshRegistry.Of(Scene).Remove(this);
        if (Source is not null) mesh = null;
    }
}

/// <summary>The active surfaces of one scene, in creation order.</summary>
internal sealed class NavMeshRegistry : ISceneSystem
{
    private readonly List<NavMeshSurface> surfaces = [];

    public IReadOnlyList<NavMeshSurface> Surfaces => surfaces;

    public static NavMeshRegistry Of(Scene scene)
    {
        var r = scene.GetSystem<NavMeshRegistry>();
        if (r is null)
        {
            r = new NavMeshRegistry();
            scene.AddSystem(r);
        }
        return r;
    }

    public void Add(NavMeshSurface s)
    {
        if (surfaces.Contains(s)) return;
        var i = 0;
        while (i < surfaces.Count && surfaces[i].Id < s.Id) i++;
        surfaces.Insert(i, s);
    }

    public void Remove(NavMeshSurface s) => surfaces.Remove(s);

    void ISceneSystem.BeforeTicks(Scene scene) { }

    void ISceneSystem.AfterLateTicks(Scene scene) { }
}

/// <summary>Navigation queries over every active <see cref="NavMeshSurface"/> of a scene.</summary>
public static class NavMeshQueries
{
    /// <summary>
    /// The nearest point to <paramref name="point"/> on any active surface's mesh, if one lies within <paramref name="maxDistance"/>
    /// (straight-line distance, inclusive). With equally near points the surface created first wins.
    /// </summary>
    public static bool SamplePosition(Scene scene, Vector3 point, float maxDistance, out NavMeshHit hit) =>
        Nearest(scene, point, maxDistance, out hit) is not null;

    /// <summary>
    /// The way from <paramref name="from"/> to <paramref name="to"/> (see <see cref="NavMesh.FindPath"/>) over the active surface
    /// nearest to <paramref name="from"/>; <see cref="NavPathStatus.Invalid"/> with no corners when the scene has no floor.
    /// </summary>
    public static NavPathStatus FindPath(Scene scene, Vector3 from, Vector3 to, List<Vector3> corners, float clearance = 0f)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var mesh = Nearest(scene, from, float.PositiveInfinity, out _);
        if (mesh is null)
        {
            corners.Clear();
            return NavPathStatus.Invalid;
        }
        return mesh.FindPath(from, to, corners, clearance);
    }

    /// <summary>The mesh of the active surface nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, or null.</summary>
    internal static NavMesh? Nearest(Scene scene, Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        ArgumentNullException.ThrowIfNull(scene);
        hit = default;
        var registry = scene.GetSystem<NavMeshRegistry>();
        if (registry is null) return null;
        NavMesh? best = null;
        var surfaces = registry.Surfaces;
        for (var i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            if (s.Mesh is not { } mesh || !s.IsActiveAndEnabled) continue;
            if (!mesh.SamplePosition(point, maxDistance, out var h)) continue;
            if (best is not null && h.Distance >= hit.Distance) continue;
            best = mesh;
            hit = h;
        }
        return best;
    }
}
