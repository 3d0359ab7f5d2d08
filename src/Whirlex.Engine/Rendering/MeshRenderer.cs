namespace Whirlex.Engine.Rendering;

/// <summary>Draws <see cref="Mesh"/> with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? instance;

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers (changing it changes all of them).</summary>
    public Material SharedMaterial { get; set; } = new(ColorRgba.White);

    /// <summary>This renderer's own material: a copy of the shared one made on first use, so changes touch this object only.</summary>
    public Material Material
    {
        get => instance ??= SharedMaterial.Clone();
        set => instance = value;
    }

    /// <summary>The material that is drawn (the instance once made, else the shared one).</summary>
    public Material DrawnMaterial => instance ?? SharedMaterial;

    /// <summary>Shown or hidden.</summary>
    public bool Visible { get; set; } = true;
}
