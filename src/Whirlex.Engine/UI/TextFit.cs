namespace Whirlex.Engine.UI;

/// <summary>How a label treats a text wider than its rectangle.</summary>
public enum TextFit
{
    /// <summary>Drawn at its size, spilling over.</summary>
    Overflow,
    /// <summary>Drawn smaller until it fits (down to half its size), then cut with an ellipsis.</summary>
    Shrink,
    /// <summary>Cut with an ellipsis at its size.</summary>
    Ellipsis,
}
