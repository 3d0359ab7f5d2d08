using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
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
        host = TestScenes.Empty();
        var arena = Arenas.BuildAll(host.Scene).Single(a => a.Name == "Arena " + layout);
        arena.SetActive(true);
        host.Step();
        return arena;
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
        Assert.InRange(pellets.Count, 30, 80);
        Assert.All(pellets, p => Assert.False(p.shoudDestroy));
        Assert.InRange(crates.Count, 2, 4);
        var starts = level.GetEnemyInsPosition().Select(p => p.Position).Append(level.GetPlayerPos()!.Position).ToList();
        foreach (var p in pellets)
        {
            var at = p.SceneObject.Position;
            Assert.True(floor.Covers(at), $"{layout}: pellet at {at} is over the water");
            Assert.All(crates, c => Assert.True(Square(at - c.SceneObject.Position) > CrateHalf + 0.6f, $"{layout}: pellet at {at} inside a crate"));
            Assert.All(starts, s => Assert.True(Flat(at - s) > 1.3f, $"{layout}: pellet at {at} on a spinner's start {s}"));
            Assert.All(pellets.Where(o => o != p), o => Assert.True(Flat(at - o.SceneObject.Position) > 0.9f, $"{layout}: pellets overlap at {at}"));
        }
        foreach (var c in crates)
        {
            var at = c.SceneObject.Position;
            var reach = CrateHalf * MathF.Sqrt(2);
            Assert.True(floor.Covers(at + new Vector3(reach, 0, 0)) && floor.Covers(at - new Vector3(reach, 0, 0))
                && floor.Covers(at + new Vector3(0, 0, reach)) && floor.Covers(at - new Vector3(0, 0, reach)), $"{layout}: crate at {at} hangs over the water");
            Assert.All(starts, s => Assert.True(Flat(at - s) > reach + 0.8f, $"{layout}: crate at {at} on a spinner's start {s}"));
        }
        Assert.Single(arena.GetComponentsInChildren<FoodSpawner>());
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static float Square(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z));
}
