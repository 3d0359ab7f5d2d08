namespace Whirlex.Engine.Rendering;

/// <summary>
/// Marks an object that must stay in sight: wherever something solid stands between the camera and the object's meshes (its own
/// and its active descendants' opaque ones), the renderer draws it there as an outline in <see cref="Color"/> over a faint fill
/// in <see cref="Fill"/>. Where nothing is in front it is drawn as usual and the mark shows nothing.
/// </summary>
public sealed class SeeThroughOutline : Component
{
    /// <summary>Colour of the outline.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.FromHex(0x4DF0FF);

    /// <summary>Colour (with its alpha) laid over the inside of the outline, which would otherwise be all outline colour.</summary>
    public ColorRgba Fill { get; set; } = ColorRgba.FromHex(0x1C5566, 0.6f);

    /// <summary>Width of the outline, as a share of the object's size.</summary>
    public float Width { get; set; } = 0.18f;
}
