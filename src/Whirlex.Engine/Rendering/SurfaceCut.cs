using System.Numerics;

namespace Whirlex.Engine.Rendering;

/// <summary>
/// A circle on the horizontal plane that the surfaces of every material holding it are cut to: what lies farther than
/// <see cref="Radius"/> from <see cref="Centre"/> (world X, Z) is not drawn, and what lies between <see cref="WarnRadius"/> and
/// <see cref="Radius"/> glows in <see cref="Glow"/> with <see cref="GlowStrength"/>. One cut is shared by many materials, so a
/// change to it reaches all of them in the next frame drawn.
/// </summary>
public sealed class SurfaceCut
{
    /// <summary>The circle's centre, world X and Z.</summary>
    public Vector2 Centre { get; set; }

    /// <summary>Farther than this from the centre nothing is drawn; infinite (the default) cuts nothing.</summary>
    public float Radius { get; set; } = float.PositiveInfinity;

    /// <summary>From this distance out to <see cref="Radius"/> the surface glows; infinite (the default) shows no glow.</summary>
    public float WarnRadius { get; set; } = float.PositiveInfinity;

    /// <summary>The colour of the glow and of the fresh edge at the cut.</summary>
    public ColorRgba Glow { get; set; } = ColorRgba.FromHex(0xFF6A1A);

    /// <summary>How strongly the warned band glows now, 0 to 1 (the game pulses it).</summary>
    public float GlowStrength { get; set; }
}
