using System.Numerics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Engine.UI;

/// <summary>
/// Base of user-interface widgets. A widget's rectangle is placed inside its parent widget's rectangle (or the canvas) by anchors
/// (fractions of the parent, origin top left) and offsets (canvas units). Sibling order is draw order and reverse hit-test order.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Top-left anchor as fractions of the parent rectangle (0,0 top left; 1,1 bottom right).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the top-left corner from <see cref="AnchorMin"/>, in canvas units.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50, -15);

    /// <summary>Offset of the bottom-right corner from <see cref="AnchorMax"/>, in canvas units.</summary>
    public Vector2 OffsetMax { get; set; } = new(50, 15);

    /// <summary>Whether the pointer can hit this widget (and so block widgets under it).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Whether the widget reacts to the user.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether a layout container or list above places this widget's object (read on the object's first widget). When off,
    /// the object takes no room there and is placed by its own anchors inside the container's rectangle, like a badge over a corner.
    /// </summary>
    public bool InLayout { get; set; } = true;

    private UiRect rect;
    private UiRect? clipRect;
    private float pixelScale = 1f;
    private bool laid;

    /// <summary>The rectangle in window pixels, as the <see cref="UiSystem"/> lays it out (when it is read or drawn after a change
    /// of frame).</summary>
    public UiRect Rect
    {
        get { Fresh(); return rect; }
        internal set => rect = value;
    }

    /// <summary>The box this widget is clipped to (drawn and hit only inside it) by the <see cref="ListLayout"/>s above it, or null
    /// when nothing clips it.</summary>
    public UiRect? ClipRect
    {
        get { Fresh(); return clipRect; }
        internal set => clipRect = value;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the rectangle and inside the clip box, if any.</summary>
    public bool Hits(Vector2 p) => Rect.Contains(p) && (ClipRect is not { } clip || clip.Contains(p));

    /// <summary>Window pixels per canvas unit at the last layout (multiply font sizes and offsets by it to draw).</summary>
    public float PixelScale
    {
        get { Fresh(); return pixelScale; }
        internal set => pixelScale = value;
    }

    /// <summary>Whether the last layout placed the widget on screen (false for a world label behind the camera or an
    /// object outside any canvas and without a <see cref="WorldAnchor"/>).</summary>
    public bool Laid
    {
        get { Fresh(); return laid; }
        internal set => laid = value;
    }

    // What the last layout left, without laying out again: the pointer's hover test between frames uses the picture on screen.
    internal bool LaidAsShown => laid;

    internal bool HitsAsShown(Vector2 p) => rect.Contains(p) && (clipRect is not { } clip || clip.Contains(p));

    /// <summary>Brings the layout up to date if the frame moved on since it was made (the UI is laid out only when read or drawn).</summary>
    protected internal void Fresh() => UiSystem.Of(SceneObject)?.EnsureLaidOut();

    /// <summary>The primary pointer button went down over this widget (the topmost hit).</summary>
    protected internal virtual void OnPointerDown(Vector2 position) { }

    /// <summary>The pointer moved while the button that went down over this widget is held.</summary>
    protected internal virtual void OnPointerDrag(Vector2 position) { }

    /// <summary>The button that went down over this widget was released; <paramref name="inside"/> tells whether over this widget.</summary>
    protected internal virtual void OnPointerUp(Vector2 position, bool inside) { }

    /// <summary>Places the widget at a fixed size centred on an anchor point (fractions of the parent), moved by <paramref name="offset"/>.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size / 2;
        OffsetMax = offset + size / 2;
    }

    /// <summary>Stretches the widget over its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }
}

/// <summary>Horizontal alignment of text.</summary>
public enum TextAlign
{
    /// <summary>Left.</summary>
    Left,
    /// <summary>Centre.</summary>
    Center,
    /// <summary>Right.</summary>
    Right,
}

/// <summary>A text label.</summary>
public sealed class Label : Widget
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Text colour.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Horizontal alignment within the rectangle (vertically centred).</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark outline around the glyphs for legibility over the 3-D view.</summary>
    public bool Outline { get; set; }

    /// <summary>What happens to a text wider than the rectangle.</summary>
    public TextFit Fit { get; set; }
}

/// <summary>An image: a filled rectangle with a colour and a fill amount (a bar).</summary>
public sealed class Image : Widget
{
    private float fill = 1f;

    /// <summary>Colour.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Fraction of the rectangle filled from the left, clamped to [0, 1] when drawn (values above 1 show a full bar).</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = value;
    }

    /// <summary>Corner roundness, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; } = 0.25f;

    /// <summary>Name of a picture drawn instead of the flat rectangle (for example "medal", or "arrow": a pointer filling the
    /// rectangle, pointing right before <see cref="Turn"/>); null for none.</summary>
    public string? Sprite { get; set; }

    /// <summary>Degrees, clockwise on the screen, by which a turnable <see cref="Sprite"/> ("arrow") is turned about the rectangle's centre.</summary>
    public float Turn { get; set; }

    /// <summary>Path of a picture file drawn to fit the rectangle (keeping its proportions); null for none.</summary>
    public string? Picture { get; set; }

    /// <summary>Raise it after the file at <see cref="Picture"/> has been rewritten, so that it is read again.</summary>
    public int PictureVersion { get; set; }
}

/// <summary>A rectangle that groups widgets and blocks the pointer.</summary>
public sealed class Panel : Widget
{
    /// <summary>Creates a panel that catches the pointer.</summary>
    public Panel() => RaycastTarget = true;

    /// <summary>Background colour (transparent for none).</summary>
    public ColorRgba Color { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Corner roundness, 0 to 1.</summary>
    public float Roundness { get; set; } = 0.15f;

    /// <summary>Colour of the edge line drawn inside the rectangle (transparent for none).</summary>
    public ColorRgba BorderColor { get; set; } = ColorRgba.Clear;

    /// <summary>Width of the edge line, in canvas units.</summary>
    public float BorderWidth { get; set; } = 2;

    /// <summary>Colour of the shadow drawn under the panel, moved down by <see cref="ShadowOffset"/> (transparent for none).</summary>
    public ColorRgba ShadowColor { get; set; } = ColorRgba.Clear;

    /// <summary>How far down the shadow falls, in canvas units.</summary>
    public float ShadowOffset { get; set; } = 6;

    /// <summary>Strength of the light band across the top half (0 for a flat fill; 0.06 reads as a gentle sheen).</summary>
    public float Sheen { get; set; }
}
