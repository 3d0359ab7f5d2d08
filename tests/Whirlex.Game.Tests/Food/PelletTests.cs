/*
 * Follows single pellets from being made, through being touched, to hiding, returning or being
 * destroyed. Most tests place a pellet, step once so that it starts, then put a spinner on top of
 * it and let physics report the touch. Results are read from the spinner's spin, the pellet's
 * visible state and the scene's FoodLedger. Placed pellets come back after a delay, single-use
 * ones do not.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;

namespace Whirlex.Game.Tests.Food;

public class PelletTests
{
    [Theory]
    [InlineData("Player")]
    [InlineData("Enemy")]
    public void Pellet_TouchedByASpinner_CreditsItsPointsOnce_AndHides(string tag)
    {
        using var world = FoodScene.Create();
        var pellet = world.Pellet(new Vector3(2, 0, 0));
        world.Host.Step();
        var points = pellet.Points;
        var particles = ParticleSystem.Of(world.Scene);
        var popped = new List<Vector3>();
        // Subscribed before the spinner arrives, so the burst of particles at the touch is not
        // missed.
        particles.Emitted += (_, at, _) => popped.Add(at);
        var spinner = world.Spinner(tag, new Vector3(2, 0.05f, 0));
        world.Host.Step(3);
        Assert.Equal(points, FoodScene.Spin(spinner));
        // It pops where it stood.
        Assert.NotEmpty(popped);
        Assert.All(popped, at => Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(2, 0)) < 0.01f));
        Assert.False(pellet.IsShown);
        Assert.False(pellet.GetComponent<Collider>()!.Enabled);
        Assert.All(pellet.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Visible));
        Assert.Equal(1, FoodLedger.Of(world.Scene).EatenBy(spinner));
        // The spinner stays near the spot for twenty more steps, and its spin must not grow again.
        world.Host.Step(20);
        Assert.Equal(points, FoodScene.Spin(spinner));
    }

    // Match after match new spinners eat; the ones destroyed with their match must not stay counted (and kept alive) for good.
    [Fact]
    public void Ledger_ASpinnerDestroyed_IsForgotten_WhenAnotherFirstEats()
    {
        using var world = FoodScene.Create();
        // The two pellets are 4 apart, so each spinner reaches only the one it is placed on.
        world.Pellet(new Vector3(2, 0, 0));
        world.Pellet(new Vector3(-2, 0, 0));
        world.Host.Step();
        var first = world.Spinner("Enemy", new Vector3(2, 0.05f, 0));
        world.Host.Step(3);
        var ledger = FoodLedger.Of(world.Scene);
        Assert.Equal(1, ledger.EatenBy(first));
        world.Scene.Destroy(first);
        world.Host.Step();
        var second = world.Spinner("Enemy", new Vector3(-2, 0.05f, 0));
        world.Host.Step(3);
        Assert.Equal(1, ledger.EatenBy(second));
        Assert.Equal(0, ledger.EatenBy(first));
        // Counted is 1 and not 2: the second spinner's first pellet has cleared the destroyed one
        // out of the ledger.
        Assert.Equal(1, ledger.Counted);
    }

    [Fact]
    public void Pellet_Placed_IsBackAfter20Seconds_AtTheSameSpot_WithItsSetUpDrawnAnew()
    {
        using var world = FoodScene.Create();
        var pellet = world.Pellet(new Vector3(2, 0, 3));
        world.Host.Step();
        // Kept to compare with the values after the return, which must be drawn again.
        var before = (pellet.TimeToGo, pellet.SceneObject.LocalScale);
        var spinner = world.Spinner("Player", new Vector3(2, 0.05f, 3));
        world.Host.Step();
        Assert.False(pellet.IsShown);
        // Off the pellet before it comes back, so it is not eaten again on its return.
        spinner.Position = new Vector3(-6, 0.05f, -6);
        // The two runs straddle the delay, 0.1 seconds short of it and then 0.02 past, less the
        // spinner's one step on the pellet.
        world.Host.RunFor(Feeding.Food.ReturnSeconds - 0.1f);
        Assert.False(pellet.IsShown);
        world.Host.RunFor(0.12f);
        Assert.True(pellet.IsShown);
        Assert.Equal(new Vector3(2, 0, 3), pellet.SceneObject.Position);
        Assert.InRange(pellet.Points, 5, 19);
        // The pair counts as different when either value differs, so a chance repeat of one of
        // them does not fail the test.
        Assert.NotEqual(before, (pellet.TimeToGo, pellet.SceneObject.LocalScale));
        Assert.True(pellet.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Pellet_Values_AreFiveToNineteen_AndSizesAndLooksVary()
    {
        using var world = FoodScene.Create();
        // A grid 20 wide and 15 deep, one unit apart. The host is not stepped, so values, sizes
        // and looks must be set as each pellet is made.
        var pellets = Enumerable.Range(0, 300).Select(i => world.Pellet(new Vector3(i % 20 - 10, 0, i / 20 - 8))).ToList();
        // Range(5, 15) means fifteen numbers from 5, so 5 to 19. Each must occur among the 300
        // pellets, and nothing else may.
        Assert.Equal(Enumerable.Range(5, 15), pellets.Select(p => p.Points).Distinct().Order());
        Assert.All(pellets, p => Assert.InRange(p.SceneObject.LocalScale.X, FoodTemplates.MinScale, FoodTemplates.MaxScale));
        // Counting distinct shared materials shows that every listed colour is used and that
        // pellets of one colour share a material.
        Assert.Equal(FoodTemplates.PelletColours.Count, pellets.Select(p => p.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct().Count());
        // The gem above the ring wears the pellet's colour.
        Assert.All(pellets, p => Assert.All(p.parts, part => Assert.Same(p.GetComponent<MeshRenderer>()!.SharedMaterial, part.SharedMaterial)));
    }

    [Fact]
    public void Pellet_SingleUse_IsGoneForGoodOnceEaten()
    {
        using var world = FoodScene.Create();
        var pellet = world.Pellet(new Vector3(0, 0, 2), singleUse: true);
        world.Host.Step();
        world.Spinner("Enemy", new Vector3(0, 0.05f, 2));
        world.Host.Step(2);
        Assert.False(pellet.SceneObject.Exists());
        // The ledger's list of shown pellets must drop it too, or it would go on offering a pellet
        // that no longer exists.
        Assert.DoesNotContain(pellet, FoodLedger.Of(world.Scene).Shown);
    }

    /// <summary>
    /// Each case lacks just one condition: the first has the spin manager but no spinner tag, the
    /// second the tag but no manager.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Player", false)]
    public void Pellet_NotEaten_ByAnUntaggedBodyOrATaggedOneWithoutSpinManager(string tag, bool withSpinManager)
    {
        using var world = FoodScene.Create();
        var pellet = world.Pellet(new Vector3(0, 0, 0));
        world.Host.Step();
        var root = world.Scene.Create("Stranger");
        root.Position = new Vector3(0, 0.05f, 0);
        root.AddComponent(new Rigidbody { KeepUpright = true });
        var body = world.Scene.Create("Body", root);
        // The tag sits on the child that carries the collider, while the rigidbody and the spin
        // manager are on the root.
        body.Tag = tag;
        body.LocalPosition = new Vector3(0, 0.25f, 0);
        body.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 0.5f });
        if (withSpinManager) root.AddComponent<Whirlex.Game.Spinners.FidgetRotationManager>();
        world.Host.Step(3);
        Assert.True(pellet.IsShown);
    }

    [Fact]
    public void Pellet_TwoSpinnersTouchingInOneStep_OnlyOneIsCredited()
    {
        using var world = FoodScene.Create();
        var pellet = world.Pellet(new Vector3(0, 0, 0));
        world.Host.Step();
        // Both spinners overlap the pellet from opposite sides, so both touches can arrive in the
        // same step.
        var a = world.Spinner("Player", new Vector3(-0.5f, 0.05f, 0));
        var b = world.Spinner("Enemy", new Vector3(0.6f, 0.05f, 0));
        world.Host.Step(2);
        // The sum would be twice the points if both were credited and 0 if neither were; points
        // are at least 5, so the three outcomes cannot be confused.
        Assert.Equal(pellet.Points, FoodScene.Spin(a) + FoodScene.Spin(b));
    }

    [Fact]
    public void Pellet_WithNoLooksListed_KeepsTheLookItWasBuiltWith()
    {
        using var world = FoodScene.Create();
        var own = new Material(ColorRgba.White, "own");
        // A bare template with a trigger, a renderer and food, but no list of looks, so there is
        // no material to choose from.
        var pellet = world.Scene.Instantiate(new ObjectTemplate("Plain", root =>
        {
            root.AddComponent(new SphereCollider { IsTrigger = true });
            root.AddComponent(new MeshRenderer { SharedMaterial = own });
            root.AddComponent(new Feeding.Food());
        }), Vector3.Zero).GetComponent<Feeding.Food>()!;
        world.Host.Step();
        Assert.Same(own, pellet.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.InRange(pellet.Points, 5, 19);
    }
}
