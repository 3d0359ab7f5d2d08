namespace Whirlex.Engine.Rendering;

/// <summary>
/// The sky and the haze of a place: the renderer fills the screen above the horizon with a gradient from <see cref="Zenith"/> down
/// to <see cref="Horizon"/> and fades distant surfaces into the horizon colour between <see cref="FogStart"/> and
/// <see cref="FogEnd"/> (world units from the camera). The first active one in the scene is used; with none, the camera's
/// background is drawn flat and nothing is hazed.
/// </summary>
public sealed class Atmosphere : Component
{
    /// <summary>Colour of the sky straight up.</summary>
    public ColorRgba Zenith { get; set; } = ColorRgba.FromHex(0x3E8EDE);

    /// <summary>Colour of the sky at the horizon, and of the haze.</summary>
    public ColorRgba Horizon { get; set; } = ColorRgba.FromHex(0xCFEAF7);

    /// <summary>Distance at which haze begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance at which everything has become the horizon colour.</summary>
    public float FogEnd { get; set; } = 220f;

    /// <summary>Colour of the sunlight on lit surfaces (white leaves them as they are).</summary>
    public ColorRgba Sun { get; set; } = ColorRgba.White;

    /// <summary>Deep water colour (seen looking down) for water surfaces.</summary>
    public ColorRgba WaterDeep { get; set; } = ColorRgba.FromHex(0x0B5F8A);

    /// <summary>Shallow water colour (seen at a glancing angle and at the crests).</summary>
    public ColorRgba WaterShallow { get; set; } = ColorRgba.FromHex(0x2BB3C0);
}
