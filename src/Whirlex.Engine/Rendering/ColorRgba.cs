namespace Whirlex.Engine.Rendering;

/// <summary>A colour with components in [0, 1].</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static ColorRgba White => new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static ColorRgba Black => new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static ColorRgba Clear => new(0, 0, 0, 0);

    /// <summary>From 0–255 components.</summary>
    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a 0xRRGGBB value.</summary>
    public static ColorRgba FromHex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    /// <summary>The same colour with alpha <paramref name="a"/>.</summary>
    public ColorRgba WithAlpha(float a) => this with { A = a };

    /// <summary>Linear interpolation, fraction clamped to [0, 1].</summary>
    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
