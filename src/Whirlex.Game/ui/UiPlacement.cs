using System.Numerics;
using Whirlex.Engine.UI;

namespace Whirlex.Game.UI;

/// <summary>Named points of a parent, as anchors.</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}

/// <summary>Moves and sizes widgets without touching their offsets by hand.</summary>
public static class UiPlacement
{
    /// <summary>The size the widget asks for, in canvas units.</summary>
    public static Vector2 Size(this Widget widget) => widget.OffsetMax - widget.OffsetMin;

    /// <summary>
    /// Puts the widget against <paramref name="anchor"/> of its parent, <paramref name="margin"/> in from the edges it touches
    /// (a centre anchor keeps it centred on that axis), then moves it by <paramref name="nudge"/>.
    /// </summary>
    public static T Pin<T>(this T widget, Vector2 anchor, float margin = 0, Vector2 nudge = default) where T : Widget
    {
        var size = widget.Size();
        var inward = Vector2.One - 2 * anchor;
        widget.Place(anchor, size, inward * (size / 2 + new Vector2(margin)) + nudge);
        return widget;
    }

    /// <summary>Centres the widget on <paramref name="anchor"/> of its parent, moved by <paramref name="offset"/>.</summary>
    public static T At<T>(this T widget, Vector2 anchor, Vector2 offset = default) where T : Widget
    {
        widget.Place(anchor, widget.Size(), offset);
        return widget;
    }

    /// <summary>Gives the widget a new size, keeping its anchor and centre.</summary>
    public static T Sized<T>(this T widget, float width, float height) where T : Widget
    {
        var centre = (widget.OffsetMin + widget.OffsetMax) / 2;
        var half = new Vector2(width, height) / 2;
        widget.OffsetMin = centre - half;
        widget.OffsetMax = centre + half;
        return widget;
    }

    /// <summary>
    /// Stretches the widget across the top of its parent, <paramref name="side"/> in from the left and right and
    /// <paramref name="top"/> down; a container there keeps its top edge and takes its content's height.
    /// </summary>
    public static T AcrossTop<T>(this T widget, float side, float top) where T : Widget
    {
        widget.AnchorMin = new Vector2(0, 0);
        widget.AnchorMax = new Vector2(1, 0);
        widget.OffsetMin = new Vector2(side, top);
        widget.OffsetMax = new Vector2(-side, top);
        return widget;
    }

    /// <summary>Hangs the widget centred under its parent's rectangle, its top edge <paramref name="gap"/> below the parent's bottom.</summary>
    public static T Below<T>(this T widget, float gap) where T : Widget
    {
        var size = widget.Size();
        widget.Place(Anchor.Bottom, size, new Vector2(0, gap + size.Y / 2));
        return widget;
    }

    /// <summary>Stretches the widget over its parent, <paramref name="inset"/> in on every side.</summary>
    public static T Filling<T>(this T widget, float inset = 0) where T : Widget
    {
        widget.Stretch(inset);
        return widget;
    }
}
