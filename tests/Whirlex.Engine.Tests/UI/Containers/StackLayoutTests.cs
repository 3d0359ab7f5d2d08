/*
 * Checks that a stack sizes itself to its children and places them along its axis, whether they
 * are shown, hidden, nested or justified within a fixed length. Most tests pin a stack of zero
 * size at (100, 100), so the expected size comes from children, spacing and padding alone. Changes
 * made after a step are followed by another step before rectangles are compared again.
 */
using System.Numerics;
using Whirlex.Engine.UI;
using static Whirlex.Engine.Tests.UI.Containers.ContainerFixture;

namespace Whirlex.Engine.Tests.UI.Containers;

public class StackLayoutTests
{
    /// <summary>
    /// The first row adds up as 10 + 60 + 10 = 80 wide and 4 + 20 + 5 + 30 + 4 = 63 high, and its
    /// narrower child is centred at 110 + (60 - 40) / 2 = 120. An empty stack still keeps its
    /// padding, 20x8.
    /// </summary>
    public static TheoryData<string, ListAxis, LayoutAlign, string, string, string> Stacks => new()
    {
        // case, axis, across, child sizes, then the stack's rectangle and each child's (spacing 5, padding 10 left and right, 4 top and bottom).
        { "column, centred", ListAxis.Vertical, LayoutAlign.Center, "40x20 60x30", "100,100,80,63", "120,104,40,20 110,129,60,30" },
        { "column, left", ListAxis.Vertical, LayoutAlign.Start, "40x20 60x30", "100,100,80,63", "110,104,40,20 110,129,60,30" },
        { "column, stretched", ListAxis.Vertical, LayoutAlign.Stretch, "40x20 60x30", "100,100,80,63", "110,104,60,20 110,129,60,30" },
        { "row, bottoms", ListAxis.Horizontal, LayoutAlign.End, "40x20 60x30 10x10", "100,100,140,38", "110,114,40,20 155,104,60,30 220,124,10,10" },
        { "one child", ListAxis.Horizontal, LayoutAlign.Center, "40x20", "100,100,60,28", "110,104,40,20" },
        { "empty", ListAxis.Vertical, LayoutAlign.Center, "", "100,100,20,8", "" },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Stack_FitsItsChildren_AndPlacesThemInSiblingOrder(string @case, ListAxis axis, LayoutAlign across, string sizes, string box, string rects)
    {
        using var f = new UiFixture();
        var stack = Pinned<StackLayout>(f);
        stack.Axis = axis;
        stack.CrossAlign = across;
        stack.Spacing = 5;
        stack.Padding = UiPadding.Symmetric(10, 4);
        var children = Children(f, stack.SceneObject, sizes);
        f.Host.Step();
        // Compared by hand rather than with Assert.Equal so that a failure names the case and
        // shows the unrounded rectangle.
        Assert.True(Round(stack.Rect) == Rects(box)[0], $"{@case}: the stack is {stack.Rect}");
        AssertRects(rects, children);
    }

    [Fact]
    public void Stack_HiddenChild_TakesNoRoom_AndShownAgain_TakesItBack()
    {
        using var f = new UiFixture();
        var stack = Pinned<StackLayout>(f);
        stack.Spacing = 10;
        var children = Children(f, stack.SceneObject, "50x20 50x30 50x40");
        f.Host.Step();
        Assert.Equal(110f, stack.Rect.Height);

        children[1].SceneObject.SetActive(false);
        f.Host.Step();
        // The hidden child takes its spacing with it: 20 + 10 + 40 = 70, where three children need
        // 20 + 10 + 30 + 10 + 40 = 110.
        Assert.Equal(70f, stack.Rect.Height);
        Assert.Equal(130f, children[2].Rect.Y);

        children[1].SceneObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(110f, stack.Rect.Height);
        Assert.Equal(170f, children[2].Rect.Y);
    }

    [Fact]
    public void NestedStacks_TheOuterFitsTheInnersMeasure_AndPlacesItsChildrenInside()
    {
        using var f = new UiFixture();
        var outer = Pinned<StackLayout>(f, "outer");
        outer.Axis = ListAxis.Horizontal;
        outer.Spacing = 8;
        outer.Padding = UiPadding.All(6);
        outer.CrossAlign = LayoutAlign.Start;
        var inner = f.Add<StackLayout>("inner", Vector2.Zero, Vector2.Zero, outer.SceneObject);
        inner.Spacing = 4;
        inner.Padding = UiPadding.All(2);
        var a = Child(f, inner.SceneObject, new Vector2(30, 10), "a");
        var b = Child(f, inner.SceneObject, new Vector2(50, 20), "b");
        var c = Child(f, outer.SceneObject, new Vector2(20, 60), "c");
        f.Host.Step();

        // The inner stack asks for 54x38; the outer holds it and c, 8 apart, inside 6 of padding.
        Assert.Equal(new UiRect(106, 106, 54, 38), inner.Rect);
        Assert.Equal(new UiRect(100, 100, 6 + 54 + 8 + 20 + 6, 6 + 60 + 6), outer.Rect);
        // The inner stack keeps the default cross alignment, which centres: a is 30 wide in a 50
        // wide column that starts at 108, so it sits at 118. The outer one uses Start, so c stays
        // at the top, y 106.
        AssertRects("118,108,30,10 108,122,50,20 168,106,20,60", [a, b, c]);

        // A child of the inner stack growing grows both.
        b.Place(Vector2.Zero, new Vector2(90, 20));
        f.Host.Step();
        Assert.Equal(94f, inner.Rect.Width);
        Assert.Equal(6 + 94 + 8 + 20 + 6f, outer.Rect.Width);
        // The inner width becomes 2 + 90 + 2 = 94, which pushes c to 100 + 6 + 94 + 8 = 208.
        Assert.Equal(208f, c.Rect.X);
    }

    [Fact]
    public void Stack_OfAFixedHeight_JustifiesItsChildren_WithinIt()
    {
        using var f = new UiFixture();
        // The box is centred on (200, 200), so it spans x 150 to 250 and y 100 to 300. The pair is
        // 50 long and ends at 300, so its first child starts at 250.
        var stack = f.Add<StackLayout>("box", new Vector2(200, 200), new Vector2(100, 200));
        stack.Fit = LayoutFit.Width;
        stack.Justify = LayoutAlign.End;
        var children = Children(f, stack.SceneObject, "40x20 40x30");
        f.Host.Step();
        // The width fitted from its left edge (its anchor is the canvas' top left), the height keeps its 200, the pair at the bottom.
        Assert.Equal(new UiRect(150, 100, 40, 200), stack.Rect);
        AssertRects("150,250,40,20 150,270,40,30", children);
    }
}
