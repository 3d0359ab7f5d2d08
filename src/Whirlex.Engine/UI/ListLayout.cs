using System.Numerics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Engine.UI;

/// <summary>The direction a <see cref="ListLayout"/> stacks its children in.</summary>
public enum ListAxis
{
    /// <summary>Top to bottom.</summary>
    Vertical,
    /// <summary>Left to right.</summary>
    Horizontal,
}

/// <summary>Space kept free inside a box, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same space on every side.</summary>
    public static UiPadding All(float value) => new(value, value, value, value);

    /// <summary>One space left and right, another top and bottom.</summary>
    public static UiPadding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);
}

/// <summary>
/// Stacks the children of its object in sibling order, with <see cref="Spacing"/> between them and <see cref="Padding"/> inside its
/// own rectangle (the box), and scrolls them when they need more room than the box has.
/// </summary>
/// <remarks>
/// <para>A child's length along the axis is the size it asks for: a layout container's <see cref="LayoutContainer.PreferredSize"/>,
/// or else its first widget's size (<see cref="Widget.OffsetMax"/> minus <see cref="Widget.OffsetMin"/>, as <see cref="Widget.Place"/>
/// sets it); its anchors are ignored. Across the axis a child fills the
/// box less the padding, or keeps its own size, centred, when <see cref="StretchChildren"/> is off. Every widget on a child object
/// gets the child's slot. Inactive children, and children without a widget, take no room. Moving a child's sibling index moves it
/// on screen.</para>
/// <para>Everything under the list is clipped to the box: drawn only inside it (<see cref="Widget.ClipRect"/>) and hit only there.
/// The mouse wheel over the box scrolls it; so does a drag along the axis that starts on the box or on any child, once it has moved
/// more than <see cref="DragThreshold"/>: the child's press is then cancelled, so a drag never clicks the row it started on.</para>
/// </remarks>
public sealed class ListLayout : Widget
{
    private float scroll;
    private Vector2 dragOrigin;
    private float dragStartScroll;

    /// <summary>Creates a list that catches the pointer (so the wheel and drags over gaps between rows reach it).</summary>
    public ListLayout() => RaycastTarget = true;

    /// <summary>Stacking direction.</summary>
    public ListAxis Axis { get; set; } = ListAxis.Vertical;

    /// <summary>Space between two children, in canvas units.</summary>
    public float Spacing { get; set; } = 8;

    /// <summary>Space kept free inside the box, in canvas units.</summary>
    public UiPadding Padding { get; set; }

    /// <summary>Whether children fill the box across the axis (otherwise they keep their own size and are centred).</summary>
    public bool StretchChildren { get; set; } = true;

    /// <summary>Whether the content is centred along the axis when it is shorter than the box (otherwise it starts at the top or left).</summary>
    public bool CenterContent { get; set; }

    /// <summary>Whether the wheel and drags scroll the list.</summary>
    public bool Scrollable { get; set; } = true;

    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>Window pixels a pointer must move along the axis before a press turns into a scroll.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>How far the content is scrolled, in canvas units from the start; kept in [0, <see cref="MaxScroll"/>] at each layout.</summary>
    public float ScrollOffset
    {
        get
        {
            Fresh();
            return scroll;
        }
        set => scroll = float.IsFinite(value) ? Math.Clamp(value, 0, MaxScroll) : 0;
    }

    /// <summary>Length of the content along the axis at the last layout, padding included, in canvas units.</summary>
    public float ContentLength
    {
        get { Fresh(); return contentLength; }
        private set => contentLength = value;
    }

    private float contentLength;
    private float viewLength;

    /// <summary>Length of the box along the axis at the last layout, in canvas units.</summary>
    public float ViewLength
    {
        get { Fresh(); return viewLength; }
        private set => viewLength = value;
    }

    /// <summary>The furthest the content can scroll: how much longer it is than the box (0 when it fits).</summary>
    public float MaxScroll => Math.Max(0, ContentLength - ViewLength);

    /// <summary>Colour of the thin bar that shows where the view is while a <see cref="Scrollable"/> list's content scrolls (transparent for none).</summary>
    public ColorRgba ScrollbarColor { get; set; } = new(1, 1, 1, 0.35f);

    /// <summary>Index in <see cref="UiSystem.DrawList"/> just past the last widget under this list, as of the last layout: a
    /// renderer draws the scroll bar there, over the rows and under whatever comes after the list.</summary>
    public int DrawListEnd
    {
        get { Fresh(); return drawListEnd; }
        internal set => drawListEnd = value;
    }

    private int drawListEnd;

    /// <summary>Where the scroll bar's thumb is, in window pixels, as of the last layout; null while the content fits.</summary>
    public UiRect? ScrollThumb
    {
        get
        {
            if (MaxScroll <= 0 || ContentLength <= 0) return null;
            var r = Rect;
            var s = Math.Max(PixelScale, 1e-6f);
            var thick = 5 * s;
            var inset = 3 * s;
            var track = Vertical ? r.Height - 2 * inset : r.Width - 2 * inset;
            if (track <= 0) return null;
            var length = Math.Max(Math.Min(track, 28 * s), track * ViewLength / ContentLength);
            var at = inset + (track - length) * (scroll / MaxScroll);
            return Vertical
                ? new UiRect(r.Right - inset - thick, r.Y + at, thick, length)
                : new UiRect(r.X + at, r.Bottom - inset - thick, length, thick);
        }
    }

    /// <summary>Whether a drag is scrolling the list now.</summary>
    public bool Dragging { get; private set; }

    internal bool Vertical => Axis == ListAxis.Vertical;

    /// <summary>Scrolls by one wheel movement (positive forward, which brings earlier rows into view).</summary>
    public void Wheel(float notches) => ScrollOffset = scroll - notches * WheelStep;

    // The slots of the last arrangement; the list owns the buffer so that nested lists do not share one.
    internal readonly List<(SceneObject Child, UiRect Slot)> Slots = [];

    // Works out the slots of the children of this list's object from the list's own rectangle.
    internal void Arrange(SceneObject owner, float pixelScale, long stamp)
    {
        Slots.Clear();
        var box = Rect;
        var s = Math.Max(pixelScale, 1e-6f);
        var vertical = Vertical;
        var padStart = vertical ? Padding.Top : Padding.Left;
        var padEnd = vertical ? Padding.Bottom : Padding.Right;
        var crossStart = (vertical ? Padding.Left : Padding.Top) * s;
        var crossRoom = Math.Max(0, (vertical ? box.Width : box.Height) - crossStart - (vertical ? Padding.Right : Padding.Bottom) * s);

        var children = owner.Children;
        var length = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutContainer.SizeOf(children[i], stamp) is not { } size) continue;
            length += vertical ? size.Y : size.X;
            count++;
        }
        ContentLength = padStart + padEnd + length + Math.Max(0, count - 1) * Spacing;
        ViewLength = (vertical ? box.Height : box.Width) / s;
        scroll = Math.Clamp(scroll, 0, MaxScroll);

        var lead = CenterContent && ContentLength < ViewLength ? (ViewLength - ContentLength) / 2 : 0;
        var at = padStart + lead - scroll;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (LayoutContainer.SizeOf(c, stamp) is not { } size) continue;
            var along = vertical ? size.Y : size.X;
            var across = StretchChildren ? crossRoom : Math.Min(crossRoom, (vertical ? size.X : size.Y) * s);
            var crossAt = crossStart + (crossRoom - across) / 2;
            var slot = vertical
                ? new UiRect(box.X + crossAt, box.Y + at * s, across, along * s)
                : new UiRect(box.X + at * s, box.Y + crossAt, along * s, across);
            Slots.Add((c, slot));
            at += along + Spacing;
        }
    }


    // A press on a row has moved far enough along the axis to become a scroll (the layout then hands the press to the list).
    internal bool WantsDrag(Vector2 from, Vector2 to)
    {
        if (!Scrollable || MaxScroll <= 0) return false;
        var moved = Vertical ? to.Y - from.Y : to.X - from.X;
        return Math.Abs(moved) > DragThreshold;
    }

    internal void BeginDrag(Vector2 from)
    {
        dragOrigin = from;
        dragStartScroll = scroll;
        Dragging = Scrollable;
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDown(Vector2 position) => BeginDrag(position);

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(Vector2 position)
    {
        if (!Dragging) return;
        var moved = Vertical ? position.Y - dragOrigin.Y : position.X - dragOrigin.X;
        ScrollOffset = dragStartScroll - moved / Math.Max(PixelScale, 1e-6f);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerUp(Vector2 position, bool inside) => Dragging = false;
}
