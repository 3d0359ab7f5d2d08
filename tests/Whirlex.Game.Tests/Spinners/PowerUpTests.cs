/*
 * Tests what happens when a spinner touches a power-up: its health rises, a burst plays on the
 * spot and the power-up goes. Most tests hand a collider straight to HandleTrigger, and one steers
 * the player through a power-up so that the physics world makes the call. The last test covers
 * PowerUpStock, which refills a layout when its object is switched on again.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

public class PowerUpTests
{
    /// <summary>
    /// The amount is set after the template is instantiated and before the caller's first step, so
    /// it replaces whatever the template held.
    /// </summary>
    private static PowerUp PowerUpAt(MatchFixture f, Vector3 at, float power = 33)
    {
        var o = f.Scene.Instantiate(FurnitureParts.PowerUpTemplate, at);
        var p = o.GetComponent<PowerUp>()!;
        p.powerToIncrese = power;
        return p;
    }

    /// <summary>
    /// The handler is given the collider on the child Body, while the health is held by a manager
    /// on the spinner above it. Passing the spinner's own object would not test that climb.
    /// </summary>
    private static Collider BodyOf(SceneObject spinner) => spinner.FindChild("Body")!.GetComponent<Collider>()!;

    public static TheoryData<string> Takers => ["player", "bot"];

    [Theory]
    [MemberData(nameof(Takers))]
    public void Touching_AddsHealth_PlaysTheEffectWhereItWas_ForASecond_AndIsGone(string taker)
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var spinner = taker == "player" ? f.Player! : f.Bot(0).SceneObject;
        var manager = spinner.GetComponent<FidgetRotationManager>()!;
        var before = manager.currentHealth;
        var p = PowerUpAt(f, new Vector3(30, 0.55f, 30), power: 12.5f);
        f.Host.Step();

        p.HandleTrigger(BodyOf(spinner));
        Assert.Equal(before + 12.5f, manager.currentHealth);
        var burst = f.Scene.FindByName("Power-Up Burst");
        Assert.NotNull(burst);
        Assert.Equal(new Vector3(30, 0.55f, 30), burst.Position);
        Assert.Equal(Quaternion.Identity, burst.Rotation);
        // The power-up is gone after one step, while the burst is an object of its own and has to
        // outlive it. The checks fall at about 0.92 and 1.04 seconds, around its life of one
        // second.
        f.Host.Step();
        Assert.False(p.SceneObject.Exists());
        f.Host.RunFor(0.9f);
        Assert.True(burst.Exists());
        f.Host.RunFor(0.12f);
        Assert.False(burst.Exists());
    }

    /// <summary>
    /// No step runs between the two touches, so the power-up can't rely on its removal to turn the
    /// second spinner away. It has to know by itself that it was taken.
    /// </summary>
    [Fact]
    public void TheSecondSpinnerInTheSameStep_GetsNothing()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var p = PowerUpAt(f, new Vector3(30, 0.55f, 30));
        f.Host.Step();
        var second = f.Bot(1).SceneObject.GetComponent<FidgetRotationManager>()!;
        var before = second.currentHealth;
        p.HandleTrigger(BodyOf(f.Bot(0).SceneObject));
        p.HandleTrigger(BodyOf(f.Bot(1).SceneObject));
        Assert.Equal(before, second.currentHealth);
    }

    /// <summary>
    /// Each collider fails in its own way. Orphan has a bot's tag but no parent, noManager has the
    /// player's tag but a parent without a manager, and the rock has no tag set.
    /// </summary>
    [Fact]
    public void AnUntaggedCollider_OrATaggedOneWithoutASpinManagerAbove_LeavesThePowerUp()
    {
        using var f = MatchFixture.Create();
        var p = PowerUpAt(f, new Vector3(30, 0.55f, 30));
        var loose = f.Scene.Create("Loose");
        loose.Tag = "Enemy";
        var orphan = loose.AddComponent(new SphereCollider());
        var holder = f.Scene.Create("Holder");
        var child = f.Scene.Create("Child", holder);
        child.Tag = "Player";
        var noManager = child.AddComponent(new SphereCollider());
        f.Host.Step();

        p.HandleTrigger(orphan);
        p.HandleTrigger(noManager);
        // The player's own rigid body's object holds the manager but is no tagged collider's parent.
        p.HandleTrigger(f.Scene.Create("Rock").AddComponent(new BoxCollider()));
        f.Host.Step(2);
        Assert.True(p.SceneObject.Exists());
        Assert.Null(f.Scene.FindByName("Power-Up Burst"));
    }

    [Fact]
    public void ASpinnerSteeredThroughIt_TakesIt()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var manager = f.Player!.GetComponent<FidgetRotationManager>()!;
        var before = manager.currentHealth;
        var p = PowerUpAt(f, f.Player.Position + new Vector3(2.5f, 0.55f, 0));
        // The power-up lies 2.5 units along X, so a stick held to the right drives the player into
        // it. A rise of exactly 33 shows that overlapping it for several steps still counts once.
        f.Host.InputScript = (_, s) => s.ScreenStick = new Vector2(1, 0);
        Assert.True(f.Host.RunUntil(() => !p.SceneObject.Exists(), 3f), "never taken");
        Assert.Equal(before + 33, manager.currentHealth);
    }

    [Fact]
    public void ALayoutSwitchedOnAgain_HasEveryPowerUpBack()
    {
        using var f = MatchFixture.Create(withPlayer: false);
        var arena = f.Scene.Create("Arena Round");
        var stock = arena.AddComponent<PowerUpStock>();
        stock.Spots.AddRange([new Vector2(1, 2), new Vector2(-3, 4)]);
        stock.Fill();
        f.Host.Step();
        var taken = stock.Standing.First();
        // One power-up is removed so that switching the layout back on has something to restore.
        // Without that, two standing at the end would prove nothing.
        f.Scene.Destroy(taken);
        f.Host.Step();
        Assert.Single(stock.Standing);

        arena.SetActive(false);
        f.Host.Step();
        arena.SetActive(true);
        f.Host.Step();
        // A spot's two numbers become X and Z at a height of 0.55. Sorting by X makes the check
        // independent of the order in which Standing lists them.
        Assert.Equal([new Vector3(1, 0.55f, 2), new Vector3(-3, 0.55f, 4)], stock.Standing.Select(p => p.LocalPosition).OrderByDescending(v => v.X));
    }
}
