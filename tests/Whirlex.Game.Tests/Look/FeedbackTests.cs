/*
 * Checks the particle bursts that matches and the Effects helpers emit. Each test subscribes to
 * the scene's ParticleSystem through Record, triggers something, then filters the recorded bursts
 * by their look: Streak for sparks, Ring for splashes and levels, Blob for pellet bits. Contacts
 * and triggers are handed straight to the spinners, so no real collision has to be staged. Record
 * has to come before the action under test, as bursts emitted earlier are not in the list.
 */
using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Content;
using Whirlex.Game.Fx;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Look;

/// <summary>What a ram, a drowning and a level gained show: the bursts the spinners emit through the effects.</summary>
public class FeedbackTests
{
    /// <summary>
    /// The returned list is live: the handler goes on adding to it after this method returns, in
    /// the order of emission.
    /// </summary>
    private static List<(ParticleBurst Burst, Vector3 At, float Scale)> Record(MatchFixture f)
    {
        var seen = new List<(ParticleBurst, Vector3, float)>();
        ParticleSystem.Of(f.Scene).Emitted += (b, at, s) => seen.Add((b, at, s));
        return seen;
    }

    [Fact]
    public void Ram_BothSidesReportingIt_ShowsOneSparkBetweenThem()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        var seen = Record(f);
        // One collision reaches both spinners, so each reports it in turn. The second report must
        // not add another spark.
        bot.HandleContact(MatchFixture.ContactWith(f.Player!));
        f.PlayerController.HandleContact(MatchFixture.ContactWith(bot.SceneObject));
        var sparks = seen.Where(e => e.Burst.Look == ParticleLook.Streak).ToList();
        Assert.Single(sparks);
        var between = (f.Player!.Position + bot.SceneObject.Position) / 2;
        // Height is left out; the spark has to lie within 0.6 of the midpoint on the ground plane.
        Assert.True(Vector2.Distance(new(sparks[0].At.X, sparks[0].At.Z), new(between.X, between.Z)) < 0.6f, "the spark is not between the two spinners");
    }

    [Theory]
    [InlineData(10f, 40f)]
    [InlineData(24f, 48f)]
    public void Spark_HarderKnock_ThrowsBiggerSparks(float soft, float hard)
    {
        using var f = MatchFixture.Create(withPlayer: false);
        var seen = Record(f);
        Effects.Spark(f.Scene, Vector3.Zero, soft);
        Effects.Spark(f.Scene, Vector3.Zero, hard);
        // Emission order is kept, so index 0 belongs to the soft knock and index 1 to the hard
        // one.
        var scales = seen.Where(e => e.Burst.Look == ParticleLook.Streak).Select(e => e.Scale).ToList();
        Assert.Equal(2, scales.Count);
        Assert.True(scales[1] > scales[0]);
    }

    [Fact]
    public void Drowning_SplashesOnTheWaterSurface_Once()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        var seen = Record(f);
        f.Drown(bot);
        // The bot has already drowned; touching the water again must add no rings to the three of
        // the first splash.
        bot.HandleTrigger(f.Water());
        var rings = seen.Where(e => e.Burst.Look == ParticleLook.Ring).ToList();
        Assert.Equal(3, rings.Count);
        Assert.All(rings, r => Assert.True(MathF.Abs(r.At.Y - ArenaLook.WaterLevel) < 0.1f, "the rings are not on the water"));
        Assert.All(rings, r => Assert.Equal(bot.SceneObject.Position.X, r.At.X, 3));
    }

    [Fact]
    public void LevelUp_BurstsAtEachAnnouncedLevel_AndNotPastTheTop()
    {
        using var f = MatchFixture.Create();
        // Stepped before recording, so whatever the first step emits stays out of the counts.
        f.Host.Step();
        var seen = Record(f);
        var player = f.PlayerController;
        player.UpdateLevel();
        Assert.Single(seen, e => e.Burst.Look == ParticleLook.Ring);
        // With the call above this makes 13 calls. Nine of them raise the level up to level10 and
        // show a ring each; the last four must show none.
        for (var i = 0; i < 12; i++) player.UpdateLevel();
        Assert.Equal(SpinnerCore.Level.level10, player.curretLevel);
        Assert.Equal(9, seen.Count(e => e.Burst.Look == ParticleLook.Ring));
    }

    [Fact]
    public void Pop_TakesThePelletsColour()
    {
        using var f = MatchFixture.Create(withPlayer: false);
        var seen = Record(f);
        var colour = ColorRgba.FromHex(0x39CCCC);
        Effects.Pop(f.Scene, new Vector3(1, 0.2f, 2), colour);
        var bits = seen.Single(e => e.Burst.Look == ParticleLook.Blob);
        // The first and last bytes of this colour differ (0x39 and 0xCC), so swapped red and blue
        // would be caught.
        Assert.Equal(colour.R, bits.Burst.Color.R, 3);
        Assert.Equal(colour.B, bits.Burst.Color.B, 3);
    }
}
