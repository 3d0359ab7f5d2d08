/*
 * Checks how a grid breaks its children into lines, fits its size to them and places a child in
 * its cell. The tests set up a grid in a UiFixture, add children through ContainerFixture and step
 * the host before comparing canvas coordinates.
 */
using System.Numerics;
using Whirlex.Engine.UI;
using static Whirlex.Engine.Tests.UI.Containers.ContainerFixture;

namespace Whirlex.Engine.Tests.UI.Containers;

public class GridLayoutTests
{
    /// <summary>
    /// In the centred case the seventh cell is alone on its line: 320 of inner width less 100
    /// leaves 110 on either side, so it starts at 105 + 110 = 215.
    /// </summary>
    public static TheoryData<float, int, int, LayoutAlign, int, string, string> Grids => new()
    {
        // grid width (0: fitted), most columns, children, short line, hidden child (-1 none), then its size and the last child's cell.
        // Cells 100x50, 10 apart, padding 5: a 330 width holds three cells a line.
        { 330, 0, 7, LayoutAlign.Start, -1, "330x180", "105,225,100,50" },
        { 330, 0, 6, LayoutAlign.Start, -1, "330x120", "325,165,100,50" },
        { 330, 0, 7, LayoutAlign.Center, -1, "330x180", "215,225,100,50" },
        { 330, 2, 5, LayoutAlign.Start, -1, "330x180", "105,225,100,50" },
        { 0, 4, 5, LayoutAlign.Start, -1, "440x120", "105,165,100,50" },
        { 0, 0, 3, LayoutAlign.Start, -1, "330x60", "325,105,100,50" },
        // A hidden child takes no cell: the fourth wraps no more.
        { 330, 0, 4, LayoutAlign.Start, 1, "330x60", "325,105,100,50" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_WrapsIntoLines_AndFitsItsHeightToThem(float width, int most, int count, LayoutAlign shortLine, int hidden, string size, string last)
    {
        using var f = new UiFixture();
        // The position is the middle of the rectangle, so adding half the width keeps the left
        // edge at x 100 for both widths, and the zero height grows down from y 100.
        var grid = f.Add<GridLayout>("grid", new Vector2(100 + width / 2, 100), new Vector2(width, 0));
        grid.Fit = width > 0 ? LayoutFit.Height : LayoutFit.Both;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = UiPadding.All(5);
        grid.MaxColumns = most;
        grid.LineAlign = shortLine;
        var cells = Enumerable.Range(0, count).Select(i => Child(f, grid.SceneObject, new Vector2(10, 10), "cell " + i)).ToList();
        if (hidden >= 0) cells[hidden].SceneObject.SetActive(false);
        f.Host.Step();
        var want = Sizes(size)[0];
        Assert.Equal((want.X, want.Y), (grid.Rect.Width, grid.Rect.Height));
        // The children ask for 10x10, so a 100x50 result also shows that cells stretch their child
        // by default.
        Assert.Equal(Rects(last)[0], Round(cells[^1].Rect));
    }

    [Fact]
    public void Grid_WithoutStretchedCells_CentresEachChildInItsCell()
    {
        using var f = new UiFixture();
        var grid = f.Add<GridLayout>("grid", new Vector2(200, 100), new Vector2(200, 0));
        grid.Fit = LayoutFit.Height;
        grid.CellSize = new Vector2(100, 60);
        grid.StretchCells = false;
        var cells = Children(f, grid.SceneObject, "40x20 60x60");
        f.Host.Step();
        // The cells start at x 100 and 200. The 40x20 child has 30 to spare on either side and 20
        // above and below, hence 130,120.
        AssertRects("130,120,40,20 220,100,60,60", cells);
    }
}
