using Whirlex.Engine;
using Whirlex.Engine.Rendering;

namespace Whirlex.Game.Camera;

/// <summary>An object that blocks, or lately blocked, the camera's view of its spinner, and how far it has faded.</summary>
public sealed class ObstructionObj
{
    /// <summary>The obstructing object.</summary>
    public SceneObject? obj;

    /// <summary>One entry per material of every renderer of the object and its active descendants, in hierarchy order.</summary>
    public List<ObstructionMat> materials = [];

    /// <summary>True while fading out toward the camera's fade alpha; false while fading back.</summary>
    public bool activateFade;

    /// <summary>1 shows the recorded alpha, 0 the faded one; a fade out may step a little below 0.</summary>
    public float tValue;
}

/// <summary>A material of an obstructing object and the alpha it had when the object was first found in the way.</summary>
public sealed class ObstructionMat
{
    /// <summary>The renderer's own material instance.</summary>
    public required Material mat;

    /// <summary>Alpha of the main colour when the record was made.</summary>
    public float initialAlpha;
}
