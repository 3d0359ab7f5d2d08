using System.Numerics;

namespace Whirlex.Engine.UI;

/// <summary>
/// Stacks the children of its object in sibling order, top to bottom or left to right, <see cref="Spacing"/> apart and inside
/// <see cref="LayoutContainer.Padding"/>; on its fitted axes it is as long as the stack and as wide as its widest child. It neither
/// clips nor scrolls (a <see cref="ListLayout"/> does).
/// </summary>
public sealed class StackLayout : LayoutContainer
{
    /// <summary>Stacking direction.</summary>
    public ListAxis Axis { get; set; } = ListAxis.Vertical;

    /// <summary>Space between two shown children, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Where each child sits across the axis; <see cref="LayoutAlign.Stretch"/> makes every child as wide as the stack.</summary>
    public LayoutAlign CrossAlign { get; set; } = LayoutAlign.Center;

    /// <summary>Where the stack sits along the axis when the rectangle is longer than it (Stretch counts as Start).</summary>
    public LayoutAlign Justify { get; set; } = LayoutAlign.Start;

    private bool Vertical => Axis == ListAxis.Vertical;

    internal override Vector2 MeasureContent(long stamp)
    {
        var (along, across, _) = Content(stamp);
        return (Vertical ? new Vector2(across, along) : new Vector2(along, across)) + PaddingSize;
    }

    // Length of the stack along the axis, its widest child across it, and how many children it shows.
    private (float Along, float Across, int Count) Content(long stamp)
    {
        float along = 0, across = 0;
        var count = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (SizeOf(children[i], stamp) is not { } size) continue;
            along += Vertical ? size.Y : size.X;
            across = Math.Max(across, Vertical ? size.X : size.Y);
            count++;
        }
        return (along + Math.Max(0, count - 1) * Spacing, across, count);
    }

    internal override void Arrange(UiRect box, float scale, long stamp)
    {
        Slots.Clear();
        var s = Math.Max(scale, 1e-6f);
        var inner = Inner(box, s);
        var vertical = Vertical;
        var room = vertical ? inner.Height : inner.Width;
        var crossRoom = vertical ? inner.Width : inner.Height;
        var at = Lead(Justify, room, Content(stamp).Along * s);
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (SizeOf(c, stamp) is not { } size) continue;
            var along = (vertical ? size.Y : size.X) * s;
            var across = CrossAlign == LayoutAlign.Stretch ? crossRoom : (vertical ? size.X : size.Y) * s;
            var crossAt = Lead(CrossAlign, crossRoom, across);
            Slots.Add((c, vertical
                ? new UiRect(inner.X + crossAt, inner.Y + at, across, along)
                : new UiRect(inner.X + at, inner.Y + crossAt, along, across)));
            at += along + Spacing * s;
        }
    }
}
