/*
 * Checks that walking a tree of nested containers yields its buttons in the order a reader meets
 * them on screen. One page stacks a header of columns, a wrapping grid and a horizontal footer,
 * and the walk is compared with a sort by position and with a list written out by hand.
 */
using System.Numerics;
using Whirlex.Engine.UI;

namespace Whirlex.Engine.Tests.UI.Containers;

public class ReadingOrderTests
{
    [Fact]
    public void ReadingOrder_OfControlsInNestedContainers_IsTheOrderTheyAreSeen()
    {
        using var f = new UiFixture();
        var page = f.Add<StackLayout>("page", new Vector2(100, 100), Vector2.Zero);
        page.Spacing = 10;
        var header = f.Add<ColumnsLayout>("header", Vector2.Zero, new Vector2(400, 0), page.SceneObject);
        header.Columns = [LayoutColumn.Fill(), LayoutColumn.Fixed(40)];
        f.Add<Label>("title", Vector2.Zero, new Vector2(200, 30), header.SceneObject);
        var close = f.Add<Button>("close", Vector2.Zero, new Vector2(40, 40), header.SceneObject);
        var grid = f.Add<GridLayout>("grid", Vector2.Zero, new Vector2(400, 0), page.SceneObject);
        grid.Fit = LayoutFit.Height;
        grid.CellSize = new Vector2(120, 40);
        grid.Spacing = new Vector2(10, 10);
        // Three cells of 120 with two gaps of 10 take 380 of the 400 width and a fourth would need
        // 510, so the five buttons fall into lines of three and two.
        var cells = Enumerable.Range(0, 5).Select(i => f.Add<Button>("cell " + i, Vector2.Zero, Vector2.One, grid.SceneObject)).ToList();
        var row = f.Add<StackLayout>("footer", Vector2.Zero, Vector2.Zero, page.SceneObject);
        row.Axis = ListAxis.Horizontal;
        var ok = f.Add<Button>("ok", Vector2.Zero, new Vector2(80, 40), row.SceneObject);
        var cancel = f.Add<Button>("cancel", Vector2.Zero, new Vector2(80, 40), row.SceneObject);
        f.Host.Step();

        var walked = new List<Widget>();
        // The predicate keeps the title label out of the result.
        ReadingOrder.Collect(page.SceneObject, walked, w => w is Button);
        // Seen: top to bottom by line, left to right within a line.
        var seen = walked.OrderBy(w => MathF.Round(w.Rect.Y)).ThenBy(w => w.Rect.X).ToList();
        Assert.Equal(seen, walked);
        // Names the exact sequence, because the comparison above would also hold for an empty walk
        // or one that skipped a button.
        Assert.Equal([close, .. cells, ok, cancel], walked);
    }
}
