/*
 * Reflects over a component class once to find which of the four tick methods it overrides, and
 * caches the answer by type as a set of flags.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Whirlex.Engine;

[Flags]
internal enum TickKinds
{
    None = 0,
    Fixed = 1,
    Frame = 2,
    Late = 4,
    EndOfFrame = 8,
}

/// <summary>Which tick methods a component class overrides; computed once per class.</summary>
internal static class TickKindCache
{
    private static readonly ConcurrentDictionary<Type, TickKinds> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run the factory, which is harmless because the result
    /// depends on the type alone. Overriding Tick and LateTick gives 2 | 4 = 6.
    /// </summary>
    public static TickKinds For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var kinds = TickKinds.None;
        if (Overrides(t, nameof(Component.FixedTick))) kinds |= TickKinds.Fixed;
        if (Overrides(t, nameof(Component.Tick))) kinds |= TickKinds.Frame;
        if (Overrides(t, nameof(Component.LateTick))) kinds |= TickKinds.Late;
        if (Overrides(t, nameof(Component.EndOfFrame))) kinds |= TickKinds.EndOfFrame;
        return kinds;
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification =
        "The methods looked for override Component's tick methods, which the scene calls through the base class: trimming keeps " +
        "every override on each component class it keeps. A class it does not keep is never made, so never asked about.")]
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An inherited override counts too. The base definition check rejects a method that merely
        // hides the tick with `new`; the last check rejects Component's own version.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
