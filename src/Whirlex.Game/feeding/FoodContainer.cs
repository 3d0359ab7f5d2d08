using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Match;

namespace Whirlex.Game.Feeding;

/// <summary>A breakable crate: every spinner that runs into it bursts pellets out of it, is knocked back, and halves its width and
/// depth; once small enough it hides and comes back whole.</summary>
public sealed class FoodContainer : Component, IFloorObstacle
{
    private const string ResetCall = "Reset";

    /// <summary>Seconds a broken crate stays away.</summary>
    public const float ReturnSeconds = 15f;

    /// <summary>Seconds between two looks at its footprint while a crate that is due back waits for a spinner to leave it.</summary>
    public const float ReturnRetrySeconds = 0.25f;

    /// <summary>Width and depth (scale) a crate takes at its first frame: the smallest and the largest it may draw.</summary>
    public const int SmallestWidth = 4, LargestWidth = 5;

    /// <summary>Impulse that throws a spinner back off the crate.</summary>
    public const float Knock = 10f;

    /// <summary>The pellet template that bursts out.</summary>
    public ObjectTemplate? food;
    private Vector3 startScale;

    /// <summary>Full extents of the crate's footprint at scale 1 (its collider's X and Z), for landing pellets clear of it.</summary>
    public Vector2 baseFootprint = Vector2.One;

    private readonly List<SceneObject> made = new(32);
    private readonly List<MeshRenderer> renderers = [];
    private Collider? col;
    // Made once with the component: the call is scheduled again and again in a match, and a new delegate each time is garbage.
    private readonly Action comeBack;

    /// <summary>A new FoodContainer component.</summary>
    public FoodContainer() => comeBack = ComeBack;

    private bool started;

    internal Vector3 StartScale => startScale;

    // Bots keep their waypoints clear of the crate at its whole width, which it draws only at its first frame.
    Vector2 IFloorObstacle.WholeScale => started ? new Vector2(startScale.X, startScale.Z) : new Vector2(LargestWidth);

    /// <summary>Whether the crate stands (shown, collider on).</summary>
    public bool IsWhole => col is null || col.Enabled;

    /// <summary>The pellets this crate made that are still in the arena.</summary>
    public IReadOnlyList<SceneObject> Made => made;

    /// <inheritdoc/>
    protected override void Awake()
    {
        col = GetComponent<Collider>();
        renderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        var n = Random.Range(SmallestWidth, LargestWidth + 1);
        SceneObject.LocalScale = new Vector3(n, SceneObject.LocalScale.Y, n);
        startScale = SceneObject.LocalScale;
        started = true;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // Back with its arena for a new match: whole again, as the match before left it or not.
        if (!started) return;
        CancelInvoke(ResetCall);
        Reset();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // Its pellets belong to the match that the arena's switching off has ended.
        foreach (var pellet in made) Scene.Destroy(pellet);
        made.Clear();
    }

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact) => Burst(contact);

    internal void Burst(Contact contact)
    {
        var other = contact.OtherObject;
        if ((other.Tag != "Player" && other.Tag != "Enemy") || contact.OtherBody is null) return;
        var position = SceneObject.Position;
        var away = position - other.Position;
        var d = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitZ;

        var newScale = new Vector3(SceneObject.LocalScale.X * 0.5f, SceneObject.LocalScale.Y, SceneObject.LocalScale.Z * 0.5f);
        var floor = SceneObject.GetComponentInParent<WalkableFloor>() ?? Scene.FindFirst<WalkableFloor>();
        var k = Random.Range(4, 10);
        made.RemoveAll(static p => !p.Exists());
        for (var i = 0; i <= k; i++)
        {
            var a = Random.Range(0, 3);
            var b = Random.Range(1, 5);
            if (food is null || !Landing(position, newScale, floor, i, k + 1, a, b, -d, out var spot)) continue;
            var pellet = Scene.Instantiate(food, spot);
            if (pellet.GetComponent<Food>() is { } f)
            {
                f.SetDirection(d);
                f.isFoodContainerProduct = true;
                f.shoudDestroy = true;
            }
            made.Add(pellet);
        }

        contact.OtherBody.AddImpulse(-d * Knock);
        SceneObject.LocalScale = newScale;
        if (newScale.LengthSquared() < 3f)
        {
            Show(false);
            Invoke(ResetCall, comeBack, ReturnSeconds);
        }
    }

    /// <summary>
    /// Where pellet <paramref name="i"/> of <paramref name="count"/> lands: on a ring round the crate's new footprint, starting on the
    /// hitter's side, <paramref name="a"/> steps out and turned a little by <paramref name="b"/>; on the floor's height; false when
    /// neither that spot nor the one across the crate lies over the floor.
    /// </summary>
    internal bool Landing(Vector3 centre, Vector3 newScale, WalkableFloor? floor, int i, int count, int a, int b, Vector3 towardHitter, out Vector3 spot)
    {
        var half = new Vector2(baseFootprint.X * MathF.Abs(newScale.X), baseFootprint.Y * MathF.Abs(newScale.Z)) * 0.5f;
        var start = MathF.Atan2(towardHitter.Z, towardHitter.X);
        var angle = start + MathF.Tau * (i + 0.2f * (b - 1)) / count;
        var height = floor?.SceneObject.Position.Y ?? 0f;
        for (var side = 0; side < 2; side++)
        {
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Distance from the centre to the footprint's edge along dir, then clear of it by a pellet's reach.
            var edge = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
            var reach = edge + PelletClearance + 0.45f * a;
            spot = new Vector3(centre.X + dir.X * reach, height, centre.Z + dir.Y * reach);
            if (floor is null || floor.Covers(spot)) return true;
            angle += MathF.PI;
        }
        spot = default;
        return false;
    }

    /// <summary>How far outside the footprint a pellet's centre lands: its own radius and a little air.</summary>
    public const float PelletClearance = 0.8f;

    // A crate that came back round a spinner standing on its spot would hold the spinner inside it: it waits for the spot to be clear.
    private void ComeBack()
    {
        if (SpinnerOnFootprint()) Invoke(ResetCall, comeBack, ReturnRetrySeconds);
        else Reset();
    }

    /// <summary>Whether a spinner's body (a solid collider on an object tagged "Player" or "Enemy") stands where the crate stands whole.</summary>
    internal bool SpinnerOnFootprint()
    {
        var centre = SceneObject.Position;
        var scale = Vector3.Abs(SceneObject.LossyScale);
        var local = Vector3.Abs(SceneObject.LocalScale);
        // The whole crate: its start width and depth in place of what it has shrunk to, its height as it is.
        var half = new Vector2(
            baseFootprint.X * (local.X > 1e-6f ? scale.X * MathF.Abs(startScale.X) / local.X : MathF.Abs(startScale.X)),
            baseFootprint.Y * (local.Z > 1e-6f ? scale.Z * MathF.Abs(startScale.Z) / local.Z : MathF.Abs(startScale.Z))) / 2;
        var height = col is BoxCollider box ? box.Size.Y * scale.Y : scale.Y;
        var axis = Vector3.Transform(Vector3.UnitX, SceneObject.Rotation);
        var along = new Vector2(axis.X, axis.Z);
        along = along.LengthSquared() > 1e-8f ? Vector2.Normalize(along) : Vector2.UnitX;
        var objects = Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if ((o.Tag != "Player" && o.Tag != "Enemy") || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            // By index: the list is seen through its interface, whose enumerator would be garbage for every spinner looked at.
            var components = o.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not Collider { IsTrigger: false, Enabled: true } body) continue;
                var s = Vector3.Abs(o.LossyScale);
                var (radius, halfHeight) = body switch
                {
                    CylinderCollider y => (y.Radius * MathF.Max(s.X, s.Z), y.Height * s.Y / 2),
                    SphereCollider b => (b.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), b.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))),
                    BoxCollider b => (new Vector2(b.Size.X * s.X, b.Size.Z * s.Z).Length() / 2, b.Size.Y * s.Y / 2),
                    _ => (0f, 0f),
                };
                var at = o.TransformPoint(body.Center);
                if (at.Y + halfHeight < centre.Y || at.Y - halfHeight > centre.Y + height) continue;
                var d = new Vector2(at.X - centre.X, at.Z - centre.Z);
                var inCrate = new Vector2(MathF.Abs(Vector2.Dot(d, along)), MathF.Abs(along.X * d.Y - along.Y * d.X));
                // A spinner just touching the spot counts: the crate would come back pressed against it.
                var reach = radius + 0.05f;
                if (Vector2.Max(inCrate - half, Vector2.Zero).LengthSquared() < reach * reach) return true;
            }
        }
        return false;
    }

    /// <summary>Whole again.</summary>
    public void Reset()
    {
        SceneObject.LocalScale = startScale;
        Show(true);
    }

    private void Show(bool on)
    {
        foreach (var r in renderers) r.Visible = on;
        if (col is not null) col.Enabled = on;
    }
}
