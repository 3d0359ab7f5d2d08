using System.Numerics;

namespace Whirlex.Engine.UI;

/// <summary>Where a child sits in the room a container gives it on one axis.</summary>
public enum LayoutAlign
{
    /// <summary>Against the left or top edge, at its own size.</summary>
    Start,
    /// <summary>Centred, at its own size.</summary>
    Center,
    /// <summary>Against the right or bottom edge, at its own size.</summary>
    End,
    /// <summary>Filling the room.</summary>
    Stretch,
}

/// <summary>The axes on which a container takes the size of its content rather than the size its offsets give.</summary>
[Flags]
public enum LayoutFit
{
    /// <summary>Keeps the size its offsets give on both axes.</summary>
    None = 0,
    /// <summary>As wide as its content.</summary>
    Width = 1,
    /// <summary>As tall as its content.</summary>
    Height = 2,
    /// <summary>As wide and as tall as its content.</summary>
    Both = Width | Height,
}

/// <summary>
/// Base of the layout containers: a widget that places the children of its object and, on the axes of <see cref="Fit"/>, takes
/// the size of what it holds.
/// </summary>
/// <remarks>
/// <para>Sizes: a child's size is what it asks for: a container's <see cref="PreferredSize"/>, or else the size of its first
/// widget (<see cref="Widget.OffsetMax"/> minus <see cref="Widget.OffsetMin"/>, as <see cref="Widget.Place"/> sets it). Inactive
/// children, and children without a widget, take no room. A child whose first widget has <see cref="Widget.InLayout"/> off takes no
/// room either: it is placed by its own anchors inside the container's rectangle (a badge over a corner).</para>
/// <para>The object: its rectangle comes from the anchors and offsets of its first widget (a card's plate, or the container itself
/// when it is alone), resized on the fitted axes to the content; every widget on the object gets that rectangle. A fitted axis
/// whose anchors are a point keeps that point of the rectangle (or its <see cref="Pivot"/>) where it was: a container pinned to the
/// top right of its parent keeps its top right corner and grows left and down. A stretched axis (two anchors) always takes the parent's room.</para>
/// <para>Reading order: every container places its children in sibling order along its reading direction (top to bottom, left to
/// right, a grid line by line), so a depth-first walk of the widget tree in sibling order (<see cref="ReadingOrder"/>) meets
/// controls in the order a reader sees them.</para>
/// </remarks>
public abstract class LayoutContainer : Widget
{
    private long measuredAt = -1;
    private Vector2 measured;

    /// <summary>Space kept free inside the rectangle, in canvas units.</summary>
    public UiPadding Padding { get; set; }

    /// <summary>The axes on which the container takes its content's size (padding included).</summary>
    public LayoutFit Fit { get; set; } = LayoutFit.Both;

    /// <summary>The least size on the fitted axes, in canvas units (an empty board keeps room for one row).</summary>
    public Vector2 MinSize { get; set; }

    /// <summary>
    /// The point of the rectangle, as fractions of it (0,0 top left), that stays where the placement put it while the container
    /// fits its content; null for the point of its anchors (a banner placed by its bottom edge over a centred card sets (0.5, 1)).
    /// </summary>
    public Vector2? Pivot { get; set; }

    /// <summary>The size the container asks for, in canvas units, worked out now from its children.</summary>
    public Vector2 PreferredSize => Measure(-1);

    // The slots of the last arrangement; each container owns its buffer, so nested ones do not share one.
    // Made with room for a plate's or a row's few children: a container first shown in the middle of a match (a banner's plate)
    // would otherwise grow its list in that frame.
    internal readonly List<(SceneObject Child, UiRect Slot)> Slots = new(8);

    /// <summary>The size of the content, padding included, in canvas units; <paramref name="stamp"/> goes to <see cref="SizeOf"/>.</summary>
    internal abstract Vector2 MeasureContent(long stamp);

    /// <summary>Fills <see cref="Slots"/> with the children's rectangles in window pixels, inside <paramref name="box"/>.</summary>
    internal abstract void Arrange(UiRect box, float scale, long stamp);

    // A stamp names one layout pass: within a pass each container is measured once, however deep it is nested.
    internal Vector2 Measure(long stamp)
    {
        if (stamp >= 0 && stamp == measuredAt) return measured;
        var own = OwnSize(SceneObject);
        var content = MeasureContent(stamp);
        var size = new Vector2(
            (Fit & LayoutFit.Width) != 0 ? Math.Max(content.X, MinSize.X) : own.X,
            (Fit & LayoutFit.Height) != 0 ? Math.Max(content.Y, MinSize.Y) : own.Y);
        measuredAt = stamp;
        measured = size;
        return size;
    }

    // The rectangle its first widget's anchors gave, resized to the content on the fitted axes whose anchors are a point.
    internal UiRect FitInto(UiRect placed, Widget first, float scale, long stamp)
    {
        var size = Measure(stamp) * scale;
        var pivot = Pivot ?? first.AnchorMin;
        float x = placed.X, y = placed.Y, w = placed.Width, h = placed.Height;
        if ((Fit & LayoutFit.Width) != 0 && first.AnchorMin.X == first.AnchorMax.X)
        {
            var keep = x + pivot.X * w;
            w = size.X;
            x = keep - pivot.X * w;
        }
        if ((Fit & LayoutFit.Height) != 0 && first.AnchorMin.Y == first.AnchorMax.Y)
        {
            var keep = y + pivot.Y * h;
            h = size.Y;
            y = keep - pivot.Y * h;
        }
        return new UiRect(x, y, w, h);
    }

    /// <summary>The room a child asks for in canvas units, or null when it takes none (inactive, no widget, or out of the layout).</summary>
    internal static Vector2? SizeOf(SceneObject child, long stamp)
    {
        if (child.IsDestroyed || !child.ActiveSelf) return null;
        var first = FirstWidget(child);
        if (first is null || !first.InLayout) return null;
        if (On(child) is { } container) return container.Measure(stamp);
        return Vector2.Max(Vector2.Zero, first.OffsetMax - first.OffsetMin);
    }

    /// <summary>The enabled container on <paramref name="o"/>, or null.</summary>
    internal static LayoutContainer? On(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutContainer c && !c.IsDestroyed && c.Enabled) return c;
        return null;
    }

    internal static Widget? FirstWidget(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && !w.IsDestroyed) return w;
        return null;
    }

    private static Vector2 OwnSize(SceneObject? o)
    {
        var first = o is null ? null : FirstWidget(o);
        return first is null ? Vector2.Zero : Vector2.Max(Vector2.Zero, first.OffsetMax - first.OffsetMin);
    }

    /// <summary>Offset of a child of length <paramref name="length"/> in a room of length <paramref name="room"/> (window pixels).</summary>
    internal static float Lead(LayoutAlign align, float room, float length) => align switch
    {
        LayoutAlign.Center => (room - length) / 2,
        LayoutAlign.End => room - length,
        _ => 0,
    };

    /// <summary>Rectangle <paramref name="box"/> less the padding, in window pixels.</summary>
    internal UiRect Inner(UiRect box, float scale) => new(
        box.X + Padding.Left * scale,
        box.Y + Padding.Top * scale,
        Math.Max(0, box.Width - (Padding.Left + Padding.Right) * scale),
        Math.Max(0, box.Height - (Padding.Top + Padding.Bottom) * scale));

    internal Vector2 PaddingSize => new(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
}

/// <summary>Reading order of the widgets of a tree.</summary>
public static class ReadingOrder
{
    /// <summary>
    /// Appends to <paramref name="into"/> the widgets under <paramref name="root"/> (its own included) that <paramref name="pick"/>
    /// accepts, depth first in sibling order, which is the order in which the layout containers show them. Inactive objects are
    /// walked too: whether a control can be reached now is for the caller to decide.
    /// </summary>
    public static void Collect(SceneObject root, List<Widget> into, Func<Widget, bool> pick)
    {
        if (root.IsDestroyed) return;
        var comps = root.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && !w.IsDestroyed && pick(w)) into.Add(w);
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into, pick);
    }
}
