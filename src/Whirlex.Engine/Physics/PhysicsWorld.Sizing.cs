using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlex.Engine.Physics;

// How a new Jitter2 world is sized for a match: a small broad-phase pair table, and pools and working lists that start full
// enough that a running match never grows them. Jitter2 has no settings for any of it, so its private fields are reached by
// reflection. Every field named here is listed in Insides, and a test fails when one is gone: a Jitter2 upgrade that renames
// one must not drop its sizing silently. The trimming attributes keep what is reached, and say why the rest is safe to trim.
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

    private const BindingFlags Inside = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance;
    private const BindingFlags SharedInside = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static;
    private const string IslandHelperName = "Jitter2.Collision.IslandHelper, Jitter2";

    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Inside);
    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Inside);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Inside);
    private static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Inside);
    private static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", Inside);
    private static readonly FieldInfo? PotentialPairs = typeof(DynamicTree).GetField("potentialPairs", Inside);
    private static readonly FieldInfo? PairSlots = SlotsOf(PotentialPairs);
    // Jitter2's own bags (the arbiters broken or put off in a step, the proxies that moved) start with room for four and double
    // when a crowded moment first needs more. Their array is swapped for a larger one while they are still empty.
    private const string SlimBagName = "Jitter2.DataStructures.SlimBag`1";
    private static readonly FieldInfo? MovedProxies = typeof(DynamicTree).GetField("movedProxies", Inside);
    private static readonly FieldInfo? BrokenArbiters = typeof(World).GetField("brokenArbiters", Inside);
    private static readonly FieldInfo? DeferredArbiters = typeof(World).GetField("deferredArbiters", Inside);
    // The island search's queues and the broad phase's stack belong to the thread that steps the world, made at first use.
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
    private static readonly Type? IslandHelper = Type.GetType(IslandHelperName);

    // What every new world's sizing looks up, found once: the lookups by name had cost more than the rest of a world's making.
    private static readonly FieldInfo[] WorldFields = typeof(World).GetFields(Inside);
    private static readonly FieldInfo[] IslandHelperStatics = IslandHelper is null ? [] : [.. ThreadStaticCollections(IslandHelper)];
    private static readonly FieldInfo[] TreeStatics = [.. ThreadStaticCollections(typeof(DynamicTree))];
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodInfo?> EnsureCapacityOf = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>Every part of Jitter2 the sizing reaches by name, and whether this Jitter2 still has it in the expected form.</summary>
    internal static IReadOnlyList<(string Name, bool Found)> Insides =>
    [
        ("World.islandPool", IslandPool?.FieldType == typeof(Stack<Island>)),
        ("World.arbiterPool", ArbiterPool?.FieldType == typeof(Stack<Arbiter>)),
        ("Island.InternalBodies", IslandBodies?.FieldType == typeof(HashSet<JBody>)),
        ("RigidBody.InternalContacts", BodyContacts?.FieldType == typeof(HashSet<Arbiter>)),
        ("RigidBody.InternalConnections", BodyConnections?.FieldType == typeof(List<JBody>)),
        ("DynamicTree.potentialPairs", PotentialPairs is not null),
        ("DynamicTree.potentialPairs.Slots", PairSlots is not null),
        ("IslandHelper", IslandHelper is not null && ThreadStaticCollections(IslandHelper).Any()),
        ("DynamicTree's per-thread stack", ThreadStaticCollections(typeof(DynamicTree)).Any()),
        ("World.brokenArbiters", IsSlimBag(BrokenArbiters)),
        ("World.deferredArbiters", IsSlimBag(DeferredArbiters)),
        ("DynamicTree.movedProxies", IsSlimBag(MovedProxies)),
    ];

    /// <summary>Fills Jitter2's island and arbiter pools of a new <paramref name="world"/>, and makes room in its working lists;
    /// leaves alone what Jitter2 no longer has.</summary>
    internal static void FillPools(World world)
    {
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
            for (var i = 0; i < PooledIslands; i++)
            {
                var island = new Island();
                if (IslandBodies?.GetValue(island) is HashSet<JBody> set) set.EnsureCapacity(16);
                islands.Push(island);
            }
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
            for (var i = 0; i < PooledArbiters; i++) arbiters.Push(new Arbiter());

        // Its working lists and tables (the deterministic solver's sorted contacts, island ranges and the like) grow the same way;
        // Jitter2's own containers (the arbiter table's shards) are looked into one level deep.
        foreach (var field in WorldFields)
        {
            if (field.Name is "islandPool" or "arbiterPool") continue;
            var value = field.GetValue(world);
            if (MakeRoom(value, PooledArbiters) || value?.GetType().Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) != true) continue;
            foreach (var inner in FieldsOf(value))
            {
                var part = inner.GetValue(value);
                if (part is Array parts)
                    foreach (var p in parts) MakeRoom(p, PooledArbiters / Math.Max(1, parts.Length) + 16);
                else MakeRoom(part, PooledArbiters);
            }
        }

        MakeThreadRoom(IslandHelperStatics);
        MakeThreadRoom(TreeStatics);
        MakeBagRoom(BrokenArbiters?.GetValue(world), PooledArbiters);
        MakeBagRoom(DeferredArbiters?.GetValue(world), PooledArbiters);
        MakeBagRoom(MovedProxies?.GetValue(world.DynamicTree), PooledArbiters);

        static void MakeThreadRoom(IEnumerable<FieldInfo> fields)
        {
            foreach (var field in fields)
            {
                if (field.GetValue(null) is { } existing) MakeRoom(existing, PooledIslands);
                else if (SizedConstructor(field) is { } make) field.SetValue(null, make.Invoke([PooledIslands]));
            }
        }
    }

    private static bool IsSlimBag(FieldInfo? field) =>
        field?.FieldType is { IsGenericType: true } t && t.GetGenericTypeDefinition().FullName == SlimBagName && BagArray(t) is not null && BagCount(t) is not null;

    // A bag still empty gets an array of capacity slots in place of its small first one; one in use, or of another shape, is left.
    private static void MakeBagRoom(object? bag, int capacity)
    {
        if (bag?.GetType() is not { IsGenericType: true } type || type.GetGenericTypeDefinition().FullName != SlimBagName) return;
        if (BagArray(type) is not { } array || BagCount(type) is not { } count) return;
        if (count.GetValue(bag) is not int n || n != 0 || array.GetValue(bag) is not Array old || old.Length >= capacity) return;
        if (array.FieldType.GetElementType() is not { } element) return;
        array.SetValue(bag, Array.CreateInstance(element, capacity));
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The type is Jitter2's bag, whose fields the attribute above keeps.")]
    private static FieldInfo? BagArray(Type bag) => bag.GetField("array", Inside) is { FieldType.IsArray: true } f ? f : null;

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The type is Jitter2's bag, whose fields the attribute above keeps.")]
    private static FieldInfo? BagCount(Type bag) => bag.GetField("counter", Inside) is { FieldType: var t } f && t == typeof(int) ? f : null;

    /// <summary>Makes room in a new body's contact and connection sets for <paramref name="contacts"/> at once, so that a crowd
    /// arriving mid-match does not grow them then.</summary>
    internal static JBody WithRoom(JBody body, int contacts)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
        if (BodyConnections?.GetValue(body) is List<JBody> list && list.Capacity < contacts) list.Capacity = contacts;
        return body;
    }

    /// <summary>Starts the (still empty) pair table of <paramref name="tree"/> small; leaves it alone if Jitter2's insides differ.</summary>
    internal static void ShrinkPairTable(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0 || PairSlots is null) return;
        var set = PotentialPairs?.GetValue(tree);
        if (set is null || !PairSlots.FieldType.IsArray || PairSlots.FieldType.GetElementType() is not { } pair) return;
        // The table masks hashes with its length: it must stay a power of two.
        PairSlots.SetValue(set, Array.CreateInstance(pair, PairTableSlots));
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields, "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The field's type is Jitter2's pair table, whose fields the attribute above keeps.")]
    private static FieldInfo? SlotsOf(FieldInfo? pairs) => pairs?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    // The generic collections among them get room for capacity items; false for anything else.
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(List<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(HashSet<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(Dictionary<,>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(Stack<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(Queue<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(PriorityQueue<,>))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The values are Jitter2's working collections, all of the generic collection types whose EnsureCapacity the attributes above " +
        "keep. A collection of any other type has no EnsureCapacity to find and keeps its own size: the sizing only saves growth.")]
    private static bool MakeRoom(object? value, int capacity)
    {
        var type = value?.GetType();
        if (type is not { IsGenericType: true } || type.Namespace != "System.Collections.Generic") return false;
        if (!EnsureCapacityOf.TryGetValue(type, out var ensure))
            EnsureCapacityOf[type] = ensure = type.GetMethod("EnsureCapacity", [typeof(int)]);
        ensure?.Invoke(value, [capacity]);
        return true;
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, typeof(DynamicTree))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, typeof(JBody))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The values are the Jitter2 objects World holds; the attributes above keep the fields of those that hold collections (the " +
        "arbiter table, the broad phase, the null body). Fields the trimmer drops from the others were never used, so hold no collection.")]
    private static FieldInfo[] FieldsOf(object value)
    {
        var type = value.GetType();
        if (!FieldsByType.TryGetValue(type, out var fields)) FieldsByType[type] = fields = type.GetFields(Inside);
        return fields;
    }

    private static IEnumerable<FieldInfo> ThreadStaticCollections(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type helper) =>
        helper.GetFields(SharedInside).Where(f => f.IsDefined(typeof(ThreadStaticAttribute)) && f.FieldType.Namespace == "System.Collections.Generic");

    [DynamicDependency("#ctor(System.Int32)", typeof(List<>))]
    [DynamicDependency("#ctor(System.Int32)", typeof(Stack<>))]
    [DynamicDependency("#ctor(System.Int32)", typeof(Queue<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The field types are Jitter2's per-thread lists, stacks and queues, whose sized constructors the attributes above keep. A " +
        "field of another type finds none and is left for Jitter2 to make at its first use, as it would anyway.")]
    private static ConstructorInfo? SizedConstructor(FieldInfo field) => field.FieldType.GetConstructor([typeof(int)]);
}
