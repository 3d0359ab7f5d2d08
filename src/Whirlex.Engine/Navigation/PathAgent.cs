using System.Numerics;
using Whirlex.Engine.Physics;

namespace Whirlex.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's navigation mesh to <see cref="Destination"/>, around gaps and obstacles, at up to
/// <see cref="Speed"/>, changing its velocity by at most <see cref="Acceleration"/> per second and stopping
/// <see cref="StoppingDistance"/> short of the destination.
/// </summary>
/// <remarks>
/// <para>Works in the physics tick. With a <see cref="Rigidbody"/> on its object the agent steers the body's horizontal velocity
/// (from whatever the body's velocity is now, so a knock or a lunge is worn off at the acceleration rate rather than cancelled);
/// gravity and contacts still act. Without a body it moves the object itself, on the mesh, <see cref="BaseOffset"/> above it.</para>
/// <para>The way is planned when a destination is set and planned again when the destination moves (at most every
/// <see cref="RepathInterval"/> seconds) and every half second while walking, so a target that moves is followed and an agent that
/// was pushed off its way finds a new one. Distances are measured in the horizontal plane.</para>
/// </remarks>
public sealed class PathAgent : Component
{
    // Room for any way a plan keeps, so that planning mid-match grows nothing.
    private readonly List<Vector3> corners = new(32);
    private Vector3 destination;
    private Vector3 plannedFor;
    private bool hasDestination;
    private bool needsPath;
    private int cornerIndex;
    private double lastPlan = double.NegativeInfinity;
    private Vector3 velocity;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Most change of velocity per second, in units per second squared (speeding up, braking and turning).</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How far short of the destination the agent stops.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>How far the agent keeps its way from the rim of the mesh at the corners it turns around.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object above the mesh when the agent moves the object itself (no body).</summary>
    public float BaseOffset { get; set; }

    /// <summary>Shortest time between two plans caused by a moving destination, in seconds.</summary>
    public float RepathInterval { get; set; } = 0.1f;

    /// <summary>While true the agent brakes to a stop and keeps its destination.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The point to walk to. Setting it (again) starts the walk; a point off the mesh is reached as near as the mesh allows.</summary>
    public Vector3 Destination
    {
        get => destination;
        set
        {
            destination = value;
            if (!hasDestination || Vector3.DistanceSquared(value, plannedFor) > 1e-4f) needsPath = true;
            hasDestination = true;
        }
    }

    /// <summary>The agent's current velocity in units per second (horizontal: what it steers, not what gravity adds).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Whether the agent has a way to follow.</summary>
    public bool HasPath => hasDestination && corners.Count > 0;

    /// <summary>What the last plan found.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The corners of the current way, the first being where it started.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Horizontal distance left along the way (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var pos = SceneObject.Position;
            var i = Math.Min(cornerIndex, corners.Count - 1);
            var d = Flat(corners[i] - pos).Length();
            for (var k = i; k + 1 < corners.Count; k++) d += Flat(corners[k + 1] - corners[k]).Length();
            return d;
        }
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        needsPath = false;
        corners.Clear();
        PathStatus = NavPathStatus.Invalid;
    }

    /// <inheritdoc/>
    protected internal override void FixedTick()
    {
        var dt = Time.FixedDeltaTime;
        var body = GetComponent<Rigidbody>();
        var pos = SceneObject.Position;
        if (hasDestination && !IsStopped)
        {
            var now = Time.Now;
            if ((needsPath && (corners.Count == 0 || now - lastPlan >= RepathInterval - 1e-6)) || now - lastPlan >= 0.5)
                Plan(pos, now);
        }

        var desired = Vector3.Zero;
        var limit = float.PositiveInfinity;
        if (hasDestination && !IsStopped && corners.Count > 0)
        {
            AdvanceCorners(pos, dt);
            var remaining = RemainingDistance - StoppingDistance;
            if (remaining > 1e-3f)
            {
                var to = Flat(corners[cornerIndex] - pos);
                var dist = to.Length();
                if (dist > 1e-6f)
                {
                    var speed = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * remaining));
                    desired = to / dist * speed;
                    // Never step past the end of the way in one tick.
                    limit = remaining / dt;
                }
            }
        }

        var current = body is not null ? Flat(body.Velocity) : velocity;
        var next = MoveTowards(current, desired, Acceleration * dt);
        if (next.Length() > limit) next = Vector3.Normalize(next) * limit;
        velocity = next;

        if (body is not null)
        {
            if (body.IsKinematic) SceneObject.Position = pos + next * dt;
            else body.Velocity = new Vector3(next.X, body.Velocity.Y, next.Z);
        }
        else if (next != Vector3.Zero)
        {
            var moved = pos + next * dt;
            if (NavMeshQueries.Nearest(Scene, moved, float.PositiveInfinity, out var ground) is not null)
                moved.Y = ground.Position.Y + BaseOffset;
            SceneObject.Position = moved;
        }
    }

    private void Plan(Vector3 pos, double now)
    {
        needsPath = false;
        lastPlan = now;
        plannedFor = destination;
        PathStatus = NavMeshQueries.FindPath(Scene, pos, destination, corners, Radius);
        cornerIndex = corners.Count > 1 ? 1 : 0;
    }

    private void AdvanceCorners(Vector3 pos, float dt)
    {
        var reach = MathF.Max(0.05f, Speed * dt);
        while (cornerIndex < corners.Count - 1 && Flat(corners[cornerIndex] - pos).Length() <= reach) cornerIndex++;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        var len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + d / len * maxDelta;
    }
}
