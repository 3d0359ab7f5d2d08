using System.Numerics;

namespace Whirlex.Engine.Rendering;

/// <summary>How a particle is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A soft round spot facing the camera, added to what is behind it (light: flashes, glints).</summary>
    Glow,
    /// <summary>A glowing streak facing the camera and stretched along the particle's velocity (sparks).</summary>
    Streak,
    /// <summary>A thin ring lying flat (in the horizontal plane), blended over what is behind it (ripples, shock rings).</summary>
    Ring,
    /// <summary>A soft round spot facing the camera, blended over what is behind it (droplets, dust, confetti).</summary>
    Blob,
}

// Bursts and particles are plain data, filled in by initialisers and moved in place by reference thousands of times a frame.
#pragma warning disable CA1051

/// <summary>
/// What one burst of particles looks like: every particle of the burst starts at the same point (spread over <see cref="Radius"/>)
/// with its own random direction, speed and life drawn within the ranges given here. Sizes are in world units at scale 1.
/// </summary>
public struct ParticleBurst
{
    /// <summary>A burst of one white glow that lasts half a second.</summary>
    public ParticleBurst() { }

    /// <summary>How the particles are drawn.</summary>
    public ParticleLook Look = ParticleLook.Glow;

    /// <summary>Particles in the burst at scale 1.</summary>
    public int Count = 1;

    /// <summary>Colour at birth (alpha honoured).</summary>
    public ColorRgba Color = ColorRgba.White;

    /// <summary>Colour at the end of life; colours are blended linearly over the life.</summary>
    public ColorRgba EndColor = ColorRgba.White with { A = 0 };

    /// <summary>Mean life in seconds.</summary>
    public float Life = 0.5f;

    /// <summary>Each particle's life varies by up to this fraction of <see cref="Life"/> either way.</summary>
    public float LifeJitter = 0.25f;

    /// <summary>Mean starting speed, units per second.</summary>
    public float Speed;

    /// <summary>Each particle's speed varies by up to this fraction of <see cref="Speed"/> either way.</summary>
    public float SpeedJitter = 0.5f;

    /// <summary>The main direction of travel (need not be normalised; zero means straight up).</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>0 sends every particle along <see cref="Direction"/>, 1 over the half sphere around it, 2 in every direction.</summary>
    public float Spread = 1f;

    /// <summary>Keeps the starting velocities horizontal (for rings and ground dust).</summary>
    public bool Flat;

    /// <summary>Size (a spot's diameter, a ring's radius, a streak's width) at birth.</summary>
    public float Size = 0.3f;

    /// <summary>Size at the end of life; sizes are blended linearly.</summary>
    public float EndSize = 0.3f;

    /// <summary>A streak's length per unit of speed (seconds of travel it shows).</summary>
    public float Stretch = 0.05f;

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float Gravity;

    /// <summary>Fraction of its speed a particle loses per second (0 none).</summary>
    public float Drag;

    /// <summary>Particles start anywhere on a horizontal disc of this radius around the burst's point.</summary>
    public float Radius;

    /// <summary>Seconds before the particles of the burst appear (they wait unseen, so rings can follow each other).</summary>
    public float Delay;
}

/// <summary>One live particle. Positions are in world units; times in seconds of scene time.</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;
    /// <summary>How it moves, units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds lived (negative while it waits out its burst's delay).</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Life;
    /// <summary>Size at birth and at death.</summary>
    public float Size, EndSize;
    /// <summary>Streak length per unit of speed.</summary>
    public float Stretch;
    /// <summary>Downward acceleration and fractional speed loss per second.</summary>
    public float Gravity, Drag;
    /// <summary>Colour at birth and at death.</summary>
    public ColorRgba Color, EndColor;
    /// <summary>How it is drawn.</summary>
    public ParticleLook Look;

    /// <summary>Fraction of its life gone, 0 to 1.</summary>
    public readonly float Progress => Life <= 0 ? 1 : Math.Clamp(Age / Life, 0f, 1f);

    /// <summary>Whether it has appeared (its burst's delay is over).</summary>
    public readonly bool Visible => Age >= 0;

    /// <summary>Its colour now.</summary>
    public readonly ColorRgba CurrentColor => ColorRgba.Lerp(Color, EndColor, Progress);

    /// <summary>Its size now.</summary>
    public readonly float CurrentSize => Size + (EndSize - Size) * Progress;
}

#pragma warning restore CA1051

/// <summary>
/// The scene's particles: bursts emitted by game code, moved once per frame after the late ticks (and frozen while the scene is
/// paused), drawn by the host's renderer. It draws on its own random stream, so effects never change what the game's seeded
/// stream hands to gameplay. At most <see cref="Capacity"/> particles live at once; a burst beyond that is cut short.
/// </summary>
public sealed class ParticleSystem : ISceneSystem
{
    /// <summary>Most particles alive at once.</summary>
    public const int Capacity = 4096;

    // Made on the first burst that is drawn: a scene nobody watches never needs it.
    private Particle[] particles = [];
    private ulong random = 0x9E3779B97F4A7C15UL;

    /// <summary>The scene's particle system, added on first use.</summary>
    public static ParticleSystem Of(Scene scene)
    {
        var system = scene.GetSystem<ParticleSystem>();
        if (system is null)
        {
            system = new ParticleSystem { Enabled = scene.Viewed };
            scene.AddSystem(system);
        }
        return system;
    }

    /// <summary>
    /// When false, bursts are counted but no particle is made (a run that nobody watches pays nothing for effects). Starts false
    /// in a scene that is not <see cref="Scene.Viewed"/>.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles alive now (waiting ones included).</summary>
    public int Count { get; private set; }

    /// <summary>Bursts asked for since the scene began (also while disabled).</summary>
    public long Bursts { get; private set; }

    /// <summary>The live particles, in no particular order; valid until the next emission or frame.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, Count);

    /// <summary>Raised for every burst asked for, with its description, its point and its scale (also while disabled).</summary>
    public event Action<ParticleBurst, Vector3, float>? Emitted;

    /// <summary>
    /// Starts a burst at world point <paramref name="at"/>. <paramref name="scale"/> multiplies the count, the speeds and the sizes
    /// (a harder hit throws more, faster, bigger sparks); a scale of zero or less emits nothing.
    /// </summary>
    public void Emit(in ParticleBurst burst, Vector3 at, float scale = 1f)
    {
        if (!(scale > 0) || !float.IsFinite(scale)) return;
        Bursts++;
        Emitted?.Invoke(burst, at, scale);
        if (!Enabled) return;
        if (particles.Length == 0) particles = new Particle[Capacity];
        var n = Math.Min((int)MathF.Round(Math.Max(0, burst.Count) * Math.Clamp(scale, 0.35f, 3f)), Capacity - Count);
        var dir = burst.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(burst.Direction) : Vector3.UnitY;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref particles[Count++];
            var offset = Vector3.Zero;
            if (burst.Radius > 0)
            {
                var a = Next() * MathF.Tau;
                var r = burst.Radius * MathF.Sqrt(Next()) * scale;
                offset = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            }
            p.Position = at + offset;
            var speed = burst.Speed * scale * (1 + burst.SpeedJitter * (Next() * 2 - 1));
            p.Velocity = RandomDirection(dir, burst.Spread, burst.Flat) * speed;
            p.Life = Math.Max(0.02f, burst.Life * (1 + burst.LifeJitter * (Next() * 2 - 1)));
            p.Age = -Math.Max(0, burst.Delay);
            p.Size = burst.Size * scale;
            p.EndSize = burst.EndSize * scale;
            p.Stretch = burst.Stretch;
            p.Gravity = burst.Gravity;
            p.Drag = burst.Drag;
            p.Color = burst.Color;
            p.EndColor = burst.EndColor;
            p.Look = burst.Look;
        }
    }

    /// <summary>Moves every particle on by <paramref name="seconds"/> and drops those whose life is over.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0)) return;
        var i = 0;
        while (i < Count)
        {
            ref var p = ref particles[i];
            var wasWaiting = p.Age < 0;
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--Count];
                continue;
            }
            if (!wasWaiting)
            {
                if (p.Drag > 0) p.Velocity *= Math.Max(0, 1 - p.Drag * seconds);
                p.Velocity.Y -= p.Gravity * seconds;
                p.Position += p.Velocity * seconds;
            }
            i++;
        }
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => Count = 0;

    void ISceneSystem.BeforeTicks(Scene scene) { }

    void ISceneSystem.AfterLateTicks(Scene scene) => Advance(scene.Time.DeltaTime);

    private Vector3 RandomDirection(Vector3 axis, float spread, bool flat)
    {
        // A uniform direction on the cap of the sphere around the axis whose size the spread gives.
        var cosMax = 1 - Math.Clamp(spread, 0f, 2f);
        var z = cosMax + (1 - cosMax) * Next();
        var r = MathF.Sqrt(Math.Max(0, 1 - z * z));
        var a = Next() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        var d = axis * z + u * (MathF.Cos(a) * r) + v * (MathF.Sin(a) * r);
        if (!flat) return d;
        d.Y = 0;
        var len = d.Length();
        return len > 1e-5f ? d / len : new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 7;
        random ^= random << 17;
        return (random >> 40) / (float)(1 << 24);
    }
}
