/*
 * Checks how anchors and offsets become window rectangles, and which widgets enter the draw list
 * in what order. Tests create widgets on the fixture's canvas or under another widget, step the
 * host, then read Rect or DrawList. Y grows downwards, so an anchor of (1, 1) is the bottom-right
 * corner.
 */
using System.Numerics;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The canvas is scaled by window height over 720. At 640x360 that is 0.5, so the 220 and 120
    /// offsets become 110 and 60, giving 640 - 110 = 530 and 360 - 60 = 300.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Windows => new()
    {
        // window, then the expected rectangle of a 200x100 widget anchored to the bottom-right corner, 20 units in.
        { 1280, 720, 1060, 600, 200, 100 },
        { 640, 360, 530, 300, 100, 50 },
        // A wider window keeps the scale of its height and the widget stays in its corner.
        { 2560, 720, 2340, 600, 200, 100 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Layout_AnchorsFollowWindowCorner_AtAnySize(int width, int height, float x, float y, float w, float h)
    {
        using var f = new UiFixture(width, height);
        var img = f.Scene.Create("corner", f.Canvas).AddComponent<Image>();
        // Both anchors share one point, so the offsets alone set the size: from -220 to -20 is 200
        // wide, from -120 to -20 is 100 high.
        img.AnchorMin = img.AnchorMax = Vector2.One;
        img.OffsetMin = new Vector2(-220, -120);
        img.OffsetMax = new Vector2(-20, -20);
        f.Host.Step();
        Assert.Equal(new UiRect(x, y, w, h), img.Rect);
    }

    [Fact]
    public void Layout_ChildIsPlacedInsideParentWidget()
    {
        using var f = new UiFixture();
        var panel = f.Add<Panel>("panel", new Vector2(300, 200), new Vector2(200, 100));
        var label = f.Scene.Create("label", panel.SceneObject).AddComponent<Label>();
        // Insets the label by 10 on its four sides: the panel starts at (200, 150) and measures
        // 200x100, which leaves 180x80 at (210, 160).
        label.Stretch(10);
        f.Host.Step();
        Assert.Equal(new UiRect(210, 160, 180, 80), label.Rect);
    }

    [Fact]
    public void Layout_InactiveObjectIsNotDrawn()
    {
        using var f = new UiFixture();
        var a = f.Add<Image>("a", new Vector2(100, 100), new Vector2(50, 50));
        // Both images cover the same place, so the draw list differs only through the active flag.
        var b = f.Add<Image>("b", new Vector2(100, 100), new Vector2(50, 50));
        b.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Equal([a], f.Ui.DrawList);
    }

    [Fact]
    public void Layout_TemplateInstanceUnderParent_IsLaidOutAsChild()
    {
        using var f = new UiFixture();
        var list = f.Add<Panel>("list", new Vector2(640, 360), new Vector2(400, 400));
        var row = new ObjectTemplate("Row", o =>
        {
            var l = o.AddComponent<Label>();
            // Anchored across the parent's whole top edge, so the width follows the parent (400)
            // and the offsets give a height of 40.
            l.AnchorMin = new Vector2(0, 0);
            l.AnchorMax = new Vector2(1, 0);
            l.OffsetMin = new Vector2(0, 0);
            l.OffsetMax = new Vector2(0, 40);
        });
        f.Scene.Instantiate(row, list.SceneObject);
        var second = f.Scene.Instantiate(row, list.SceneObject);
        second.SetSiblingIndex(0);
        f.Host.Step();
        var label = second.GetComponent<Label>()!;
        Assert.Equal(new UiRect(440, 160, 400, 40), label.Rect);
        // A panel does not stack its children, so both rows share one rectangle and only the draw
        // order tells them apart. The parent is at 0, and the instance moved to sibling index 0
        // comes right after it.
        Assert.Equal(1, f.Ui.DrawList.ToList().IndexOf(label));
    }
}
