/*
 * Drives ParticleSystem by hand: emit a burst, advance by a number of seconds, then read Count,
 * Bursts and the Live particles. Most bursts have their jitter set to zero so that lifetimes and
 * speeds can be calculated exactly. The last two tests use the system that belongs to a scene and
 * check its ties to the scene's frames, pause and random stream.
 */
using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Shared by several tests, which change it only through with-copies.
    /// </summary>
    private static readonly ParticleBurst Ten = new() { Count = 10, Life = 1f, LifeJitter = 0, Speed = 2f, SpeedJitter = 0, Spread = 2f };

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    [InlineData(0.5f, 5)]
    // A very faint hit still shows a few sparks; a huge one is held to three times the burst.
    [InlineData(0.1f, 4)]
    [InlineData(10f, 30)]
    public void Emit_MakesTheBurstsCountTimesItsScale(float scale, int expected)
    {
        // The burst's count is 10, so a scale of 0.1 would give 1 particle and is raised to 4,
        // while 10 would give 100 and is held to 30.
        var system = new ParticleSystem();
        system.Emit(Ten, Vector3.Zero, scale);
        Assert.Equal(expected, system.Count);
        Assert.Equal(1, system.Bursts);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false: a plain test for
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Emit_WithNoScale_EmitsNothing(float scale)
    {
        var system = new ParticleSystem();
        system.Emit(Ten, Vector3.Zero, scale);
        Assert.Equal(0, system.Count);
        Assert.Equal(0, system.Bursts);
    }

    [Fact]
    public void Emit_BeyondCapacity_IsCutShort()
    {
        var system = new ParticleSystem();
        var big = Ten with { Count = 1000 };
        // Asks for 10,000 particles in all. Those beyond Capacity are dropped without an error,
        // yet each call still counts as a burst.
        for (var i = 0; i < 10; i++) system.Emit(big, Vector3.Zero, 1f);
        Assert.Equal(ParticleSystem.Capacity, system.Count);
        Assert.Equal(10, system.Bursts);
    }

    [Fact]
    public void Emit_WhileDisabled_CountsTheBurstAndMakesNoParticle()
    {
        var system = new ParticleSystem { Enabled = false };
        var heard = 0;
        // Listeners hear the burst even when no particles are made, so whatever hangs on the event
        // does not depend on Enabled.
        system.Emitted += (_, _, _) => heard++;
        system.Emit(Ten, Vector3.Zero, 1f);
        Assert.Equal(0, system.Count);
        Assert.Equal(1, system.Bursts);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Advance_MovesUnderGravity_AndDropsParticlesWhoseLifeIsOver()
    {
        var system = new ParticleSystem();
        system.Emit(new ParticleBurst { Count = 3, Life = 0.5f, LifeJitter = 0, Gravity = 10f }, new Vector3(1, 5, 2));
        // Gravity is a positive number that pulls down: 10 for 0.1 seconds gives a vertical speed
        // of -1. The later step of 0.41 brings the age to 0.51, just past the life of 0.5.
        system.Advance(0.1f);
        foreach (var p in system.Live)
        {
            Assert.Equal(1f, p.Position.X, 4);
            Assert.True(p.Position.Y < 5f, "gravity did not pull the particle down");
            Assert.Equal(-1f, p.Velocity.Y, 4);
        }
        system.Advance(0.41f);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void Advance_BlendsColourAndSizeOverTheLife()
    {
        var system = new ParticleSystem();
        system.Emit(new ParticleBurst { Life = 1f, LifeJitter = 0, Size = 1f, EndSize = 3f, Color = new ColorRgba(1, 0, 0, 1), EndColor = new ColorRgba(0, 0, 1, 0) }, Vector3.Zero);
        // Half the life has passed, so size is 1 + (3 - 1) * 0.5 = 2, and red and alpha, both
        // falling from 1 to 0, stand at 0.5.
        system.Advance(0.5f);
        var p = system.Live[0];
        Assert.Equal(2f, p.CurrentSize, 3);
        Assert.Equal(0.5f, p.CurrentColor.R, 3);
        Assert.Equal(0.5f, p.CurrentColor.A, 3);
    }

    [Fact]
    public void DelayedBurst_WaitsUnseenAndStill_ThenLivesItsWholeLife()
    {
        var system = new ParticleSystem();
        // After 0.4 seconds the delay of 0.3 is over and the age is 0.1; the next steps make it
        // 0.45, still alive, and 0.55, gone. Counting the delay as life would end it too early,
        // and dropping the 0.1 left over from the delay would end it too late.
        system.Emit(new ParticleBurst { Life = 0.5f, LifeJitter = 0, Speed = 4f, SpeedJitter = 0, Delay = 0.3f }, Vector3.Zero);
        system.Advance(0.2f);
        Assert.False(system.Live[0].Visible);
        Assert.Equal(Vector3.Zero, system.Live[0].Position);
        system.Advance(0.2f);
        Assert.True(system.Live[0].Visible);
        system.Advance(0.35f);
        Assert.Equal(1, system.Count);
        system.Advance(0.1f);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void FlatBurst_StartsEveryParticleHorizontally()
    {
        var system = new ParticleSystem();
        system.Emit(new ParticleBurst { Count = 40, Speed = 3f, Spread = 2f, Flat = true }, Vector3.Zero);
        foreach (var p in system.Live) Assert.Equal(0f, p.Velocity.Y, 5);
    }

    [Fact]
    public void SceneSystem_AdvancesWithTheFrame_AndFreezesWhilePaused()
    {
        using var host = TestScenes.Empty();
        var system = ParticleSystem.Of(host.Scene);
        Assert.Same(system, ParticleSystem.Of(host.Scene));
        // A long life keeps the particle through both steps, and with no spread it heads straight
        // up, so Y alone shows movement.
        system.Emit(new ParticleBurst { Life = 10f, LifeJitter = 0, Speed = 1f, SpeedJitter = 0, Spread = 0 }, Vector3.Zero);
        host.Scene.Paused = true;
        host.Step();
        Assert.Equal(Vector3.Zero, system.Live[0].Position);
        host.Scene.Paused = false;
        host.Step();
        Assert.True(system.Live[0].Position.Y > 0, "the particle did not move with the frame");
    }

    [Fact]
    public void Emitting_LeavesTheScenesRandomStreamAlone()
    {
        using var a = TestScenes.Empty(seed: 9);
        using var b = TestScenes.Empty(seed: 9);
        // Only one of two equally seeded scenes emits. If the 50 random starts drew from the
        // scene's stream, the next numbers would differ, and effects could change the course of a
        // game.
        ParticleSystem.Of(a.Scene).Emit(Ten with { Count = 50, Radius = 2 }, Vector3.Zero);
        Assert.Equal(b.Scene.Random.Range(0, 1_000_000), a.Scene.Random.Range(0, 1_000_000));
    }
}
