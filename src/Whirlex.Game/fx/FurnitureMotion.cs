using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine;

namespace Whirlex.Game.Fx;

/// <summary>Lights a bumper's rings and cap up when a spinner hits it, with a quick swell that settles back.</summary>
public sealed class BumperFlash : Component
{
    /// <summary>Seconds a flash takes to die away.</summary>
    public const float Duration = 0.35f;

    /// <summary>The parts that glow and swell.</summary>
    public List<MeshRenderer> Lights = [];

    private static readonly ColorRgba HotColor = new(1f, 0.98f, 0.9f);

    /// <summary>Height of the floor below the bumper's centre, where its pulse runs out (the template sets it from its own centre).</summary>
    public float PulseHeight = -0.25f;

    /// <summary>Glow of the lights at rest.</summary>
    public float RestEmission = 0.3f;

    private readonly List<Vector3> restScales = [];
    private readonly List<ColorRgba> restColors = [];
    private SceneObject? pulse;
    private Material? pulseMaterial;
    private float flash;

    /// <summary>How bright the current flash still is, 1 at the hit and 0 at rest.</summary>
    public float Level => flash;

    /// <summary>Starts a flash at full strength.</summary>
    public void Flash() => flash = 1f;

    /// <inheritdoc/>
    protected override void Start()
    {
        foreach (var l in Lights)
        {
            restScales.Add(l.SceneObject.LocalScale);
            restColors.Add(l.Material.Color);
        }
        // A ring that runs out along the floor from the foot of the post with each hit.
        pulse = Scene.Create("Pulse", SceneObject);
        pulse.LocalPosition = new Vector3(0, PulseHeight, 0);
        // In the bumper's own colour: a white ring would vanish on a pale floor.
        var tint = restColors.Count > 0 ? restColors[0] : HotColor;
        pulseMaterial = new Material(tint.WithAlpha(0), "bumper pulse") { Lit = false, Emission = 1 };
        pulse.AddComponent(new MeshRenderer { Mesh = Mesh.Torus(1f, 0.07f, 40), SharedMaterial = pulseMaterial });
    }

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact)
    {
        var tag = contact.OtherObject.Tag;
        if (tag is "Player" or "Enemy") Flash();
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (flash <= 0) return;
        flash = MathF.Max(0, flash - Time.DeltaTime / Duration);
        // Ease out: bright at once, then a soft tail.
        var k = flash * flash;
        for (var i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            var m = l.Material;
            m.Emission = RestEmission + (1 - RestEmission) * k;
            // Toward a hot white; the alpha is left alone, since the camera may be fading the bumper.
            var hot = ColorRgba.Lerp(restColors[i], HotColor, 0.85f * k);
            m.Color = hot.WithAlpha(m.Color.A);
            l.SceneObject.LocalScale = restScales[i] * (1 + 0.3f * k);
        }
        if (pulse is not null && pulseMaterial is not null)
        {
            var r = 0.8f + 1.4f * (1 - flash);
            pulse.LocalScale = new Vector3(r);
            pulseMaterial.Color = pulseMaterial.Color.WithAlpha(0.8f * flash);
        }
    }
}

/// <summary>Floats its object up and down around where it was placed; in a scene nobody watches it stays there.</summary>
public sealed class Bob : Component
{
    /// <summary>Half the travel, in units.</summary>
    public float Amplitude = 0.15f;

    /// <summary>Full bobs per second.</summary>
    public float Frequency = 0.6f;

    /// <summary>Where in the bob it starts, as a fraction of one.</summary>
    public float Phase;

    private Vector3 rest;

    /// <inheritdoc/>
    protected override void Start() => rest = SceneObject.LocalPosition;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Scene.Viewed) return;
        var a = MathF.Tau * (Frequency * (float)Time.Now + Phase);
        SceneObject.LocalPosition = rest + new Vector3(0, Amplitude * MathF.Sin(a), 0);
    }
}

/// <summary>
/// A one-second burst: sparks fly out and fall while they shrink, a ring spreads along the ground and a glow swells and fades.
/// The parts are made when the burst starts, from the colours given.
/// </summary>
public sealed class Burst : Component
{
    /// <summary>Seconds the burst lasts.</summary>
    public const float Duration = 1f;

    /// <summary>Colour of the sparks, ring and glow.</summary>
    public ColorRgba Color = ColorRgba.FromHex(0x2ECC71);

    /// <summary>Number of sparks.</summary>
    public int Sparks = 14;

    private readonly List<(SceneObject Spark, Vector3 Velocity, float Size)> sparks = [];
    private SceneObject? ring;
    private SceneObject? glow;
    private Material? ringMaterial;
    private Material? glowMaterial;
    private float age;

    /// <inheritdoc/>
    protected override void Start()
    {
        var scene = Scene;
        var sparkMaterial = new Material(Color, "burst spark") { Lit = false };
        var white = new Material(ColorRgba.White, "burst spark core") { Lit = false };
        for (var i = 0; i < Sparks; i++)
        {
            var spark = scene.Create("Spark", SceneObject);
            var dir = Random.InsideUnitSphere();
            dir = new Vector3(dir.X, MathF.Abs(dir.Y) + 0.6f, dir.Z);
            var size = Random.Range(0.07f, 0.13f);
            spark.LocalScale = new Vector3(size);
            spark.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere(1f, 8), SharedMaterial = i % 3 == 0 ? white : sparkMaterial });
            sparks.Add((spark, Vector3.Normalize(dir) * Random.Range(3f, 5.5f), size));
        }

        ring = scene.Create("Ring", SceneObject);
        ring.LocalPosition = new Vector3(0, -0.45f, 0);
        ringMaterial = new Material(Color.WithAlpha(0.9f), "burst ring") { Lit = false };
        ring.AddComponent(new MeshRenderer { Mesh = Mesh.Torus(1f, 0.06f, 40), SharedMaterial = ringMaterial });

        glow = scene.Create("Glow", SceneObject);
        glowMaterial = new Material(Color.WithAlpha(0.5f), "burst glow") { Lit = false };
        glow.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere(1f, 16), SharedMaterial = glowMaterial });
        Animate();
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        age += Time.DeltaTime;
        Animate();
    }

    private void Animate()
    {
        var t = Math.Clamp(age / Duration, 0f, 1f);
        foreach (var (spark, velocity, size) in sparks)
        {
            // A thrown spark under a light gravity, shrinking to nothing by the end.
            spark.LocalPosition = velocity * age * 0.6f + new Vector3(0, -4.5f * age * age, 0);
            spark.LocalScale = new Vector3(size * (1 - t));
        }
        if (ring is not null && ringMaterial is not null)
        {
            var r = 0.3f + 2.2f * MathF.Sqrt(t);
            ring.LocalScale = new Vector3(r, r, r);
            ringMaterial.Color = ringMaterial.Color.WithAlpha(0.9f * (1 - t));
        }
        if (glow is not null && glowMaterial is not null)
        {
            var g = 0.4f + 0.9f * MathF.Sqrt(MathF.Min(1, t * 3));
            glow.LocalScale = new Vector3(g);
            glowMaterial.Color = glowMaterial.Color.WithAlpha(0.55f * MathF.Max(0, 1 - t * 2.2f));
        }
    }
}

/// <summary>Makes a flame lick: its height wavers on two unrelated beats, so it never looks like a loop (in a scene somebody
/// watches).</summary>
public sealed class Flicker : Component
{
    /// <summary>Offset in time, so neighbouring flames do not lick together.</summary>
    public float Phase;

    private Vector3 rest;

    /// <inheritdoc/>
    protected override void Start() => rest = SceneObject.LocalScale;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Scene.Viewed) return;
        var t = (float)Time.Now + Phase;
        var k = 1 + 0.14f * MathF.Sin(t * 11.3f) + 0.07f * MathF.Sin(t * 27.1f + 1.3f);
        SceneObject.LocalScale = new Vector3(rest.X * (2 - k) * 0.5f + rest.X * 0.5f, rest.Y * k, rest.Z * (2 - k) * 0.5f + rest.Z * 0.5f);
    }
}
