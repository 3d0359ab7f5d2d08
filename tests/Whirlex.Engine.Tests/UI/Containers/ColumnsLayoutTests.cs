/*
 * Checks how ColumnsLayout divides a row's width among fixed, auto and fill columns and places one
 * child in each, in order. Row builds the container, Children adds cells from a list of "width x
 * height" sizes, and a Step must run before rectangles are read, because layout happens in the
 * frame.
 */
using System.Numerics;
using Whirlex.Engine.UI;
using static Whirlex.Engine.Tests.UI.Containers.ContainerFixture;

namespace Whirlex.Engine.Tests.UI.Containers;

public class ColumnsLayoutTests
{
    // A 400-wide row at (100, 100): padding 10 left and right, columns 10 apart.
    private static ColumnsLayout Row(UiFixture f, float y, params LayoutColumn[] columns)
    {
        // The position is the centre: 300 minus half of 400 puts the left edge at 100. With no
        // height given, y is also the top edge, and the row grows down from it.
        var row = f.Add<ColumnsLayout>("row", new Vector2(300, y), new Vector2(400, 0));
        row.Columns = columns;
        row.Spacing = 10;
        row.Padding = UiPadding.Symmetric(10, 0);
        return row;
    }

    [Fact]
    public void Columns_SetWidths_ChildWidths_AndShares_OfWhatIsLeft()
    {
        using var f = new UiFixture();
        var row = Row(f, 100, LayoutColumn.Fixed(120), LayoutColumn.Fill(1), LayoutColumn.Auto(), LayoutColumn.Fill(3, LayoutAlign.End));
        var cells = Children(f, row.SceneObject, "20x20 20x40 70x10 30x20");
        f.Host.Step();
        // 380 inside, 30 of gaps, 120 set and 70 for the auto column leave 160: 40 and 120. The last child keeps its width, at the right.
        Assert.Equal(new UiRect(100, 100, 400, 40), row.Rect);
        // The last column starts at 370 and ends at 490, so its 30-wide child sits at 460.
        // Children lower than the 40-high row are centred: height 10 gives y 115.
        AssertRects("110,110,120,20 240,100,40,40 290,115,70,10 460,110,30,20", cells);
    }

    [Fact]
    public void HiddenChild_LeavesItsColumnEmpty_SoRowsOnTheSameColumnsStayAligned()
    {
        using var f = new UiFixture();
        LayoutColumn[] columns = [LayoutColumn.Fixed(40), LayoutColumn.Fill(), LayoutColumn.Fixed(60)];
        var top = Row(f, 100, columns);
        var bottom = Row(f, 200, columns);
        var a = Children(f, top.SceneObject, "10x20 10x20 10x20");
        var b = Children(f, bottom.SceneObject, "10x20 10x20 10x20");
        b[1].SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(a[2].Rect.X, b[2].Rect.X);
        Assert.Equal(a[0].Rect.X, b[0].Rect.X);
        // A hidden child is skipped by the layout but still uses up its column; otherwise the
        // third child would slide into the fill column.
        Assert.False(b[1].Laid);
    }

    [Fact]
    public void FittedRow_IsAsTallAsItsTallestShownChild_AndKeepsTheWidthOfItsSetColumns()
    {
        using var f = new UiFixture();
        var row = Row(f, 100, LayoutColumn.Auto(), LayoutColumn.Auto(), LayoutColumn.Fixed(25));
        row.Fit = LayoutFit.Both;
        row.RowAlign = LayoutAlign.Stretch;
        var cells = Children(f, row.SceneObject, "30x20 40x50 5x5");
        f.Host.Step();
        Assert.Equal(new UiRect(100, 100, 10 + 30 + 10 + 40 + 10 + 25 + 10, 50), row.Rect);
        Assert.Equal(50f, cells[0].Rect.Height);
        cells[1].SceneObject.SetActive(false);
        cells[2].SceneObject.SetActive(false);
        f.Host.Step();
        // The auto column closes up; the set one keeps its room.
        Assert.Equal(20f, row.Rect.Height);
        // Both gaps around the closed column remain, which gives 95. The height of 20 also shows
        // that the 50 the first cell was stretched to earlier is not taken for its own size.
        Assert.Equal(10 + 30 + 10 + 0 + 10 + 25 + 10f, row.Rect.Width);
    }
}
