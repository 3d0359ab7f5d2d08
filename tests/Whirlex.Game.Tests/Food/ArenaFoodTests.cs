/*
 * Builds each arena layout by name and checks how its food is laid out, without running a match.
 * The one theory takes the pellets, crates, spinner starts and furniture colliders out of the
 * built scene and compares their positions pairwise. The small helpers at the end turn offsets and
 * colliders into the distances being compared. The host must outlive the assertions, because the
 * scene objects are read straight from it.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Tests.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Food;

public class ArenaFoodTests
{
    public static TheoryData<string> Layouts => [.. Arenas.Names];

    // A crate at its widest (scale 5) reaches this far from its centre along an axis.
    private static float CrateHalf => FoodTemplates.CrateSize.X * 5 / 2;

    private static SceneObject Build(string layout, out HeadlessHost host)
    {
        // The host is handed out because the caller has to dispose of it once it has finished with
        // the arena.
        host = TestScenes.Empty();
        return Content.ArenaScenes.Active(host, layout);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Arena_HasTensOfPelletsOverItsFloor_ClearOfCratesAndOfEverySpinnersStart(string layout)
    {
        var arena = Build(layout, out var host);
        using var _ = host;
        var floor = arena.GetComponent<WalkableFloor>()!;
        var level = arena.GetComponent<Level>()!;
        var pellets = arena.GetComponentsInChildren<Feeding.Food>();
        var crates = arena.GetComponentsInChildren<FoodContainer>();
        Assert.True(pellets.Count is >= 30 and <= 80, $"{layout}: {pellets.Count} pellets");
        Assert.All(pellets, p => Assert.False(p.shoudDestroy));
        Assert.True(crates.Count is >= 2 and <= 4, $"{layout}: {crates.Count} crates");
        // Enemy and player starts go into one list, so a single rule covers them all.
        var starts = level.GetEnemyInsPosition().Select(p => p.Position).Append(level.GetPlayerPos()!.Position).ToList();
        foreach (var p in pellets)
        {
            var at = p.SceneObject.Position;
            Assert.True(floor.Covers(at), $"{layout}: pellet at {at} is over the water");
            // A crate is a square, so the larger of the X and Z offsets is compared with its half
            // width; 0.6 is the gap left beyond its side.
            Assert.All(crates, c => Assert.True(Square(at - c.SceneObject.Position) > CrateHalf + 0.6f, $"{layout}: pellet at {at} inside a crate"));
            Assert.All(starts, s => Assert.True(Flat(at - s) > 1.3f, $"{layout}: pellet at {at} on a spinner's start {s}"));
            // The pellet itself is left out, since its distance to itself is 0 and would fail the
            // check.
            Assert.All(pellets.Where(o => o != p), o => Assert.True(Flat(at - o.SceneObject.Position) > 0.9f, $"{layout}: pellets overlap at {at}"));
        }
        foreach (var c in crates)
        {
            var at = c.SceneObject.Position;
            // The distance from the centre to a corner, about 1.41 times the half width, so the
            // checks below hold whichever way the crate is turned towards a start.
            var reach = CrateHalf * MathF.Sqrt(2);
            Assert.True(floor.Covers(at + new Vector3(reach, 0, 0)) && floor.Covers(at - new Vector3(reach, 0, 0))
                && floor.Covers(at + new Vector3(0, 0, reach)) && floor.Covers(at - new Vector3(0, 0, reach)), $"{layout}: crate at {at} hangs over the water");
            Assert.All(starts, s => Assert.True(Flat(at - s) > reach + 0.8f, $"{layout}: crate at {at} on a spinner's start {s}"));
        }
        Assert.Single(arena.GetComponentsInChildren<FoodSpawner>());

        // Nothing of the food stands in or on the furniture: bumpers, pillars, arches, power-ups.
        var food = arena.FindChild("Food")!;
        // Inactive colliders count too, so furniture that is switched on later is also kept clear.
        // A collider whose centre is at height 2.5 or more is left out.
        var furniture = arena.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !IsUnder(c.SceneObject, food) && c.SceneObject.Tag != "Water"
            && c.SceneObject.Name != "Floor" && c.SceneObject.TransformPoint(c.Center).Y < 2.5f).ToList();
        Assert.NotEmpty(furniture);
        foreach (var f in furniture)
        {
            var at = f.SceneObject.TransformPoint(f.Center);
            var reach = Reach(f);
            Assert.All(pellets, p => Assert.True(Flat(p.SceneObject.Position - at) > reach + 0.5f, $"{layout}: pellet at {p.SceneObject.Position} in {f.SceneObject.Name} at {at}"));
            Assert.All(crates, c => Assert.True(Flat(c.SceneObject.Position - at) > reach + CrateHalf, $"{layout}: crate at {c.SceneObject.Position} in {f.SceneObject.Name} at {at}"));
        }
    }

    /// <summary>
    /// The walk begins at the object itself, so an object counts as being under itself; it ends
    /// with false when the parents run out.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Half the larger horizontal extent in world units. A box of 2 by 1 scaled by 3 along X gives
    /// max(6, 1) / 2 = 3. Other collider shapes give 0, which leaves just the caller's margin
    /// around their centre.
    /// </summary>
    private static float Reach(Collider c)
    {
        var s = c.SceneObject.LossyScale;
        return c switch
        {
            BoxCollider b => MathF.Max(b.Size.X * s.X, b.Size.Z * s.Z) / 2,
            CylinderCollider y => y.Radius * MathF.Max(s.X, s.Z),
            SphereCollider p => p.Radius * MathF.Max(s.X, s.Z),
            _ => 0,
        };
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static float Square(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z));
}
