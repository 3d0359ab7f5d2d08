using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Rendering;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Fx;

/// <summary>
/// The match's feedback in one place: what a ram, a drowning, an eaten pellet and a level gained look and sound like. Stateless:
/// each call emits its bursts into the scene's <see cref="ParticleSystem"/> and plays its sound (while the sound switch is on,
/// quieter the farther from the camera). Safe to call headless; nothing is drawn or heard there.
/// </summary>
public static class Effects
{
    // Knock momentum of a fresh spinner; a harder spinner's sparks grow in proportion.
    private const float TypicalKnock = 24f;

    private static readonly ParticleBurst SparkStreaks = new()
    {
        Look = ParticleLook.Streak, Count = 18, Color = ColorRgba.FromHex(0xFFF3B0), EndColor = ColorRgba.FromHex(0xFF6A00, 0),
        Life = 0.45f, Speed = 8f, SpeedJitter = 0.6f, Spread = 1.1f, Size = 0.09f, EndSize = 0.04f, Stretch = 0.05f,
        Gravity = 14f, Drag = 2.5f,
    };

    private static readonly ParticleBurst SparkFlash = new()
    {
        Look = ParticleLook.Glow, Count = 1, Color = ColorRgba.FromHex(0xFFFFFF, 0.95f), EndColor = ColorRgba.FromHex(0xFFC640, 0),
        Life = 0.2f, LifeJitter = 0, Size = 1.8f, EndSize = 2.8f,
    };

    private static readonly ParticleBurst SparkRing = new()
    {
        Look = ParticleLook.Ring, Count = 1, Color = ColorRgba.FromHex(0xFFE7A0, 0.8f), EndColor = ColorRgba.FromHex(0xFFB040, 0),
        Life = 0.4f, LifeJitter = 0, Size = 0.25f, EndSize = 1.6f,
    };

    private static readonly ParticleBurst SplashDrops = new()
    {
        Look = ParticleLook.Blob, Count = 44, Color = ColorRgba.FromHex(0xF7FDFF), EndColor = ColorRgba.FromHex(0xD0F0FF, 0.2f),
        Life = 0.9f, Speed = 7f, SpeedJitter = 0.45f, Spread = 0.4f, Size = 0.42f, EndSize = 0.18f, Gravity = 15f, Radius = 0.4f,
    };

    private static readonly ParticleBurst SplashMist = new()
    {
        Look = ParticleLook.Blob, Count = 14, Color = ColorRgba.FromHex(0xFFFFFF, 0.7f), EndColor = ColorRgba.FromHex(0xFFFFFF, 0),
        Life = 0.8f, Speed = 2.2f, Spread = 0.8f, Size = 0.9f, EndSize = 2.2f, Drag = 1.5f, Radius = 0.5f,
    };

    private static readonly ParticleBurst SplashRing = new()
    {
        Look = ParticleLook.Ring, Count = 1, Color = ColorRgba.FromHex(0xFFFFFF, 0.85f), EndColor = ColorRgba.FromHex(0xE0F6FF, 0),
        Life = 1.4f, LifeJitter = 0, Size = 0.4f, EndSize = 3.6f,
    };

    private static readonly ParticleBurst PopBits = new()
    {
        Look = ParticleLook.Blob, Count = 8, Life = 0.35f, Speed = 2.6f, Spread = 0.9f, Size = 0.13f, EndSize = 0.02f, Gravity = 6f,
    };

    private static readonly ParticleBurst PopFlash = new()
    {
        Look = ParticleLook.Glow, Count = 1, Life = 0.16f, LifeJitter = 0, Size = 0.35f, EndSize = 0.9f,
    };

    private static readonly ParticleBurst LevelRing = new()
    {
        Look = ParticleLook.Ring, Count = 1, Color = ColorRgba.FromHex(0xFFE14D, 0.95f), EndColor = ColorRgba.FromHex(0x7CFC00, 0),
        Life = 0.7f, LifeJitter = 0, Size = 0.5f, EndSize = 3.2f,
    };

    private static readonly ParticleBurst LevelSparkles = new()
    {
        Look = ParticleLook.Glow, Count = 26, Color = ColorRgba.FromHex(0xFFF6A8), EndColor = ColorRgba.FromHex(0x7CFC00, 0),
        Life = 1.0f, Speed = 3.2f, SpeedJitter = 0.5f, Spread = 0.55f, Size = 0.28f, EndSize = 0.06f, Gravity = -1.5f, Drag = 1.2f,
        Radius = 0.6f,
    };

    private static readonly ParticleBurst LevelPillar = new()
    {
        Look = ParticleLook.Glow, Count = 1, Color = ColorRgba.FromHex(0xFFFFFF, 0.9f), EndColor = ColorRgba.FromHex(0xFFE14D, 0),
        Life = 0.35f, LifeJitter = 0, Size = 1.2f, EndSize = 3.0f,
    };

    /// <summary>A ram: a flash, a shock ring and a spray of sparks at <paramref name="at"/>, all scaled by the knock's <paramref name="strength"/>.</summary>
    public static void Spark(Scene scene, Vector3 at, float strength)
    {
        var scale = Math.Clamp(strength / TypicalKnock, 0.5f, 2.2f);
        var particles = ParticleSystem.Of(scene);
        particles.Emit(SparkFlash, at, scale);
        particles.Emit(SparkRing, at with { Y = at.Y - 0.1f }, scale);
        particles.Emit(SparkStreaks, at, scale);
    }

    /// <summary>
    /// A spinner falling into the water at <paramref name="at"/> (its height is ignored: the splash stands on the water's surface):
    /// a spout of drops, mist and three rings spreading one after another, and the splash sound. <paramref name="size"/> is the
    /// spinner's scale.
    /// </summary>
    public static void Splash(Scene scene, Vector3 at, float size = 1f)
    {
        var surface = at with { Y = Water.Level + 0.03f };
        var scale = Math.Clamp(size, 0.6f, 2.5f);
        var particles = ParticleSystem.Of(scene);
        particles.Emit(SplashDrops, surface, scale);
        particles.Emit(SplashMist, surface, scale);
        particles.Emit(SplashRing, surface, scale);
        particles.Emit(SplashRing with { Delay = 0.22f, Size = 0.3f, EndSize = 2.8f }, surface, scale);
        particles.Emit(SplashRing with { Delay = 0.45f, Size = 0.2f, EndSize = 2.1f, Life = 1.2f }, surface, scale);
        Play(scene, EffectSounds.Splash, 0.8f, at);
    }

    /// <summary>A pellet of colour <paramref name="colour"/> eaten at <paramref name="at"/>: a small flash, a puff of bits and a pop.</summary>
    public static void Pop(Scene scene, Vector3 at, ColorRgba colour)
    {
        var particles = ParticleSystem.Of(scene);
        var light = ColorRgba.Lerp(colour, ColorRgba.White, 0.55f);
        particles.Emit(PopFlash with { Color = light with { A = 0.9f }, EndColor = colour with { A = 0 } }, at);
        particles.Emit(PopBits with { Color = colour with { A = 1 }, EndColor = light with { A = 0 } }, at);
        Play(scene, EffectSounds.Pop, 0.35f, at);
    }

    /// <summary>A level gained by the spinner standing at <paramref name="at"/> (its <paramref name="size"/> is its new scale): a gold ring, rising sparkles and a chime.</summary>
    public static void LevelUp(Scene scene, Vector3 at, float size = 1f)
    {
        var scale = Math.Clamp(size, 0.6f, 2.5f);
        var particles = ParticleSystem.Of(scene);
        particles.Emit(LevelPillar, at + new Vector3(0, 0.6f * scale, 0), scale);
        particles.Emit(LevelRing, at + new Vector3(0, 0.06f, 0), scale);
        particles.Emit(LevelSparkles, at + new Vector3(0, 0.3f, 0), scale);
        Play(scene, EffectSounds.LevelUp, 0.6f, at);
    }

    /// <summary>The match is won: a fanfare.</summary>
    public static void Victory(Scene scene) => Play(scene, EffectSounds.Victory, 0.75f, scene.MainCamera?.SceneObject.Position ?? Vector3.Zero);

    // Sounds far from the camera are quieter, so a pellet eaten across the arena does not pop as loud as one at the player's feet.
    private static void Play(Scene scene, AudioClip clip, float volume, Vector3 at)
    {
        var backend = scene.Services.Get<IAudioBackend>();
        if (backend is null || PlayerPrefsManager.GetAmbientSound() != 3) return;
        var camera = scene.MainCamera;
        if (camera is not null)
        {
            var distance = Vector3.Distance(camera.SceneObject.Position, at);
            volume *= Math.Clamp(1.4f - distance / 30f, 0.15f, 1f);
        }
        backend.Play(clip, volume, false);
    }
}
