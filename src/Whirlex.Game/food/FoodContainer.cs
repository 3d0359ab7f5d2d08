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
    private readonly Action reset;

    /// <summary>A new FoodContainer component.</summary>
    public FoodContainer() => reset = Reset;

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
            Invoke(ResetCall, reset, ReturnSeconds);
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
