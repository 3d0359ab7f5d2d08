using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Game.UI;

/// <summary>The parts of an edge marker: a round badge with a short text, and a pointer beside it.</summary>
/// <param name="Holder">The whole marker; move it and show or hide it.</param>
/// <param name="Badge">The round badge in the marker's colour.</param>
/// <param name="Mark">The text on the badge.</param>
/// <param name="Pointer">The pointer, turned with <see cref="Image.Turn"/> and moved round the badge by its offset.</param>
public sealed record EdgeMarker(Image Holder, Panel Badge, Label Mark, Image Pointer);

public static partial class UiKit
{
    /// <summary>
    /// A marker for the edge of the screen: a badge <paramref name="size"/> across in <paramref name="colour"/>, ringed in white,
    /// showing <paramref name="mark"/>, and a pointer of the same colour that can be turned to any side of it. The pointer passes
    /// through it.
    /// </summary>
    public static EdgeMarker EdgeArrow(SceneObject parent, string name, float size, ColorRgba colour, string mark)
    {
        var holder = Make<Image>(parent, name, new Vector2(size, size));
        holder.Color = ColorRgba.Clear;
        holder.RaycastTarget = false;
        var o = holder.SceneObject;
        var pointer = Make<Image>(o, "Pointer", new Vector2(size * 0.55f, size * 0.7f));
        pointer.Sprite = "arrow";
        pointer.Color = colour;
        pointer.RaycastTarget = false;
        var badge = Make<Panel>(o, "Badge", new Vector2(size, size));
        badge.Color = colour;
        badge.Roundness = 1f;
        badge.BorderColor = ColorRgba.White;
        badge.BorderWidth = Math.Max(2, size * 0.07f);
        badge.ShadowColor = new ColorRgba(0, 0, 0, 0.35f);
        badge.ShadowOffset = 3;
        badge.RaycastTarget = false;
        var label = Text(badge.SceneObject, "Mark", mark, new TextStyle(size * 0.55f, ColorRgba.White), size);
        label.Place(Anchor.Center, new Vector2(size, size));
        return new EdgeMarker(holder, badge, label, pointer);
    }
}
