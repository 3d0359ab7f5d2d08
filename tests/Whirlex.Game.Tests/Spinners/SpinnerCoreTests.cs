using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

/// <summary>What the player's spinner and the bots do alike: the hit sound and the recovery from the latest knock.</summary>
public class SpinnerCoreTests
{
    public enum Kind { Player, Bot }

    private static SpinnerCore Spinner(MatchFixture f, Kind kind) => kind == Kind.Player ? f.PlayerController : f.Bot(0);

    // Each kind rams the other's kind of spinner it answers: the player rams a bot, a bot rams the player.
    private static SpinnerCore Victim(MatchFixture f, Kind kind) => kind == Kind.Player ? f.Bot(1) : f.PlayerController;

    private static void RunUntilTime(MatchFixture f, double t)
    {
        while (f.Scene.Time.Now < t) f.Host.Step();
    }

    [Theory]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Bot)]
    public void Ramming_SoundsTheHit_WithoutRestartingItWhileItStillRings(Kind kind)
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var rammer = Spinner(f, kind);
        var victim = Victim(f, kind);
        var sound = rammer.GetComponent<AudioSource>()!;
        var length = sound.Clip!.Length;
        Assert.False(sound.IsPlaying);

        var t0 = f.Scene.Time.Now;
        rammer.HandleContact(MatchFixture.ContactWith(victim.SceneObject));
        Assert.True(sound.IsPlaying);
        RunUntilTime(f, t0 + length * 0.5);
        rammer.HandleContact(MatchFixture.ContactWith(victim.SceneObject));

        RunUntilTime(f, t0 + length + 0.001);
        Assert.False(sound.IsPlaying);
        rammer.HandleContact(MatchFixture.ContactWith(victim.SceneObject));
        Assert.True(sound.IsPlaying);
    }

    [Theory]
    [InlineData(Kind.Player, 0.45f)]
    [InlineData(Kind.Bot, 0.4f)]
    public void TakeThis_StopsTheSpinnerOnlyAfterTheLatestKnock(Kind kind, float slide)
    {
        using var f = MatchFixture.Create();
        // The first bot arrives at once and stays still: nobody steers before the last one is there.
        f.Manager.MyStart(f.Player!, null);
        f.Host.Step();
        var spinner = Spinner(f, kind);
        var rb = spinner.Body!;
        spinner.TakeThis(new Vector3(1, 0, 0), 20);
        f.Host.RunFor(slide - 0.1f);
        var t1 = f.Scene.Time.Now;
        spinner.TakeThis(new Vector3(0, 0, 1), 20);

        RunUntilTime(f, t1 + slide - 0.03);
        Assert.True(new Vector2(rb.Velocity.X, rb.Velocity.Z).Length() > 1f, "the first knock's recovery still ran");
        RunUntilTime(f, t1 + slide + 0.03);
        // Stopped dead: what is left is the floor settling it, nowhere near the 20 units per second of the knock.
        Assert.True(new Vector2(rb.Velocity.X, rb.Velocity.Z).Length() < 0.5f, "the latest knock's recovery never ran");
    }
}
