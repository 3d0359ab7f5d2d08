using System.Numerics;

namespace Whirlex.Engine.UI;

/// <summary>
/// Lays the shown children of its object out in cells of <see cref="CellSize"/>, line by line in sibling order: a line takes as
/// many cells as the width holds (at most <see cref="MaxColumns"/>), and the next child wraps to a new line. On a fitted width the
/// grid is as wide as one line of <see cref="MaxColumns"/> cells (all the children, when it is 0); on a fitted height it is as tall
/// as its lines. Hidden children take no cell.
/// </summary>
/// <remarks>A grid that wraps by width measures its lines from the width its first widget's offsets give, so give a wrapping
/// grid a width rather than stretching it.</remarks>
public sealed class GridLayout : LayoutContainer
{
    /// <summary>Size of one cell in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Space between cells across (X) and between lines (Y), in canvas units.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Most cells in a line; 0 for as many as the width holds.</summary>
    public int MaxColumns { get; set; }

    /// <summary>Where a short line (the last) sits across the grid.</summary>
    public LayoutAlign LineAlign { get; set; } = LayoutAlign.Start;

    /// <summary>Whether children fill their cells (otherwise they keep their size, centred in the cell).</summary>
    public bool StretchCells { get; set; } = true;

    // Cells in a line for a content width of innerWidth canvas units.
    private int PerLine(float innerWidth)
    {
        var fits = (int)MathF.Floor((innerWidth + Spacing.X + 1e-3f) / Math.Max(1e-3f, CellSize.X + Spacing.X));
        var n = Math.Max(1, fits);
        return MaxColumns > 0 ? Math.Min(n, MaxColumns) : n;
    }

    private int Shown(long stamp)
    {
        var n = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (SizeOf(children[i], stamp) is not null) n++;
        return n;
    }

    internal override Vector2 MeasureContent(long stamp)
    {
        var count = Shown(stamp);
        int perLine;
        if ((Fit & LayoutFit.Width) != 0) perLine = Math.Max(1, MaxColumns > 0 ? Math.Min(MaxColumns, count) : count);
        else
        {
            var first = FirstWidget(SceneObject);
            var width = first is null ? 0 : first.OffsetMax.X - first.OffsetMin.X;
            perLine = PerLine(width - Padding.Left - Padding.Right);
        }
        var lines = (count + perLine - 1) / perLine;
        var columns = Math.Min(perLine, Math.Max(count, 1));
        return new Vector2(
            count == 0 ? 0 : columns * CellSize.X + (columns - 1) * Spacing.X,
            lines * CellSize.Y + Math.Max(0, lines - 1) * Spacing.Y) + PaddingSize;
    }

    internal override void Arrange(UiRect box, float scale, long stamp)
    {
        Slots.Clear();
        var s = Math.Max(scale, 1e-6f);
        var inner = Inner(box, s);
        var count = Shown(stamp);
        if (count == 0) return;
        var perLine = PerLine(inner.Width / s);
        var cell = CellSize * s;
        var gap = Spacing * s;
        var children = SceneObject.Children;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (SizeOf(c, stamp) is not { } size) continue;
            var line = index / perLine;
            var column = index % perLine;
            var inLine = Math.Min(perLine, count - line * perLine);
            var lineWidth = inLine * cell.X + (inLine - 1) * gap.X;
            var x = inner.X + Lead(LineAlign, inner.Width, lineWidth) + column * (cell.X + gap.X);
            var y = inner.Y + line * (cell.Y + gap.Y);
            var slot = new UiRect(x, y, cell.X, cell.Y);
            if (!StretchCells)
            {
                var own = size * s;
                slot = new UiRect(x + (cell.X - own.X) / 2, y + (cell.Y - own.Y) / 2, own.X, own.Y);
            }
            Slots.Add((c, slot));
            index++;
        }
    }
}
