/*
 * Drives crates through their life: the width drawn at the first frame, the halving at each knock,
 * hiding, the pellets thrown out, and the return after a delay. Most tests call Burst directly
 * with a contact built from a spinner, so that knocks are exact and no physics step comes between
 * them; one test lets a moving spinner run into the crate instead. Tests that need a known width
 * go through StartedCrate, which hands over a world that the caller disposes of.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;

namespace Whirlex.Game.Tests.Food;

public class CrateTests
{
    // The width is drawn at the crate's first frame: seeds are tried until it comes out as asked.
    private static FoodContainer StartedCrate(out FoodScene world, int width, float heightScale = FoodTemplates.CrateHeightScale, ulong firstSeed = 1)
    {
        // The loop has no upper limit, so it ends only for a width the crate can draw, which is 4
        // or 5. The world of each rejected seed is disposed of before the next is made.
        for (var seed = firstSeed; ; seed++)
        {
            world = FoodScene.Create(seed);
            var crate = world.Crate(Vector3.Zero, heightScale);
            world.Host.Step();
            // Exact comparison of floats works here because the drawn widths are whole numbers.
            if (crate.SceneObject.LocalScale.X == width) return crate;
            world.Dispose();
        }
    }

    [Fact]
    public void Crate_AtItsFirstFrame_IsFourOrFiveWide_AndKeepsItsHeight()
    {
        var widths = new HashSet<float>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var world = FoodScene.Create(seed);
            var crate = world.Crate(Vector3.Zero);
            world.Host.Step();
            var s = crate.SceneObject.LocalScale;
            Assert.Equal(s.X, s.Z);
            Assert.Equal(FoodTemplates.CrateHeightScale, s.Y);
            // StartScale has to hold the drawn scale, because a returning crate is compared with
            // it later on.
            Assert.Equal(s, crate.StartScale);
            widths.Add(s.X);
        }
        // Both widths must turn up within the twelve seeds, and no other.
        Assert.Equal([4f, 5f], widths.Order());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Crate_OfTheGamesHeight_StandsTwoKnocks_HidesOnTheThird_AndIsBackWholeAfter15Seconds(int width)
    {
        var crate = StartedCrate(out var world, width);
        using var _ = world;
        var spinner = world.Spinner("Player", new Vector3(0, 0.05f, -6));
        world.Host.Step();
        for (var knock = 1; knock <= 3; knock++)
        {
            crate.Burst(FoodScene.ContactOf(spinner));
            // Each knock halves the width: 5 becomes 2.5, 1.25 and then 0.625. No time passes
            // between the knocks, so the return delay starts with the third.
            Assert.Equal(width / MathF.Pow(2, knock), crate.SceneObject.LocalScale.X, 4);
            Assert.Equal(knock < 3, crate.IsWhole);
        }
        Assert.False(crate.GetComponent<Collider>()!.Enabled);
        Assert.All(crate.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Visible));
        // The two runs bracket the delay: the crate is still away 0.1 seconds before it is due,
        // and back 0.02 seconds after.
        world.Host.RunFor(FoodContainer.ReturnSeconds - 0.1f);
        Assert.False(crate.IsWhole);
        world.Host.RunFor(0.12f);
        Assert.True(crate.IsWhole);
        Assert.Equal(new Vector3(width, 1, width), crate.SceneObject.LocalScale);
        Assert.All(crate.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Visible));
    }

    /// <summary>
    /// The offsets are built from 1.25, the half width of a crate at scale 5, plus the spinner's
    /// radius, where the two would just touch. Taking 0.1 off makes them overlap, adding 0.2 leaves
    /// a gap.
    /// </summary>
    public static TheoryData<string, float, bool> Parkings => new()
    {
        // where a spinner stands when the crate is due back (its centre's distance from the crate's, along X), and whether it waits
        { "in the middle of its spot", 0f, true },
        { "overlapping the edge of its spot", 1.25f + SpinnerTemplates.Radius - 0.1f, true },
        { "just clear of its spot", 1.25f + SpinnerTemplates.Radius + 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(Parkings))]
    public void Crate_DueBackWhileASpinnerStandsOnItsSpot_WaitsUntilTheSpotIsClear(string where, float offset, bool waits)
    {
        var crate = StartedCrate(out var world, 5);
        using var _ = world;
        var spinner = world.Spinner("Enemy", new Vector3(-6, 0.05f, 0));
        world.Host.Step();
        for (var knock = 0; knock < 3; knock++) crate.Burst(FoodScene.ContactOf(spinner));
        Assert.False(crate.IsWhole);
        // The spinner is moved onto the spot only after the crate has gone. The knocks have given
        // it speed, which is cleared so that it does not drift off before the crate is due.
        spinner.Position = new Vector3(offset, 0.05f, 0);
        spinner.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;

        world.Host.RunFor(FoodContainer.ReturnSeconds + 0.05f);
        Assert.True(crate.IsWhole == !waits, $"with a spinner {where} the crate is {(crate.IsWhole ? "back" : "still away")}");
        if (!waits) return;
        world.Host.RunFor(3f);
        Assert.False(crate.IsWhole);
        // The spinner has not been shoved aside, so it is the crate that waits.
        Assert.Equal(offset, spinner.Position.X, 2);

        spinner.Position = new Vector3(-6, 0.05f, 0);
        // A blocked crate tries again at intervals, so one retry period and a little more is
        // enough once the spot is free.
        world.Host.RunFor(FoodContainer.ReturnRetrySeconds + 0.05f);
        Assert.True(crate.IsWhole);
        Assert.Equal(crate.StartScale, crate.SceneObject.LocalScale);
    }

    // A crate hides once its whole scale, height included, is shorter than the root of three: a crate four wide of height 1
    // hides on the third knock, one of 1.7 (just under the root) on the fifth, and one of 1.75 never (0: not in eight knocks).
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(1.7f, 5)]
    [InlineData(1.75f, 0)]
    public void Crate_HidesOnceItsScaleIsShorterThanTheRootOfThree(float heightScale, int hidingKnock)
    {
        // The height stays as it is while the width halves, so the squared length is 2w² + h², to
        // be compared with 3. With h = 1 the second knock gives exactly 2 + 1 = 3, not shorter,
        // and the third 0.5 + 1. With h = 1.7 the fourth gives 0.125 + 2.89 = 3.015 and the fifth
        // about 2.92. With h = 1.75 the height alone gives 3.06, so it never hides.
        var crate = StartedCrate(out var world, 4, heightScale);
        using var _ = world;
        var spinner = world.Spinner("Enemy", new Vector3(0, 0.05f, -6));
        world.Host.Step();
        var hidden = 0;
        // The loop stops at the first knock that hides the crate, and hidden stays 0 if eight
        // knocks do not.
        for (var knock = 1; knock <= 8 && hidden == 0; knock++)
        {
            crate.Burst(FoodScene.ContactOf(spinner));
            if (!crate.IsWhole) hidden = knock;
        }
        Assert.Equal(hidingKnock, hidden);
    }

    /// <summary>
    /// The last position is high above the floor, so the push is checked with an upward part as
    /// well as along the ground.
    /// </summary>
    public static TheoryData<Vector3> Hitters => [new(0, 0.05f, -5), new(4, 0.05f, 3), new(-3, 0.05f, 0), new(0, 3f, -5)];

    [Theory]
    [MemberData(nameof(Hitters))]
    public void Crate_Knock_PushesTheSpinnerStraightAwayFromItsCentre(Vector3 from)
    {
        var crate = StartedCrate(out var world, 4);
        using var _ = world;
        var spinner = world.Spinner("Player", from);
        world.Host.Step();
        var body = spinner.GetComponent<Rigidbody>()!;
        // Clearing the velocity takes away what the step added, such as the fall of the raised
        // spinner, so the knock is all that is measured.
        body.Velocity = Vector3.Zero;
        crate.Burst(FoodScene.ContactOf(spinner));
        var away = Vector3.Normalize(spinner.Position - crate.SceneObject.Position);
        var v = body.Velocity;
        // The knock acts as an impulse: the speed gained is its size divided by the mass.
        Assert.Equal(FoodContainer.Knock / body.Mass, v.Length(), 3);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), away) > 0.9999f, $"pushed along {v}, away is {away}");
    }

    [Fact]
    public void Crate_Burst_MakesFiveToTenSingleUsePelletsOnTheFloor_OutsideItsNewFootprint()
    {
        var counts = new HashSet<int>();
        for (ulong seed = 1; seed <= 10; seed++)
        {
            // Starting at 100, 200 and so on keeps the searches for a five-wide crate apart, so
            // they do not all end on the same seed.
            var crate = StartedCrate(out var world, 5, firstSeed: seed * 100);
            using var _ = world;
            var spinner = world.Spinner("Enemy", new Vector3(2, 0.05f, -5));
            world.Host.Step();
            for (var knock = 0; knock < 3; knock++)
            {
                // Made keeps growing from knock to knock, so the count beforehand marks where this
                // knock's pellets begin.
                var before = crate.Made.Count;
                crate.Burst(FoodScene.ContactOf(spinner));
                var made = crate.Made.Skip(before).Select(o => o.GetComponent<Feeding.Food>()!).ToList();
                counts.Add(made.Count);
                Assert.InRange(made.Count, 5, 10);
                // Read after the burst, so this is half the new, smaller width: 5 has become 2.5
                // after the first knock.
                var half = FoodTemplates.CrateSize.X * crate.SceneObject.LocalScale.X / 2;
                foreach (var pellet in made)
                {
                    var at = pellet.SceneObject.Position;
                    Assert.True(pellet.shoudDestroy && pellet.isFoodContainerProduct);
                    Assert.Equal(0f, at.Y);
                    Assert.True(world.Floor.Covers(at));
                    var reach = FoodTemplates.PelletRadius * FoodTemplates.MaxScale;
                    // The crate stands at the origin, so a pellet's own coordinates are its
                    // offsets. The largest pellet radius is added, so even the widest pellet lies
                    // wholly outside the crate.
                    Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) >= half + reach, $"pellet at {at} within the crate's {half * 2} wide footprint");
                    Assert.Equal(1f, pellet.dir.Length(), 4);
                }
            }
        }
        // Thirty bursts can give six different counts, from 5 to 10; at least four of them must
        // occur.
        Assert.True(counts.Count >= 4, "the number of pellets hardly varies");
    }

    [Fact]
    public void Crate_NearTheWater_LandsItsPelletsOnTheFloorOnly()
    {
        using var world = FoodScene.Create();
        // The crate's centre is 1.4 from the floor's edge, so pellets thrown outwards on that side
        // could land past it.
        var crate = world.Crate(new Vector3(FoodScene.Half - 1.4f, 0, 0));
        world.Host.Step();
        var spinner = world.Spinner("Player", new Vector3(0, 0.05f, 0));
        world.Host.Step();
        crate.Burst(FoodScene.ContactOf(spinner));
        // Without this, the check on every pellet would pass on an empty list.
        Assert.NotEmpty(crate.Made);
        Assert.All(crate.Made, p => Assert.True(world.Floor.Covers(p.Position), $"pellet at {p.Position} over the water"));
    }

    [Fact]
    public void Crate_LeavesAnUntaggedBodyAndABodilessSpinnerAlone()
    {
        var crate = StartedCrate(out var world, 4);
        using var _ = world;
        var stranger = world.Spinner("Player", new Vector3(0, 0.05f, -5));
        stranger.Tag = "Untagged";
        var spinner = world.Spinner("Enemy", new Vector3(0, 0.05f, 5));
        world.Host.Step();
        crate.Burst(FoodScene.ContactOf(stranger));
        // This contact has a tagged spinner's collider but no rigidbody, so there is nothing to
        // push, and the crate must ignore it.
        crate.Burst(new Contact(spinner.FindChild("Body")!.GetComponent<Collider>()!, null, spinner.Position));
        Assert.Empty(crate.Made);
        Assert.Equal(4f, crate.SceneObject.LocalScale.X);
    }

    [Fact]
    public void Crate_RunIntoThroughPhysics_BurstsAndThrowsTheSpinnerBack()
    {
        var crate = StartedCrate(out var world, 4);
        using var _ = world;
        var spinner = world.Spinner("Player", new Vector3(0, 0.05f, -3));
        world.Host.Step();
        var body = spinner.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 6);
        Assert.True(world.Host.RunUntil(() => crate.Made.Count > 0, 2f), "the crate never burst");
        // A width of exactly 2 shows that the collision counted as a single knock; a second would
        // have left 1.
        Assert.Equal(2f, crate.SceneObject.LocalScale.X);
        world.Host.Step();
        Assert.True(body.Velocity.Z < 0, $"not thrown back: {body.Velocity}");
    }
}
