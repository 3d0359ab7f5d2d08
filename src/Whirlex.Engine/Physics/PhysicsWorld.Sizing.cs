using System.Reflection;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlex.Engine.Physics;

// How a new Jitter2 world is sized for a match: a small broad-phase pair table, and pools and working lists that start full
// enough that a running match never grows them.
public sealed partial class PhysicsWorld
{
    // Slots of the broad phase's pair table in a new world. Jitter2 starts it at 16384 slots and walks every slot on every step,
    // which cost more than all of a match's real collision work; a match has tens of pairs. The table still doubles (straight back
    // to Jitter2's own size) should a scene ever hold more than half this many.
    private const int PairTableSlots = 1024;

    // What Jitter2 keeps for reuse (islands of touching bodies, contact arbiters) starts empty and grows one object at a time the
    // first time a match has that many at once, on whatever frame that happens. A world starts with this many of each.
    internal const int PooledIslands = 256;
    internal const int PooledArbiters = 256;

    /// <summary>Fills Jitter2's island and arbiter pools of a new <paramref name="world"/>; leaves them alone if Jitter2's insides differ.</summary>
    internal static void FillPools(World world)
    {
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        Fill(typeof(World).GetField("islandPool", Private)?.GetValue(world), PooledIslands);
        Fill(typeof(World).GetField("arbiterPool", Private)?.GetValue(world), PooledArbiters);
        // Its working lists and tables (the deterministic solver's sorted contacts, island ranges and the like) grow the same way;
        // Jitter2's own containers (the arbiter table's shards) are looked into one level deep.
        foreach (var field in typeof(World).GetFields(Private | BindingFlags.Public))
        {
            if (field.Name is "islandPool" or "arbiterPool") continue;
            var value = field.GetValue(world);
            if (MakeRoom(value, PooledArbiters) || value?.GetType().Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) != true) continue;
            foreach (var inner in value.GetType().GetFields(Private | BindingFlags.Public))
            {
                var part = inner.GetValue(value);
                if (part is Array parts)
                    foreach (var p in parts) MakeRoom(p, PooledArbiters / Math.Max(1, parts.Length) + 16);
                else MakeRoom(part, PooledArbiters);
            }
        }

        // The island search's queues and the broad phase's stack belong to the thread that steps the world, made at first use.
        foreach (var helper in new[] { typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper"), typeof(Jitter2.Collision.DynamicTree) })
        {
            if (helper is null) continue;
            foreach (var field in helper.GetFields(BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static))
            {
                if (!field.IsDefined(typeof(ThreadStaticAttribute)) || field.FieldType.Namespace != "System.Collections.Generic") continue;
                if (field.GetValue(null) is { } existing) MakeRoom(existing, PooledIslands);
                else if (field.FieldType.GetConstructor([typeof(int)]) is { } make) field.SetValue(null, make.Invoke([PooledIslands]));
            }
        }

        // A generic list, set, table, stack or queue gets room for capacity items; false for anything else.
        static bool MakeRoom(object? value, int capacity)
        {
            var type = value?.GetType();
            if (type is not { IsGenericType: true } || type.Namespace != "System.Collections.Generic") return false;
            type.GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(value, [capacity]);
            return true;
        }

        static void Fill(object? pool, int count)
        {
            var type = pool?.GetType();
            if (type is not { IsGenericType: true } || type.GetGenericTypeDefinition() != typeof(Stack<>)) return;
            var item = type.GetGenericArguments()[0];
            var push = type.GetMethod("Push");
            if (push is null || item.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is null) return;
            var bodiesField = item.GetField("InternalBodies", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance);
            for (var i = 0; i < count; i++)
            {
                var o = Activator.CreateInstance(item, nonPublic: true);
                if (bodiesField?.GetValue(o) is HashSet<JBody> set) set.EnsureCapacity(16);
                push.Invoke(pool, [o]);
            }
        }
    }

    private static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance);
    private static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Makes room in a new body's contact and connection sets for <paramref name="contacts"/> at once, so that a crowd
    /// arriving mid-match does not grow them then.</summary>
    internal static JBody WithRoom(JBody body, int contacts)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Jitter2.Dynamics.Arbiter> set) set.EnsureCapacity(contacts);
        if (BodyConnections?.GetValue(body) is List<JBody> list && list.Capacity < contacts) list.Capacity = contacts;
        return body;
    }

    /// <summary>Starts the (still empty) pair table of <paramref name="tree"/> small; leaves it alone if Jitter2's insides differ.</summary>
    internal static void ShrinkPairTable(Jitter2.Collision.DynamicTree tree)
    {
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        if (tree.HashSetInfo.Count != 0) return;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Private)?.GetValue(tree);
        var slots = set?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (slots is null || !slots.FieldType.IsArray || slots.FieldType.GetElementType() is not { } pair) return;
        // The table masks hashes with its length: it must stay a power of two.
        slots.SetValue(set, Array.CreateInstance(pair, PairTableSlots));
    }
}
