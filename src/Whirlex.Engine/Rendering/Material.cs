namespace Whirlex.Engine.Rendering;

/// <summary>How a renderer shades a surface beyond its colour and light.</summary>
public enum MaterialSurface
{
    /// <summary>The colour, lit.</summary>
    Plain,
    /// <summary>The colour laid in soft tiles across the world's horizontal plane (floors), so movement over it shows.</summary>
    Tiles,
    /// <summary>Moving water: waves that change with time, the sky's colours and the sun's glint (the colour tints it).</summary>
    Water,
}

/// <summary>A surface description. A material whose colour has alpha below 1 is drawn see-through.</summary>
public sealed class Material
{
    /// <summary>Creates a material of colour <paramref name="color"/>.</summary>
    public Material(ColorRgba color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>Name, for debugging.</summary>
    public string Name { get; set; }

    /// <summary>The main colour; alpha is honoured.</summary>
    public ColorRgba Color { get; set; }

    /// <summary>Lit by the scene's light (false draws the flat colour).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Light given off regardless of lighting (0 none, 1 full colour).</summary>
    public float Emission { get; set; }

    /// <summary>How the surface is shaded beyond its colour.</summary>
    public MaterialSurface Surface { get; set; }

    /// <summary>The circle the surface is cut to, shared with other materials; null (the default) draws it whole.</summary>
    public SurfaceCut? Cut { get; set; }

    /// <summary>A copy that can be changed without touching this one (the cut stays shared).</summary>
    public Material Clone() => new(Color, Name + " (instance)") { Lit = Lit, Emission = Emission, Surface = Surface, Cut = Cut };
}
