/*
 * Checks how each arena layout is dressed: one sky, water at the set level, an island under each
 * floor piece, a theme of its own, and no scenery in a spinner's way. The cases are indices, and
 * one index picks both the built arena from BuildAll and its entry in Arenas.All, so the two lists
 * have to keep the same order. Parts are found by their object names, so renaming a child in the
 * builder breaks these tests or leaves them with nothing to check.
 */
using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Content;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Look;

/// <summary>The islands, water and sky each layout is dressed in.</summary>
public class ArenaLookTests
{
    public static TheoryData<int> Layouts => [.. Enumerable.Range(0, Arenas.Names.Count)];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryLayout_HasItsSkyMovingWaterAndAnIslandUnderEachFloor(int index)
    {
        using var host = TestScenes.Empty();
        var arena = Arenas.BuildAll(host.Scene)[index];
        var theme = Arenas.All[index].Theme;
        var sky = arena.GetComponentsInChildrenOf<Atmosphere>();
        Assert.Single(sky);
        Assert.Equal(ColorRgba.FromHex(theme.Horizon), sky[0].Horizon);
        var water = arena.FindChild("Water Surface")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(MaterialSurface.Water, water.SharedMaterial.Surface);
        // Compared to three decimals, so a float rounding in the placement does not fail the test.
        Assert.Equal(ArenaLook.WaterLevel, water.SceneObject.Position.Y, 3);
        // The sea reaches past the haze, so its edge never shows.
        Assert.True(water.Mesh!.Size.X > 2 * sky[0].FogEnd);
        // Cliffs and undersides are matched to floors by count: a layout of three floor pieces
        // needs three of each. Their positions are not compared.
        var floors = arena.Children.Where(c => c.Name == "Floor").ToList();
        Assert.Equal(floors.Count, arena.Children.Count(c => c.Name == "Island Cliff"));
        Assert.Equal(floors.Count, arena.Children.Count(c => c.Name == "Island Underside"));
        Assert.All(floors, f => Assert.Equal(MaterialSurface.Tiles, f.GetComponent<MeshRenderer>()!.SharedMaterial.Surface));
    }

    [Fact]
    public void Layouts_EachWearADifferentTheme()
    {
        var themes = Arenas.All.Select(a => a.Theme).ToList();
        // Themes may share one or two of these colours; two count as the same when all three
        // match.
        Assert.Equal(themes.Count, themes.Select(t => (t.Floor, t.Zenith, t.WaterDeep)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Dressing_AddsNothingThatCollides_AndKeepsRocksOffTheFloor(int index)
    {
        using var host = TestScenes.Empty();
        var arena = Arenas.BuildAll(host.Scene)[index];
        var floor = arena.GetComponent<Game.Match.WalkableFloor>()!;
        foreach (var child in arena.Children.Where(c => c.Name is "Island Cliff" or "Island Underside" or "Island Surf" or "Rock" or "Sky"))
            Assert.Null(child.GetComponent<Collider>());
        // The rock's height is replaced by 0, so its X and Z decide the answer. A layout without
        // rocks passes.
        foreach (var rock in arena.Children.Where(c => c.Name == "Rock"))
            Assert.False(floor.Covers(rock.Position with { Y = 0 }), "a rock stands on the floor");
    }

    // Where two floors join (the cross's arms, the twin's bridge), the way stays flat: no rim crosses a floor.
    [Theory]
    [MemberData(nameof(Layouts))]
    public void StraightRims_RunOnlyWhereAFloorMeetsTheWater(int index)
    {
        using var host = TestScenes.Empty();
        var arena = Arenas.BuildAll(host.Scene)[index];
        var floors = arena.Children.Where(c => c.Name == "Floor").ToList();
        foreach (var rim in arena.Children.Where(c => c.Name == "Rim" && c.GetComponent<MeshRenderer>()!.Mesh!.Shape == MeshShape.Box))
        {
            var p = rim.Position;
            // A rim's centre may lie within the one floor it borders. A count of 2 means it runs
            // through the overlap of two pieces, where a spinner has to pass.
            var under = floors.Count(f => Under(f, p));
            Assert.True(under <= 1, $"a rim at {p} crosses into another floor");
        }
    }

    /// <summary>
    /// Tells whether p lies inside a floor's outline seen from above, at least 0.3 in from the
    /// edge. The margin keeps a rim sitting on the edge from counting: on a disc of radius 10 a
    /// distance of 9.8 is outside, 9.6 is inside.
    /// </summary>
    private static bool Under(Engine.SceneObject floor, Vector3 p)
    {
        var d = new Vector2(p.X - floor.Position.X, p.Z - floor.Position.Z);
        if (floor.GetComponent<CylinderCollider>() is { } disc) return d.Length() < disc.Radius - 0.3f;
        var box = floor.GetComponent<BoxCollider>()!;
        return MathF.Abs(d.X) < box.Size.X / 2 - 0.3f && MathF.Abs(d.Y) < box.Size.Z / 2 - 0.3f;
    }
}

internal static class ChildrenExtensions
{
    /// <summary>
    /// Collects depth first, a child before its own descendants. The object it is called on is not
    /// searched, and at most one T is taken from each descendant.
    /// </summary>
    public static List<T> GetComponentsInChildrenOf<T>(this Engine.SceneObject o) where T : class
    {
        var list = new List<T>();
        foreach (var c in o.Children)
        {
            if (c.GetComponent<T>() is { } t) list.Add(t);
            list.AddRange(c.GetComponentsInChildrenOf<T>());
        }
        return list;
    }
}
