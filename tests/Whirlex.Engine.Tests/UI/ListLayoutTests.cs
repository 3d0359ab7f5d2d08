/*
 * Checks how a scrolling list places its rows, limits its scroll offset, answers wheel and drag,
 * and clips what leaves its box. ListFixture builds the list with one button per height, records
 * the index of each clicked row and steps the host once, so a test starts with a finished layout.
 * Tests then change the list or play pointer frames and compare row tops, offsets and clicks. A
 * list taller than its box scrolls by at most its content length less the box's 200.
 */
using System.Numerics;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI;

/// <summary>A list whose box is 300x200 at (100, 100), padding 10, spacing 5, with rows of the given heights.</summary>
internal sealed class ListFixture
{
    public ListFixture(params float[] heights)
    {
        List = Ui.Add<ListLayout>("list", new Vector2(250, 200), new Vector2(300, 200));
        List.Padding = UiPadding.All(10);
        List.Spacing = 5;
        for (var i = 0; i < heights.Length; i++)
        {
            var row = Ui.Scene.Create($"row {i}", List.SceneObject).AddComponent<Button>();
            row.Place(Vector2.Zero, new Vector2(100, heights[i]));
            // A copy made per pass: the loop has a single i shared by the handlers, which would
            // hold the final count by the time a row is clicked.
            var index = i;
            row.OnClick = () => Clicked.Add(index);
            Rows.Add(row);
        }
        Ui.Host.Step();
    }

    /// <summary>
    /// Initialised before the constructor body runs, which needs it to add the list.
    /// </summary>
    public UiFixture Ui { get; } = new();
    public ListLayout List { get; }
    public List<Button> Rows { get; } = [];
    public List<int> Clicked { get; } = [];

    /// <summary>
    /// Listed in the order the rows were created, which differs from the screen order once a
    /// sibling index changes.
    /// </summary>
    public float[] Tops() => [.. Rows.Select(r => r.Rect.Y)];
}

public class ListLayoutTests
{
    [Fact]
    public void List_StacksRowsInSiblingOrder_InsidePadding()
    {
        var f = new ListFixture(40, 60, 30);
        // The first row starts at 100 + 10 = 110 and each next one follows the previous height
        // plus 5: 110 + 40 + 5 = 155, then 155 + 60 + 5 = 220.
        Assert.Equal([110f, 155f, 220f], f.Tops());
        Assert.All(f.Rows, r => Assert.Equal((110f, 280f), (r.Rect.X, r.Rect.Width)));
        Assert.Equal([40f, 60f, 30f], f.Rows.Select(r => r.Rect.Height));
        Assert.Equal(10 + 40 + 5 + 60 + 5 + 30 + 10, f.List.ContentLength);
    }

    [Fact]
    public void List_MovingSiblingIndex_MovesRowOnScreen()
    {
        var f = new ListFixture(40, 40, 40);
        f.Rows[2].SceneObject.SetSiblingIndex(0);
        f.Ui.Host.Step();
        // Row 2 is now on top at 110, and rows 0 and 1 move down to 155 and 200.
        Assert.Equal([155f, 200f, 110f], f.Tops());
    }

    [Fact]
    public void List_InactiveRow_TakesNoRoom()
    {
        var f = new ListFixture(40, 60, 30);
        f.Rows[1].SceneObject.SetActive(false);
        f.Ui.Host.Step();
        Assert.Equal(155f, f.Rows[2].Rect.Y);
        Assert.DoesNotContain(f.Rows[1], f.Ui.Ui.DrawList);
    }

    [Fact]
    public void List_ChildWidgetsOfARow_AreLaidInsideTheRowSlot()
    {
        var f = new ListFixture(40, 60);
        var caption = f.Ui.Scene.Create("caption", f.Rows[1].SceneObject).AddComponent<Label>();
        caption.Stretch(5);
        f.Ui.Host.Step();
        // The slot of row 1 is 280x60 at (110, 155), and the inset of 5 is taken from that, not
        // from the 100 width the row asked for. The clip stays the list's box even for a widget
        // two levels down.
        Assert.Equal(new UiRect(115, 160, 270, 50), caption.Rect);
        Assert.Equal(f.List.Rect, caption.ClipRect);
    }

    [Fact]
    public void Row_WithoutStretch_KeepsItsWidthCentred_AndHorizontalListStacksLeftToRight()
    {
        var f = new ListFixture(40, 40);
        f.List.StretchChildren = false;
        f.Ui.Host.Step();
        // The inner width is 280, so a row of 100 has 90 on either side: 110 + 90 = 200.
        Assert.Equal((200f, 100f), (f.Rows[0].Rect.X, f.Rows[0].Rect.Width));

        f.List.Axis = ListAxis.Horizontal;
        f.List.StretchChildren = true;
        f.Ui.Host.Step();
        // Along a horizontal list the rows keep their own width of 100, and stretching now applies
        // to the height: 200 less 20 of padding.
        Assert.Equal([110f, 215f], f.Rows.Select(r => r.Rect.X));
        Assert.All(f.Rows, r => Assert.Equal((110f, 180f), (r.Rect.Y, r.Rect.Height)));
    }

    [Fact]
    public void List_CenterContent_CentresShortContent()
    {
        var f = new ListFixture(40, 40);
        f.List.CenterContent = true;
        f.Ui.Host.Step();
        // 105 of content, padding included, in a 200 box: 47.5 before the padding.
        Assert.Equal([157.5f, 202.5f], f.Tops());
    }

    [Fact]
    public void List_ScrollsInCanvasUnits_AtAnyWindowScale()
    {
        var f = new ListFixture(100, 100, 100);
        f.Ui.Screen.Width = 640;
        f.Ui.Screen.Height = 360;
        f.List.ScrollOffset = 50;
        f.Ui.Host.Step();
        Assert.Equal(50, f.List.ScrollOffset);
        // The window is half the canvas size, so the offset stays 50 in canvas units while the
        // row's position on screen is halved, to 30.
        Assert.Equal((110 - 50) / 2f, f.Rows[0].Rect.Y, 3);
    }

    public static TheoryData<float, float> Offsets => new()
    {
        { -50, 0 },
        { 40, 40 },
        // 10 + 3 x 100 + 2 x 5 + 10 = 330 of content in a 200 box.
        { 1000, 130 },
        { float.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void ScrollOffset_IsClampedToTheContent(float asked, float kept)
    {
        var f = new ListFixture(100, 100, 100);
        f.List.ScrollOffset = asked;
        f.Ui.Host.Step();
        Assert.Equal(kept, f.List.ScrollOffset);
        Assert.Equal(110 - kept, f.Rows[0].Rect.Y);
    }

    [Fact]
    public void ScrollOffset_ShrinksBack_WhenRowsGoAway()
    {
        var f = new ListFixture(100, 100, 100);
        f.List.ScrollOffset = 130;
        // Two rows leave 10 + 100 + 5 + 100 + 10 = 225 of content, so the largest offset drops
        // from 130 to 25.
        f.Rows[2].SceneObject.SetActive(false);
        f.Ui.Host.Step();
        Assert.Equal(25, f.List.ScrollOffset);
    }

    /// <summary>
    /// One notch moves the list by 60 canvas units, and a negative notch scrolls towards the end.
    /// Four rows make 435 of content, so 120 is well within the limit of 235.
    /// </summary>
    public static TheoryData<float, float, float> Wheels => new()
    {
        // pointer y, wheel notches, scroll after (starting from 60)
        { 200, -1, 120 },
        { 200, 1, 0 },
        // Below the list's box: nothing scrolls.
        { 350, -1, 60 },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void Wheel_OverTheList_Scrolls_AndIsTaken(float y, float notches, float after)
    {
        var f = new ListFixture(100, 100, 100, 100);
        f.List.ScrollOffset = 60;
        f.Ui.Frame(new Vector2(250, y), more: i => i.ScrollAxis = notches);
        var seen = f.Ui.Scene.Input.ScrollAxis;
        Assert.Equal(after, f.List.ScrollOffset);
        // A list that scrolled takes the wheel, so code reading the input afterwards sees 0. An
        // offset still at 60 marks the case where the pointer missed the list and the notches stay
        // for others.
        Assert.Equal(after == 60 ? notches : 0, seen);
    }

    [Fact]
    public void Drag_StartedOnARow_ScrollsTheList_AndDoesNotClickTheRow()
    {
        var f = new ListFixture(100, 100, 100, 100);
        // The press lands on row 0, which spans y 110 to 210. The pointer then travels from 200 to
        // 140, and the full 60 counts as scroll, including the part needed to recognise a drag.
        f.Ui.Frame(new Vector2(250, 200), held: true);
        f.Ui.Frame(new Vector2(250, 170), held: true);
        f.Ui.Frame(new Vector2(250, 140), held: true);
        f.Ui.Frame(new Vector2(250, 140), held: false);
        Assert.Equal(60, f.List.ScrollOffset);
        Assert.Empty(f.Clicked);
        Assert.False(f.Rows[0].Pressed);
        Assert.False(f.List.Dragging);
    }

    [Fact]
    public void Press_ThatMovesLessThanTheThreshold_StillClicksTheRow()
    {
        var f = new ListFixture(100, 100, 100, 100);
        f.Ui.Frame(new Vector2(250, 160), held: true);
        // A move of 5 is too short to become a drag, so the release over the same row is still a
        // click.
        f.Ui.Frame(new Vector2(250, 155), held: true);
        f.Ui.Frame(new Vector2(250, 155), held: false);
        Assert.Equal(0, f.List.ScrollOffset);
        Assert.Equal([0], f.Clicked);
    }

    [Fact]
    public void Drag_OnTheGapBetweenRows_ScrollsBothWays_WithinTheContent()
    {
        var f = new ListFixture(100, 100, 100, 100);
        // The gap between the first two rows, at y 210 to 215.
        f.Ui.Frame(new Vector2(250, 212), held: true);
        // A travel of 312 is more than the 235 the list can scroll, so the offset stops at
        // MaxScroll; the way back down is stopped at 0 in the same manner.
        f.Ui.Frame(new Vector2(250, -100), held: true);
        Assert.Equal(f.List.MaxScroll, f.List.ScrollOffset);
        f.Ui.Frame(new Vector2(250, 250), held: true);
        Assert.Equal(0, f.List.ScrollOffset);
    }

    [Fact]
    public void ClippedRow_IsNotHitOutsideTheBox_ButIsHitInsideIt()
    {
        var f = new ListFixture(100, 100, 100, 100);
        var below = f.Ui.Add<Button>("below the list", new Vector2(250, 320), new Vector2(300, 40));
        // Puts the button behind the list, so a row wrongly hit outside the box would take the
        // click from it.
        below.SceneObject.SetSiblingIndex(0);
        var belowClicks = 0;
        below.OnClick = () => belowClicks++;
        // Row 2 spans y 320 to 420, of which only 300 is inside the box (it ends at 300) - so none of it.
        // Row 1 spans 215 to 315: visible from 215 to 300.
        Assert.Equal(215f, f.Rows[1].Rect.Y);
        // This point lies in row 1's full rectangle but past the box's end at 300, so it must go
        // to the button, which spans 300 to 340. The next click, at 290, is in the visible part of
        // row 1.
        f.Ui.Click(new Vector2(250, 310));
        f.Ui.Click(new Vector2(250, 290));
        Assert.Equal(1, belowClicks);
        Assert.Equal([1], f.Clicked);
    }

    [Fact]
    public void ScrollThumb_ShowsWhereTheViewIs_AndOnlyWhileTheContentScrolls()
    {
        var fits = new ListFixture(40, 40);
        // The content is 10 + 40 + 5 + 40 + 10 = 105, less than the 200 of the box, so there is
        // nothing to scroll and no thumb.
        Assert.Null(fits.List.ScrollThumb);

        // 330 of content in a 200 box: the thumb is 200/330 of the 194-pixel track, 3 in from the box's edges.
        var f = new ListFixture(100, 100, 100);
        var top = f.List.ScrollThumb!.Value;
        Assert.Equal((392f, 103f, 5f), (top.X, top.Y, top.Width));
        Assert.Equal(194f * 200 / 330, top.Height, 3);
        f.List.ScrollOffset = f.List.MaxScroll;
        f.Ui.Host.Step();
        // At the largest offset the thumb reaches the end of its track, 3 above the box's bottom
        // edge at 300.
        Assert.Equal(297f, f.List.ScrollThumb!.Value.Bottom, 3);
    }

    [Fact]
    public void DrawListEnd_IsJustPastTheListsLastRow()
    {
        var f = new ListFixture(40, 40);
        var after = f.Ui.Add<Label>("after the list", new Vector2(600, 100), new Vector2(50, 20));
        var caption = f.Ui.Scene.Create("caption", f.Rows[1].SceneObject).AddComponent<Label>();
        f.Ui.Host.Step();
        var draw = f.Ui.Ui.DrawList.ToList();
        // The end is exclusive and counts descendants of the rows: the caption inside the last row
        // is the final entry of the list, and the next sibling starts at DrawListEnd.
        Assert.Equal(draw.IndexOf(caption) + 1, f.List.DrawListEnd);
        Assert.Equal(draw.IndexOf(after), f.List.DrawListEnd);
    }
}
