/*
 * Checks the bumper, whose BounceEffect pushes the player away from its centre with a force of 10
 * and starts the controller's bounce, which reverses the movement vector and withholds steering
 * for a while. Most tests hand the contact over directly; one drives the player into a bumper
 * through physics. The last covers a pending return of steering when the match has ended or never
 * began.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

public class BumperTests
{
    private static BounceEffect Bumper(MatchFixture f, Vector3 at)
    {
        var o = f.Scene.Create("Bumper");
        o.Position = at;
        o.AddComponent(new CylinderCollider { Radius = 0.6f, Height = 1.2f });
        return o.AddComponent(new BounceEffect());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Contact_PushesThePlayerStraightAwayFromTheBumpersCentre_VerticalPartIncluded(float bumperHeight)
    {
        using var f = MatchFixture.Create();
        var rb = f.PlayerController.Body!;
        rb.Mass = 2;
        var bumper = Bumper(f, f.Player!.Position + new Vector3(2, bumperHeight, 0));
        var before = rb.Velocity;
        bumper.HandleContact(MatchFixture.ContactWith(f.Player));
        // With the bumper 1.5 up, the offset from it is (-2, -1.5, 0), 2.5 long, so away is (-0.8,
        // -0.6, 0) and at mass 2 the velocity changes by (-4, -3, 0). At equal height the change
        // is (-5, 0, 0).
        var away = Vector3.Normalize(f.Player.Position - bumper.SceneObject.Position);
        var change = rb.Velocity - before;
        Assert.Equal(away.X * 10 / 2, change.X, 4);
        Assert.Equal(away.Y * 10 / 2, change.Y, 4);
        Assert.Equal(away.Z * 10 / 2, change.Z, 4);
        Assert.Equal(bumperHeight != 0, MathF.Abs(change.Y) > 1f);
    }

    [Fact]
    public void TwoContactsInARow_PushTwiceWithTheFullForce_EachWithAFreshBounce()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var c = f.PlayerController;
        var rb = c.Body!;
        var bumper = Bumper(f, f.Player!.Position + new Vector3(0, 0, 2));
        var coasting = c.LastMovementVector;
        // Started from rest so the two pushes read directly as -10 and -20; the movement vector is
        // turned round by each contact and so ends as it began.
        rb.Velocity = Vector3.Zero;

        bumper.HandleContact(MatchFixture.ContactWith(f.Player));
        Assert.Equal(-10f, rb.Velocity.Z, 4);
        Assert.Equal(-coasting, c.LastMovementVector);
        Assert.False(c.CanControl);

        bumper.HandleContact(MatchFixture.ContactWith(f.Player));
        Assert.Equal(-20f, rb.Velocity.Z, 4);
        Assert.Equal(coasting, c.LastMovementVector);
        Assert.False(c.CanControl);
    }

    [Fact]
    public void ABot_GetsNoPushFromTheBumper()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(0);
        var bumper = Bumper(f, bot.SceneObject.Position + new Vector3(1, 0, 0));
        bot.Body!.Velocity = new Vector3(3, 0, 0);
        var playerCoasting = f.PlayerController.LastMovementVector;
        bumper.HandleContact(MatchFixture.ContactWith(bot.SceneObject));
        Assert.Equal(new Vector3(3, 0, 0), bot.Body.Velocity);
        Assert.Equal(playerCoasting, f.PlayerController.LastMovementVector);
        Assert.True(f.PlayerController.CanControl);
    }

    [Fact]
    public void APlayerTaggedColliderWithoutABody_IsNotPushed_AndGetsNoBounce()
    {
        using var f = MatchFixture.Create();
        var loose = f.Scene.Create("Loose");
        loose.Tag = "Player";
        loose.Position = new Vector3(5, 0, 5);
        var collider = loose.AddComponent(new SphereCollider());
        // This object has the tag and the controller but no body, so the missing body alone must
        // keep the bounce from starting.
        var controller = loose.AddComponent(new FidgetController());
        f.Host.Step();
        var coasting = controller.LastMovementVector;
        Bumper(f, new Vector3(6, 0, 5)).HandleContact(new Contact(collider, null, loose.Position));
        Assert.Equal(coasting, controller.LastMovementVector);
    }

    [Fact]
    public void RunningIntoARealBumper_ThrowsThePlayerBack()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var c = f.PlayerController;
        Bumper(f, f.Player!.Position + new Vector3(3, 0.3f, 0));
        f.Host.InputScript = (_, s) => s.ScreenStick = new Vector2(1, 0);
        // Loss of control marks the contact; the velocity must then point back, although the stick
        // is still held toward the bumper.
        Assert.True(f.Host.RunUntil(() => !c.CanControl, 3f), "the spinner never bounced");
        Assert.True(c.Body!.Velocity.X < -3f, $"not thrown back: {c.Body.Velocity}");
    }

    public static TheoryData<string> EndsOfPlay => ["won", "failed", "never started"];

    [Theory]
    [MemberData(nameof(EndsOfPlay))]
    public void APendingHandBack_DoesNotReturnSteering_OnceTheMatchIsNotBeingPlayed(string end)
    {
        using var f = MatchFixture.Create();
        var c = f.PlayerController;
        if (end != "never started") f.StartAndWaitForControl();
        // The bounce leaves a return of steering pending, and the match is ended 0.1 s later,
        // before it falls due.
        c.BouncyEffect();
        f.Host.RunFor(0.1f);
        // Each drowned bot leaves the list, so index 0 is a new bot every time until none is left
        // and the match is won.
        if (end == "won")
            while (f.Manager.instantiatedEnemies.Count > 0) f.Drown(f.Bot(0));
        if (end == "failed") c.HandleTrigger(f.Water());
        f.Host.RunFor(0.7f);
        Assert.False(c.CanControl);
        f.Host.RunFor(1.5f);
        Assert.False(c.CanControl);
    }
}
