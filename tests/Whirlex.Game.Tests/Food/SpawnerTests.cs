/*
 * Tests the spawner that drops single-use pellets around the player's spinner, at a fixed period
 * and over the floor only. Some tests let the host's clock make the calls; others set a very long
 * period and call SpawnTheFood by hand, so that the number of calls is known. Spawned is the state
 * they all read, and it holds just the pellets still alive.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;

namespace Whirlex.Game.Tests.Food;

public class SpawnerTests
{
    /// <summary>
    /// Speed is the time in seconds between calls, so a larger number means fewer drops. The Y
    /// limits bound the drop along the world's Z axis.
    /// </summary>
    private static FoodSpawner Spawner(FoodScene world, float speed = 1f, float range = 3f)
    {
        var spawner = world.Scene.Create("Food Spawner", world.Arena).AddComponent(new FoodSpawner
        {
            food = FoodTemplates.SingleUsePellet, minX = -range, maxX = range, minY = -range, maxY = range, speed = speed,
        });
        return spawner;
    }

    [Fact]
    public void Spawner_DropsAPelletAtOnceAndThenEveryPeriod_AroundThePlayer_AtHeightZero()
    {
        using var world = FoodScene.Create();
        var player = world.Spinner("Player", new Vector3(2, 3f, -1));
        // Kinematic, so the spinner hangs at height 3 and the pellets' height of 0 cannot come
        // from its own.
        player.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        var spawner = Spawner(world, speed: 0.5f);
        // The first call is due at the first frame and runs at the next scheduler step.
        world.Host.Step(2);
        Assert.Single(spawner.Spawned);
        // With a period of 0.5 the calls fall at 0, 0.5, 1, 1.5 and 2 seconds, five in all; the
        // two earlier steps carry the run just past the last.
        world.Host.RunFor(1.98f);
        Assert.Equal(5, spawner.Spawned.Count);
        Assert.All(spawner.Spawned, p =>
        {
            Assert.Equal(0f, p.Position.Y);
            // The player stands at X 2 and Z -1, so taking that position away leaves the offset,
            // which must stay within the range.
            Assert.InRange(p.Position.X - 2, -3f, 3f);
            Assert.InRange(p.Position.Z + 1, -3f, 3f);
            Assert.True(p.GetComponent<Feeding.Food>()!.shoudDestroy);
        });
    }

    [Fact]
    public void Spawner_FollowsThePlayerSpinnerThatExistsAtEachCall()
    {
        using var world = FoodScene.Create();
        var first = world.Spinner("Player", new Vector3(-6, 0.05f, -6));
        // A period of 100 seconds leaves the clock only its first call here; the rest are made by
        // hand.
        var spawner = Spawner(world, speed: 100f, range: 1f);
        world.Host.Step(2);
        Assert.Same(first, spawner.player);
        world.Scene.Destroy(first);
        world.Host.Step();
        spawner.SpawnTheFood();
        // Still the one pellet from the first call: with the spinner destroyed, the call by hand
        // has dropped nothing.
        Assert.Single(spawner.Spawned);
        var second = world.Spinner("Player", new Vector3(6, 0.05f, 6));
        world.Host.Step();
        spawner.SpawnTheFood();
        Assert.Same(second, spawner.player);
        // A range of 1 along both axes puts the farthest corner about 1.41 away, inside the 1.5
        // allowed.
        Assert.True(Vector3.Distance(spawner.Spawned[^1].Position, new Vector3(6, 0, 6)) < 1.5f);
    }

    [Fact]
    public void Spawner_NearTheEdge_DropsOnlyOverTheFloor()
    {
        using var world = FoodScene.Create();
        world.Spinner("Player", new Vector3(FoodScene.Half - 0.5f, 0.05f, FoodScene.Half - 0.5f));
        var spawner = Spawner(world, speed: 100f, range: 6f);
        world.Host.Step();
        for (var i = 0; i < 99; i++) spawner.SpawnTheFood();
        // The player is at 9.5 on both axes, so drops reach from 3.5 to 15.5 and the floor ends at
        // 10. If they spread evenly, about (6.5 / 12)² = 0.29 land on it, some 29 of 99. The upper
        // limit would catch misses being moved onto the floor.
        Assert.InRange(spawner.Spawned.Count, 10, 60);
        Assert.All(spawner.Spawned, p => Assert.True(world.Floor.Covers(p.Position), $"pellet at {p.Position} over the water"));
    }

    [Fact]
    public void Spawner_AtTheCap_DropsNothing_UntilAPelletIsEaten()
    {
        using var world = FoodScene.Create();
        world.Spinner("Player", new Vector3(0, 0.05f, 0)).GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // A range of 9 stays within the floor's 10, so no drop is lost to the edge and the cap is
        // what stops them.
        var spawner = Spawner(world, speed: 1000f, range: 9f);
        world.Host.Step();
        for (var i = 0; i < 200; i++) spawner.SpawnTheFood();
        Assert.Equal(FoodSpawner.MaxAlive, spawner.Spawned.Count);
        spawner.SpawnTheFood();
        Assert.Equal(FoodSpawner.MaxAlive, spawner.Spawned.Count);
        // Destroying a pellet stands in for its being eaten, and frees one place under the cap.
        world.Scene.Destroy(spawner.Spawned[0]);
        world.Host.Step();
        spawner.SpawnTheFood();
        // The count is back at the cap and every entry exists, so the destroyed pellet has left
        // the list and a new one has taken its place.
        Assert.Equal(FoodSpawner.MaxAlive, spawner.Spawned.Count);
        Assert.All(spawner.Spawned, p => Assert.True(p.Exists()));
    }

    [Fact]
    public void Spawner_WithNoPlayerSpinner_DropsNothingAndKeepsCalling()
    {
        using var world = FoodScene.Create();
        var spawner = Spawner(world, speed: 0.5f);
        // Several calls come due with nobody to drop around; they must leave the timer running for
        // the spinner that arrives later.
        world.Host.RunFor(2f);
        Assert.Empty(spawner.Spawned);
        world.Spinner("Player", Vector3.Zero);
        world.Host.RunFor(1f);
        Assert.NotEmpty(spawner.Spawned);
    }
}
