/*
 * Checks the furniture of the arena layouts: bumpers, power-ups, tall blockers and floating
 * decorations. Tests that take a layout name build that arena in an empty headless scene, find its
 * pieces by component or by child name, and measure their positions against the floor, the start
 * points and each other. OnFloor asks the physics scene where the floor is, while Flat drops the
 * height so that distances are measured in plan. The last test uses one bumper of the "Round"
 * layout and follows its flash from hit to rest.
 */
using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Fx;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Content;

public class FurnitureTests
{
    /// <summary>
    /// The theories take their cases from the arena list itself, so a layout added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Layouts => [.. Arenas.Names];

    private static SceneObject Layout(HeadlessHost host, string name) => ArenaScenes.Active(host, name);

    /// <summary>
    /// World z becomes the Y of the flat vector, so p.Y in the tests below is a depth, not a
    /// height.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Casts straight down from y = 8 to y = -1.5 and looks through the hits for a collider on an
    /// object named "Floor". Collecting the hits, not just the first, matters because the piece
    /// being tested stands above the floor and would be struck before it.
    /// </summary>
    private static bool OnFloor(Scene scene, Vector3 p)
    {
        var hits = new List<RaycastHit>();
        scene.Physics.RaycastAll(new Vector3(p.X, 8, p.Z), new Vector3(p.X, -1.5f, p.Z), hits);
        return hits.Any(h => h.Collider.SceneObject.Name == "Floor");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryLayout_HasBumpersAndPowerUpsOnItsFloor_ClearOfWhereSpinnersStart(string name)
    {
        using var host = TestScenes.Empty();
        var arena = Layout(host, name);
        var level = arena.GetComponent<Level>()!;
        var bumpers = arena.GetComponentsInChildren<BounceEffect>();
        var powerUps = arena.GetComponentsInChildren<PowerUp>();
        // Both ends of these ranges are allowed: 4 and 12 bumpers pass, as do 2 and 5 power-ups.
        Assert.InRange(bumpers.Count, 4, 12);
        Assert.InRange(powerUps.Count, 2, 5);
        // Standing on the floor all round: the floor's solid is under its middle and under the edge of its foot.
        foreach (var o in bumpers.Select(b => b.SceneObject).Concat(powerUps.Select(p => p.SceneObject)))
            foreach (var off in new[] { Vector3.Zero, new Vector3(0.6f, 0, 0), new Vector3(-0.6f, 0, 0), new Vector3(0, 0, 0.6f), new Vector3(0, 0, -0.6f) })
                Assert.True(OnFloor(host.Scene, o.Position + off), $"{o.Name} at {o.Position} is not wholly on the floor");

        // Enemy starts and the player's start go into one list, so both are held to the same
        // distances.
        var starts = level.GetEnemyInsPosition().Append(level.GetPlayerPos()!).Select(s => Flat(s.Position)).ToList();
        // Nobody may start touching a bumper, nor take a power-up by merely standing at its placement.
        foreach (var start in starts)
        {
            // The distance is from centre to centre, so the bumper's radius is added to the one
            // unit of free space.
            Assert.All(bumpers, b => Assert.True(Vector2.Distance(start, Flat(b.SceneObject.Position)) > FurnitureParts.BumperRadius + 1f, $"{start} starts at a bumper"));
            Assert.All(powerUps, p => Assert.True(Vector2.Distance(start, Flat(p.SceneObject.Position)) > 0.75f + 1f, $"{start} starts on a power-up"));
        }
        // Compared to three decimals, since the height comes out of float arithmetic.
        Assert.All(bumpers, b => Assert.Equal(FurnitureParts.BumperCentre, b.SceneObject.Position.Y, 3));
    }

    /// <summary>
    /// Compares depths only and leaves x out, so a bumper is refused wherever it sits along the
    /// run, to the left or to the right of the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void AStraightRunSidewaysFromTheStart_MeetsNoBumper_SoHoldingOneKeyStillEndsInTheWater(string name)
    {
        using var host = TestScenes.Empty();
        var arena = Layout(host, name);
        var start = Flat(arena.GetComponent<Level>()!.GetPlayerPos()!.Position);
        // Two circles touch when their centres are as far apart as the sum of their radii, so
        // anything above this sum is a miss.
        var clearance = SpinnerTemplates.Radius + FurnitureParts.BumperRadius;
        foreach (var b in arena.GetComponentsInChildren<BounceEffect>())
        {
            var p = Flat(b.SceneObject.Position);
            Assert.True(MathF.Abs(p.Y - start.Y) > clearance, $"the bumper at {p} stands in the way of a run along x from {start}");
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryLayout_HasTallPiecesThatCanStandInTheCamerasWay_WithCollidersAndRenderers(string name)
    {
        using var host = TestScenes.Empty();
        var arena = Layout(host, name);
        // Only direct children with exactly these names count; a renamed piece drops out of the
        // test unnoticed as long as others remain.
        var blockers = arena.Children.Where(c => c.Name is "Pillar" or "Arch" or "Crates").ToList();
        Assert.NotEmpty(blockers);
        foreach (var b in blockers)
        {
            Assert.NotEmpty(b.GetComponents<Collider>());
            // A trigger reports contact without stopping anything, so a blocker's colliders must
            // be solid.
            Assert.All(b.GetComponents<Collider>(), c => Assert.False(c.IsTrigger));
            Assert.NotEmpty(b.GetComponentsInChildren<MeshRenderer>());
            Assert.True(OnFloor(host.Scene, b.Position), $"{b.Name} at {b.Position} stands off the floor");
        }
        // Crates alone do not satisfy a layout: at least one pillar or arch is required.
        Assert.Contains(blockers, b => b.Name is "Pillar" or "Arch");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void FloatingDecorations_HangOffTheFloor_AndMove(string name)
    {
        using var host = TestScenes.Empty();
        var arena = Layout(host, name);
        var floor = arena.GetComponent<WalkableFloor>()!;
        var floating = arena.Children.Where(c => c.Name.StartsWith("Floating", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(floating);
        // ToList reads the rotations now. Left lazy, the query would run after the steps and
        // compare each rotation with itself.
        var before = floating.Select(f => f.Rotation).ToList();
        host.Step(10);
        for (var i = 0; i < floating.Count; i++)
        {
            Assert.False(floor.Covers(floating[i].Position), $"{floating[i].Name} hangs over the floor");
            Assert.True(floating[i].Position.Y > 1f);
            Assert.NotEqual(before[i], floating[i].Rotation);
        }
    }

    /// <summary>
    /// Sends a spinner at a bumper once with a tag that sets off the flash and once with one that
    /// does not. The untagged case has to run its full second with the level at zero.
    /// </summary>
    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void BumperFlash_LightsUpWhenASpinnerHitsIt_AndSettlesBackToExactlyItsRestLook(string tag, bool flashes)
    {
        using var host = TestScenes.Empty();
        var arena = Layout(host, "Round");
        var bumper = arena.GetComponentsInChildren<BounceEffect>()[0].SceneObject;
        var flash = bumper.GetComponent<BumperFlash>()!;
        var ring = flash.Lights[0];
        // The look before the hit, kept for the exact comparison at the end.
        var rest = (ring.Material.Color, ring.Material.Emission, ring.SceneObject.LocalScale);
        // Points level from the bumper to the arena's middle, so the hitter starts on the inner
        // side. It needs a bumper away from the middle, as a zero vector has no direction.
        var toward = Vector3.Normalize(new Vector3(-bumper.Position.X, 0, -bumper.Position.Z));
        var hitter = TestBodies.Spinner(host.Scene, new Vector3(bumper.Position.X, 0.3f, bumper.Position.Z) + toward * 1.6f, tag: tag);
        // Starts 1.6 units out and heads back at 4 units a second, so contact is due well inside
        // the one second allowed.
        hitter.Velocity = -toward * 4;
        Assert.Equal(flashes, host.RunUntil(() => flash.Level > 0, 1f));
        if (!flashes) return;
        host.Step();
        Assert.True(ring.Material.Emission > rest.Emission + 0.2f);
        Assert.True(ring.SceneObject.LocalScale.X > rest.LocalScale.X);
        // The extra 0.05 seconds carries the run past the end of the flash, whatever frame it
        // began in.
        host.RunFor(BumperFlash.Duration + 0.05f);
        // No tolerance here: a flash that only came close to its rest values would drift a little
        // with each hit.
        Assert.Equal(rest, (ring.Material.Color, ring.Material.Emission, ring.SceneObject.LocalScale));
    }
}
