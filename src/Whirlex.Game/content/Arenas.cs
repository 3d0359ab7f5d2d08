using Whirlex.Engine;

namespace Whirlex.Game.Content;

/// <summary>The arena layouts, one definition each, checked once when first asked for.</summary>
public static class Arenas
{
    /// <summary>Height of the water's trigger volume top; anything below it has left the floor for good.</summary>
    public const float WaterTop = ArenaBuilder.WaterTop;

    /// <summary>Friction of floors and spinners alike.</summary>
    public const float SurfaceFriction = ArenaBuilder.SurfaceFriction;

    private static readonly Lazy<IReadOnlyList<ArenaDefinition>> all = new(() =>
        [.. new[] { RoundArena.Definition, SquareArena.Definition, CrossArena.Definition, TwinArena.Definition }.Select(ArenaCheck.Checked)]);

    /// <summary>Every layout, in the order <see cref="BuildAll"/> builds them; a definition that breaks the rules throws here.</summary>
    public static IReadOnlyList<ArenaDefinition> All => all.Value;

    /// <summary>Names of the layouts, in the order <see cref="BuildAll"/> creates them.</summary>
    public static IReadOnlyList<string> Names => names.Value;

    private static readonly Lazy<IReadOnlyList<string>> names = new(() => [.. All.Select(a => a.Name)]);

    /// <summary>Builds every layout, switched off (the match controller switches the chosen one on).</summary>
    public static SceneObject[] BuildAll(Scene scene) => [.. All.Select(a => ArenaBuilder.Build(scene, a))];

    /// <summary>The name of the layout <paramref name="arena"/> was built from, or "?" for anything else.</summary>
    public static string NameOf(SceneObject? arena) => arena?.GetComponent<ArenaLayout>()?.Definition?.Name ?? "?";
}
