namespace Whirlex.Desktop.Rendering;

/// <summary>
/// The pieces of a window frame, for the benchmarks that leave some out to see what each costs. The game itself always draws
/// them all.
/// </summary>
[Flags]
internal enum FrameParts
{
    None = 0,
    /// <summary>The game's own step (the scene's two halves of the frame).</summary>
    Simulation = 1,
    /// <summary>The gradient behind the scene (the clear stays).</summary>
    Sky = 2,
    /// <summary>Solid meshes.</summary>
    Opaque = 4,
    /// <summary>The see-through outlines of marked objects.</summary>
    Outlines = 8,
    /// <summary>See-through meshes (water among them).</summary>
    Transparent = 16,
    Particles = 32,
    /// <summary>The widgets.</summary>
    Ui = 64,
}
