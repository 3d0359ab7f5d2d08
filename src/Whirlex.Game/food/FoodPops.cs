/*
 * Draws a short burst where a pellet is eaten, from a pool kept per scene. Play finds the scene's
 * pool through its FoodLedger, creating it when none exists, and hands the burst to one FoodPop.
 * That pop restarts its clock and poses itself from its age on every tick, then switches its
 * object off until it is fired again.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;

namespace Whirlex.Game.Feeding;

/// <summary>
/// The little burst a pellet leaves when it is eaten: a ring that spreads and fades and a few sparks thrown up and out. Only drawn
/// where there is a screen to see it; a handful of bursts are made once per scene and reused.
/// </summary>
public sealed class FoodPops : Component
{
    private const int PoolSize = 16;
    private readonly List<FoodPop> pool = new(PoolSize);
    private int next;

    /// <summary>Plays a burst at <paramref name="at"/> in <paramref name="color"/>, sized for a pellet of scale <paramref name="size"/>.</summary>
    public static void Play(Scene scene, Vector3 at, ColorRgba color, float size)
    {
        // Without a screen it returns before the ledger or pool is touched, so a headless scene
        // gets no burst objects.
        if (scene.Services.Get<IScreen>() is null) return;
        var ledger = FoodLedger.Of(scene);
        if (!ledger.Pops.Exists()) ledger.Pops = scene.Create("Food Pops").AddComponent<FoodPops>();
        ledger.Pops.Fire(at, color, size);
    }

    private void Fire(Vector3 at, ColorRgba color, float size)
    {
        // The pool grows by one per call up to 16, and next moves in step, so calls 1 to 16 each
        // use a new pop. Call 17 takes index 16 % 16 = 0, the one fired longest ago, and restarts
        // it even if it is still playing.
        if (pool.Count < PoolSize) pool.Add(FoodPop.Build(Scene, SceneObject));
        var pop = pool[next % pool.Count];
        next++;
        pop.Fire(at, color, size);
    }
}

/// <summary>One reusable burst.</summary>
public sealed class FoodPop : Component
{
    private const float Life = 0.45f;
    private const int Sparks = 6;
    private static readonly Mesh RingMesh = Mesh.Torus(0.5f, 0.06f, 32);
    private static readonly Mesh SparkMesh = Mesh.Sphere(0.09f, 8);

    /// <summary>
    /// Filled in by Build, as are the sparks; Pose needs both, so make pops only through Build.
    /// </summary>
    private MeshRenderer ring = null!;
    private readonly MeshRenderer[] sparks = new MeshRenderer[Sparks];
    private float age = Life;
    private float size = 1f;
    private ColorRgba color = ColorRgba.White;

    internal static FoodPop Build(Scene scene, SceneObject parent)
    {
        var root = scene.Create("Pop", parent);
        var pop = root.AddComponent<FoodPop>();
        var ringObject = scene.Create("Ring", root);
        // Each renderer gets its own material, because Pose recolours it and a shared one would
        // tint other bursts too.
        pop.ring = ringObject.AddComponent(new MeshRenderer { Mesh = RingMesh, SharedMaterial = new Material(ColorRgba.White, "pop ring") { Lit = false } });
        pop.ring.Material = pop.ring.SharedMaterial;
        for (var i = 0; i < Sparks; i++)
        {
            var spark = scene.Create("Spark", root);
            var r = spark.AddComponent(new MeshRenderer { Mesh = SparkMesh, SharedMaterial = new Material(ColorRgba.White, "pop spark") { Emission = 0.6f } });
            r.Material = r.SharedMaterial;
            pop.sparks[i] = r;
        }
        root.SetActive(false);
        return pop;
    }

    internal void Fire(Vector3 at, ColorRgba tint, float scale)
    {
        SceneObject.Position = at + new Vector3(0, 0.35f * scale, 0);
        size = scale;
        color = tint;
        age = 0f;
        SceneObject.SetActive(true);
        // Posed at once, so a reused pop does not show the end of its last burst.
        Pose();
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        age += Time.DeltaTime;
        if (age >= Life)
        {
            SceneObject.SetActive(false);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        var t = Math.Clamp(age / Life, 0f, 1f);
        // Fast at first, then slowing: halfway through, ease is 0.75 and the ring's scale 1.8
        // times size.
        var ease = 1f - (1f - t) * (1f - t);
        var fade = 1f - t;
        ring.SceneObject.LocalScale = new Vector3((0.6f + 1.6f * ease) * size, 1f, (0.6f + 1.6f * ease) * size);
        ring.Material.Color = ColorRgba.Lerp(ColorRgba.White, color, 0.4f).WithAlpha(0.9f * fade);
        for (var i = 0; i < Sparks; i++)
        {
            var a = i * MathF.Tau / Sparks + 0.4f;
            var reach = (0.2f + 0.9f * ease) * size;
            // Rises, peaks near t = 0.41, then falls; at size 1 it ends at -0.1, just below the
            // pop's centre.
            var up = (0.9f * t - 1.1f * t * t) * size + 0.1f;
            var s = sparks[i].SceneObject;
            s.LocalPosition = new Vector3(MathF.Cos(a) * reach, up, MathF.Sin(a) * reach);
            s.LocalScale = new Vector3((1f - 0.7f * t) * size);
            sparks[i].Material.Color = color.WithAlpha(fade);
        }
    }
}
