using System.Numerics;

namespace Whirlex.Engine.UI;

/// <summary>
/// Root of a widget tree. Widgets are laid out in canvas units; one unit is min(window width / reference width, window height /
/// reference height) pixels, so the reference size always fits the window, and the canvas covers the whole window (anchors at the
/// edges follow the window's edges when its shape differs from the reference).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Reference size in canvas units.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>Window pixels per canvas unit for a canvas of <paramref name="reference"/> size in a window of
    /// <paramref name="width"/> by <paramref name="height"/> pixels, at the player's interface size <paramref name="userScale"/>.</summary>
    public static float ScaleFor(Vector2 reference, float width, float height, float userScale) =>
        Math.Min(width / Math.Max(1, reference.X), height / Math.Max(1, reference.Y)) * userScale;

    /// <summary>Draw order among canvases (higher on top).</summary>
    public int SortOrder { get; set; }
}

/// <summary>Keeps a widget over a scene object: its rectangle is centred on the projected world position plus an offset.</summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The object followed.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>World offset from the target's position.</summary>
    public Vector3 WorldOffset { get; set; } = new(0, 1.5f, 0);

    /// <summary>Screen offset, in window pixels (+Y down), added to the projected point: moves a label aside without moving the
    /// point it stands for.</summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>
    /// Draw layer among world-anchored widgets: a higher layer draws over every lower one whatever the distances; within a layer
    /// the nearer draws on top. 0 by default.
    /// </summary>
    public int Layer { get; set; }

    /// <summary>Whether the anchored point is in front of the camera this frame (widgets behind are hidden).</summary>
    public bool OnScreen
    {
        get
        {
            UiSystem.Of(SceneObject)?.EnsureLaidOut();
            return onScreen;
        }
        internal set => onScreen = value;
    }

    private bool onScreen = true;
}
