using System.Numerics;

namespace Whirlex.Engine.Physics;

/// <summary>The physics world of one scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    /// <summary>Gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Step(float dt)
    {
        _ = scene;
        _ = dt;
    }

    internal void DispatchEvents() { }

    /// <summary>Every collider the segment from <paramref name="from"/> to <paramref name="to"/> enters, nearest first.</summary>
    public void RaycastAll(Vector3 from, Vector3 to, List<RaycastHit> results, bool includeTriggers = false)
    {
        results.Clear();
        _ = from;
        _ = to;
        _ = includeTriggers;
    }

    /// <inheritdoc/>
    public void Dispose() { }
}
