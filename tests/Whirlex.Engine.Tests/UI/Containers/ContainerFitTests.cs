/*
 * Checks how containers size themselves to their children and which point stays put as they do.
 * Each test places a container on the 1280x720 canvas or in a list, adds children of known size,
 * steps the host once so that layout runs, and compares rectangles. Later tests cover children
 * taken out of the layout with InLayout, which are placed by their anchors and do not affect the
 * container's size.
 */
using System.Numerics;
using Whirlex.Engine.UI;
using static Whirlex.Engine.Tests.UI.Containers.ContainerFixture;

namespace Whirlex.Engine.Tests.UI.Containers;

public class ContainerFitTests
{
    /// <summary>
    /// For the first row the right edge stays at 1280 - 20 = 1260, so a width of 100 puts the left
    /// edge at 1160. For the centre, 640 - 50 and 360 - 25 give 590 and 335.
    /// </summary>
    public static TheoryData<float, float, string> Anchors => new()
    {
        // anchor of a stack placed 20 in from it with a 10x10 guess of its size, then its rectangle once it fits a 100x50 child.
        { 1, 0, "1160,20,100,50" },
        { 0.5f, 0.5f, "590,335,100,50" },
        { 0.5f, 1, "590,650,100,50" },
        { 0, 1, "20,650,100,50" },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void FittedContainer_KeepsThePointOfItsAnchor_WhereItsPlacementPutIt(float ax, float ay, string expected)
    {
        using var f = new UiFixture();
        var stack = f.Scene.Create("box", f.Canvas).AddComponent<StackLayout>();
        var anchor = new Vector2(ax, ay);
        // Pinned 20 in from the edges the anchor touches, as the game's kit pins: a centre anchor keeps it centred.
        var inward = Vector2.One - 2 * anchor;
        // The offset moves the centre, so it is half the guessed size, 5, plus the margin of 20.
        // An anchor of 1 makes inward -1 and the offset -25: centre 1255, right edge 1260. An
        // anchor of 0.5 makes both zero.
        stack.Place(anchor, new Vector2(10, 10), inward * new Vector2(5 + 20 * MathF.Abs(inward.X), 5 + 20 * MathF.Abs(inward.Y)));
        Child(f, stack.SceneObject, new Vector2(100, 50));
        f.Host.Step();
        Assert.Equal(Rects(expected)[0], Round(stack.Rect));
    }

    [Fact]
    public void Pivot_IsThePointThatStays_WhenItIsNotTheAnchors()
    {
        using var f = new UiFixture();
        var banner = f.Scene.Create("banner", f.Canvas).AddComponent(new StackLayout { Pivot = new Vector2(0.5f, 1) });
        // The pivot lands at 360 - 200 = 160, which becomes the bottom edge; a height of 80 then
        // puts the top at 80.
        banner.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, -200));
        Child(f, banner.SceneObject, new Vector2(300, 80));
        f.Host.Step();
        // Its bottom edge stays 200 over the middle of the canvas, whatever it holds.
        Assert.Equal(new UiRect(490, 80, 300, 80), banner.Rect);
    }

    [Fact]
    public void StretchedAxis_TakesTheParentsRoom_WhateverTheContent()
    {
        using var f = new UiFixture();
        var band = f.Scene.Create("band", f.Canvas).AddComponent<StackLayout>();
        band.AnchorMin = new Vector2(0, 0);
        band.AnchorMax = new Vector2(1, 0);
        band.OffsetMin = new Vector2(10, 10);
        // Horizontally the anchors span the canvas, so the width is 1280 less 10 on either side.
        // Vertically anchors and offsets coincide, so that axis has no room of its own and takes
        // the child's 40.
        band.OffsetMax = new Vector2(-10, 10);
        Child(f, band.SceneObject, new Vector2(100, 40));
        f.Host.Step();
        Assert.Equal(new UiRect(10, 10, 1260, 40), band.Rect);
    }

    [Fact]
    public void PlateOnAContainersObject_TakesTheContainersRectangle_AndItsPlacementRules()
    {
        using var f = new UiFixture();
        // The plate comes first and is pinned; the stack on the same object sizes it.
        var plate = f.Scene.Create("card", f.Canvas).AddComponent<Panel>();
        // The pinned 10x10 plate has its right edge at 1280 - 25 + 5 = 1260 and its top at 20.
        // Those edges hold when the stack, which is given no placement itself, grows the shared
        // rectangle to 220x100.
        plate.Place(new Vector2(1, 0), new Vector2(10, 10), new Vector2(-25, 25));
        var stack = plate.SceneObject.AddComponent(new StackLayout { Padding = UiPadding.All(10) });
        Child(f, plate.SceneObject, new Vector2(200, 80));
        f.Host.Step();
        Assert.Equal(new UiRect(1260 - 220, 20, 220, 100), plate.Rect);
        Assert.Equal(plate.Rect, stack.Rect);
    }

    [Fact]
    public void MinSize_KeepsRoom_ForAnEmptyStack()
    {
        using var f = new UiFixture();
        var stack = Pinned<StackLayout>(f);
        stack.MinSize = new Vector2(0, 24);
        var row = Child(f, stack.SceneObject, new Vector2(80, 30));
        f.Host.Step();
        Assert.Equal(30f, stack.Rect.Height);
        row.SceneObject.SetActive(false);
        f.Host.Step();
        // The minimum applies per axis: with its row hidden the stack falls to 0 wide but stops at
        // 24 high. Before, the content's 30 was above the minimum and won.
        Assert.Equal(new Vector2(0, 24), new Vector2(stack.Rect.Width, stack.Rect.Height));
    }

    [Fact]
    public void ChildOutOfTheLayout_TakesNoRoom_AndIsPlacedByItsAnchorsInTheContainer()
    {
        using var f = new UiFixture();
        var stack = Pinned<StackLayout>(f);
        stack.Spacing = 10;
        var first = Child(f, stack.SceneObject, new Vector2(60, 20), "first");
        var badge = f.Scene.Create("badge", stack.SceneObject).AddComponent<Label>();
        // The badge is created between the two rows, so if it counted, its height and a second gap
        // would push the last row below 130. The height of 50 is 20 + 10 + 20.
        badge.InLayout = false;
        badge.Place(new Vector2(1, 0), new Vector2(20, 10));
        var last = Child(f, stack.SceneObject, new Vector2(60, 20), "last");
        f.Host.Step();
        Assert.Equal(new UiRect(100, 100, 60, 50), stack.Rect);
        Assert.Equal(130f, last.Rect.Y);
        // Centred on the stack's top right corner, and drawn in its sibling place.
        Assert.Equal(new UiRect(150, 95, 20, 10), badge.Rect);
        Assert.Equal([stack, first, badge, last], f.Ui.DrawList);
    }

    [Fact]
    public void ChildOutOfAList_IsPlacedByItsAnchorsInTheListsBox_AndClippedToIt()
    {
        using var f = new UiFixture();
        var list = f.Add<ListLayout>("list", new Vector2(300, 300), new Vector2(200, 200));
        Child(f, list.SceneObject, new Vector2(200, 50), "row");
        var badge = f.Scene.Create("badge", list.SceneObject).AddComponent<Label>();
        badge.InLayout = false;
        badge.Place(new Vector2(1, 1), new Vector2(40, 20));
        f.Host.Step();
        Assert.Equal(new UiRect(380, 390, 40, 20), badge.Rect);
        // Centred on the list's bottom right corner at (400, 400), the badge sticks out of the
        // box, so the clip cuts off part of it.
        Assert.Equal(list.Rect, badge.ClipRect);
        // The content length is that of the 50-high row alone; the badge adds nothing to the
        // scroll range.
        Assert.Equal(0f, list.ContentLength - 50);
    }

    [Fact]
    public void ScrollingList_GivesAFittedRow_TheHeightOfItsContent()
    {
        using var f = new UiFixture();
        var list = f.Add<ListLayout>("list", new Vector2(300, 300), new Vector2(200, 200));
        list.Spacing = 0;
        var row = f.Add<StackLayout>("row", Vector2.Zero, new Vector2(200, 0), list.SceneObject);
        // Fits the height alone: the row starts at 0 high and grows to 30 + 30, while its width
        // stays 200 although its children are 50 wide. The next row has to start below the fitted
        // height, at 200 + 60.
        row.Fit = LayoutFit.Height;
        Children(f, row.SceneObject, "50x30 50x30");
        var next = Child(f, list.SceneObject, new Vector2(200, 10), "next");
        f.Host.Step();
        Assert.Equal(new UiRect(200, 200, 200, 60), row.Rect);
        Assert.Equal(260f, next.Rect.Y);
    }
}
