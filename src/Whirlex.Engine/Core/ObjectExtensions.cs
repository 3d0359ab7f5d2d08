using System.Diagnostics.CodeAnalysis;

namespace Whirlex.Engine;

/// <summary>The one check every caller uses to ask whether a reference still denotes a live object.</summary>
public static class ObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is set and has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when <paramref name="component"/> is set and neither it nor its object has been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;
}
