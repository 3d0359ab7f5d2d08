using System.Globalization;
using System.Numerics;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI.Containers;

/// <summary>Builds containers and children on a 1280x720 canvas (one canvas unit is one pixel) and reads their rectangles.</summary>
internal static class ContainerFixture
{
    /// <summary>A container whose top-left corner is pinned at (100, 100) of the canvas, so it grows right and down.</summary>
    public static T Pinned<T>(UiFixture f, string name = "box", SceneObject? parent = null) where T : LayoutContainer, new() =>
        f.Add<T>(name, new Vector2(100, 100), Vector2.Zero, parent);

    /// <summary>A child of <paramref name="parent"/> that asks for <paramref name="size"/>.</summary>
    public static Image Child(UiFixture f, SceneObject parent, Vector2 size, string name = "child") =>
        f.Add<Image>(name, Vector2.Zero, size, parent);

    /// <summary>Children of the sizes written as "40x20 60x30".</summary>
    public static List<Image> Children(UiFixture f, SceneObject parent, string sizes) =>
        [.. Sizes(sizes).Select((s, i) => Child(f, parent, s, "child " + i))];

    public static Vector2[] Sizes(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Split('x')).Select(p => new Vector2(F(p[0]), F(p[1])))];

    /// <summary>Rectangles written as "x,y,w,h x,y,w,h".</summary>
    public static UiRect[] Rects(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Split(',')).Select(p => new UiRect(F(p[0]), F(p[1]), F(p[2]), F(p[3])))];

    public static void AssertRects(string expected, IEnumerable<Widget> widgets)
    {
        var want = Rects(expected);
        var got = widgets.Select(w => Round(w.Rect)).ToArray();
        Assert.Equal(want, got);
    }

    public static UiRect Round(UiRect r) => new(R(r.X), R(r.Y), R(r.Width), R(r.Height));

    private static float R(float v) => MathF.Round(v, 2);

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
