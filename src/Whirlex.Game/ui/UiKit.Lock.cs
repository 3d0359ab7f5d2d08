using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Game.UI;

public static partial class UiKit
{
    /// <summary>
    /// A drawn padlock <paramref name="size"/> tall (two thirds as wide): a round shackle over a body with a keyhole, in
    /// <paramref name="colour"/>. The pointer passes through it.
    /// </summary>
    public static Widget Padlock(SceneObject parent, string name, float size, ColorRgba colour)
    {
        var holder = Make<Image>(parent, name, new Vector2(size * 0.68f, size));
        holder.Color = ColorRgba.Clear;
        holder.RaycastTarget = false;
        var o = holder.SceneObject;
        // The shackle: a ring whose lower half the body covers.
        var shackle = Make<Panel>(o, "Shackle", new Vector2(size * 0.46f, size * 0.56f)).At(Anchor.Center, new Vector2(0, -size * 0.2f));
        shackle.Color = ColorRgba.Clear;
        shackle.BorderColor = colour;
        shackle.BorderWidth = Math.Max(2, size * 0.09f);
        shackle.Roundness = 1f;
        shackle.RaycastTarget = false;
        var body = Make<Image>(o, "Body", new Vector2(size * 0.68f, size * 0.52f)).At(Anchor.Center, new Vector2(0, size * 0.22f));
        body.Color = colour;
        body.Roundness = 0.3f;
        var hole = Make<Image>(body.SceneObject, "Keyhole", new Vector2(size * 0.14f, size * 0.14f)).At(Anchor.Center, new Vector2(0, -size * 0.04f));
        hole.Color = ColorRgba.FromHex(0x2A1216);
        hole.Roundness = 1f;
        var slot = Make<Image>(body.SceneObject, "Keyhole Slot", new Vector2(size * 0.06f, size * 0.16f)).At(Anchor.Center, new Vector2(0, size * 0.06f));
        slot.Color = hole.Color;
        slot.Roundness = 0.5f;
        return holder;
    }
}
