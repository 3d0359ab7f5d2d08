using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.UI;

/// <summary>What <see cref="UiKit.ProgressBar"/> builds: the track to place and the bar inside it.</summary>
/// <param name="Frame">The dark track; place and show or hide this.</param>
/// <param name="Fill">The bar; its <see cref="Image.FillAmount"/> shows the progress.</param>
public sealed record ProgressBar(Image Frame, Image Fill);

// The containers of the kit: screens are stacks, rows of columns and grids of the kit's widgets, placed by their anchors only at
// the top, so that a screen reads as what it holds.
public static partial class UiKit
{
    /// <summary>
    /// A column: the objects put under it, top to bottom in sibling order, <paramref name="spacing"/> apart; it is as big as they
    /// are. Place it with <see cref="UiPlacement"/> like any widget: it grows away from the point it is pinned at.
    /// </summary>
    public static StackLayout VStack(SceneObject parent, string name, float spacing = UiTheme.Gap, UiPadding padding = default, LayoutAlign align = LayoutAlign.Center) =>
        Stack(Make<StackLayout>(parent, name, Vector2.Zero), ListAxis.Vertical, spacing, padding, align);

    /// <summary>A row: the objects put under it, left to right in sibling order, <paramref name="spacing"/> apart; it is as big as they are.</summary>
    public static StackLayout HStack(SceneObject parent, string name, float spacing = UiTheme.Gap, UiPadding padding = default, LayoutAlign align = LayoutAlign.Center) =>
        Stack(Make<StackLayout>(parent, name, Vector2.Zero), ListAxis.Horizontal, spacing, padding, align);

    /// <summary>
    /// Lays the objects put under <paramref name="plate"/>'s object (a card, a chip) out in a stack; the plate takes the stack's size
    /// on the axes of <paramref name="fit"/> and keeps its own on the others.
    /// </summary>
    public static StackLayout Stacked(this Widget plate, float spacing = UiTheme.Gap, UiPadding padding = default, LayoutFit fit = LayoutFit.Both,
        LayoutAlign align = LayoutAlign.Center, ListAxis axis = ListAxis.Vertical)
    {
        var stack = Stack(plate.SceneObject.AddComponent(new StackLayout()), axis, spacing, padding, align);
        stack.Fit = fit;
        return stack;
    }

    /// <summary>
    /// A row of columns <paramref name="width"/> wide: the k-th object put under it goes in column k. As tall as its tallest child;
    /// rows made with the same columns line up as a table.
    /// </summary>
    public static ColumnsLayout Columns(SceneObject parent, string name, float width, float spacing, params LayoutColumn[] columns)
    {
        var row = Make<ColumnsLayout>(parent, name, new Vector2(width, 0));
        row.Columns = columns;
        row.Spacing = spacing;
        return row;
    }

    /// <summary>Lays the objects put under <paramref name="plate"/>'s object out in columns; the plate keeps its size unless <paramref name="fit"/> says otherwise.</summary>
    public static ColumnsLayout InColumns(this Widget plate, float spacing, UiPadding padding, LayoutFit fit, params LayoutColumn[] columns) =>
        plate.SceneObject.AddComponent(new ColumnsLayout { Columns = columns, Spacing = spacing, Padding = padding, Fit = fit });

    /// <summary>A grid of cells of <paramref name="cell"/>, <paramref name="columns"/> a line, that grows a line at a time.</summary>
    public static GridLayout Grid(SceneObject parent, string name, Vector2 cell, int columns, Vector2 spacing = default)
    {
        var grid = Make<GridLayout>(parent, name, Vector2.Zero);
        grid.CellSize = cell;
        grid.MaxColumns = columns;
        grid.Spacing = spacing;
        return grid;
    }

    /// <summary>Takes the widget's object out of the container above: it takes no room there and its anchors place it (a badge).</summary>
    public static T Floating<T>(this T widget) where T : Widget
    {
        widget.InLayout = false;
        return widget;
    }

    private static StackLayout Stack(StackLayout stack, ListAxis axis, float spacing, UiPadding padding, LayoutAlign align)
    {
        stack.Axis = axis;
        stack.Spacing = spacing;
        stack.Padding = padding;
        stack.CrossAlign = align;
        return stack;
    }
}
