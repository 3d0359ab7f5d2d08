using System.Reflection;
using Jitter2;
using Whirlex.Engine.Physics;

namespace Whirlex.Engine.Tests.Physics;

/// <summary>
/// A new world is sized through Jitter2's private fields, which the sizing skips quietly when they are gone. These fail loudly
/// instead, so that a Jitter2 upgrade that renames or reshapes one is noticed here rather than as a match that allocates again.
/// </summary>
public class WorldSizingTests
{
    private const BindingFlags Inside = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance;

    public static TheoryData<string> Insides() => [.. PhysicsWorld.Insides.Select(i => i.Name)];

    [Theory]
    [MemberData(nameof(Insides))]
    public void Sizing_FindsEachPartOfJitterItNames(string name)
    {
        var (_, found) = PhysicsWorld.Insides.Single(i => i.Name == name);
        Assert.True(found, $"Jitter2 has no {name} (of the expected type) any more: the world sizing no longer sizes it.");
    }

    [Fact]
    public void FillPools_StartsANewWorldWithFullPoolsAndRoomyWorkingLists()
    {
        var world = new World();

        PhysicsWorld.FillPools(world);

        Assert.Equal(PhysicsWorld.PooledIslands, Count(Field(world, "islandPool")));
        Assert.Equal(PhysicsWorld.PooledArbiters, Count(Field(world, "arbiterPool")));
        Assert.All(["sortedContacts", "dispatchArbiters", "islandRanges", "handleToIsland"],
            name => Assert.True(Capacity(Field(world, name)) >= PhysicsWorld.PooledArbiters, name));
        var shards = Assert.IsAssignableFrom<Array>(Field(Field(world, "arbiters"), "dictionaries"));
        Assert.All(shards.Cast<object>(), shard => Assert.True(Capacity(shard) >= 16));
        // Jitter2's own bags, which start with room for four.
        Assert.All([Field(world, "brokenArbiters"), Field(world, "deferredArbiters"), Field(world.DynamicTree, "movedProxies")],
            bag => Assert.True(Assert.IsAssignableFrom<Array>(Field(bag, "array")).Length >= PhysicsWorld.PooledArbiters, bag.GetType().Name));
        world.Dispose();
    }

    [Fact]
    public void FillPools_GivesTheSteppingThreadRoomyIslandSearchQueues()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        Assert.NotNull(helper);
        var queue = helper.GetField("leftSearchQueue", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(queue);
        var capacity = 0;

        // A thread of its own, so that the queue is made here rather than left over from another test's world.
        var thread = new Thread(() =>
        {
            var world = new World();
            PhysicsWorld.FillPools(world);
            capacity = queue.GetValue(null) is { } q ? Capacity(q) : 0;
            world.Dispose();
        });
        thread.Start();
        thread.Join();

        Assert.True(capacity >= PhysicsWorld.PooledIslands, $"capacity {capacity}");
    }

    [Fact]
    public void ShrinkPairTable_StartsTheBroadPhaseTableSmall_AndWithRoom_ABodysContactSet()
    {
        var world = new World();

        PhysicsWorld.ShrinkPairTable(world.DynamicTree);
        var body = PhysicsWorld.WithRoom(world.CreateRigidBody(), 40);

        var slots = Assert.IsAssignableFrom<Array>(Field(Field(world.DynamicTree, "potentialPairs"), "Slots"));
        Assert.Equal(1024, slots.Length);
        Assert.True(Capacity(Field(body, "InternalContacts")) >= 40);
        Assert.True(Capacity(Field(body, "InternalConnections")) >= 40);
        world.Dispose();
    }

    private static object Field(object owner, string name)
    {
        var field = owner.GetType().GetField(name, Inside);
        Assert.True(field is not null, $"Jitter2's {owner.GetType().Name} has no field {name} any more: the world sizing no longer sizes it.");
        return field.GetValue(owner) ?? throw new InvalidOperationException($"{owner.GetType().Name}.{name} is empty");
    }

    private static int Count(object collection) => ((System.Collections.ICollection)collection).Count;

    // EnsureCapacity(0) changes nothing and answers the capacity, on every generic collection that has one.
    private static int Capacity(object collection) =>
        (int)collection.GetType().GetMethod("EnsureCapacity", [typeof(int)])!.Invoke(collection, [0])!;
}
