using System.Numerics;

namespace Whirlex.Engine.UI;

/// <summary>How a column of a <see cref="ColumnsLayout"/> gets its width.</summary>
public enum ColumnWidth
{
    /// <summary>A set width in canvas units.</summary>
    Fixed,
    /// <summary>As wide as the child in it.</summary>
    Auto,
    /// <summary>A share of the width the other columns leave.</summary>
    Fill,
}

/// <summary>One column of a <see cref="ColumnsLayout"/>: how wide it is and where its child sits in it.</summary>
/// <param name="Kind">How the width is found.</param>
/// <param name="Value">The width (Fixed, canvas units) or the share (Fill); unused for Auto.</param>
/// <param name="Align">Where the child sits across the column; Stretch makes it as wide as the column.</param>
public readonly record struct LayoutColumn(ColumnWidth Kind, float Value, LayoutAlign Align)
{
    /// <summary>A column <paramref name="width"/> canvas units wide.</summary>
    public static LayoutColumn Fixed(float width, LayoutAlign align = LayoutAlign.Stretch) => new(ColumnWidth.Fixed, width, align);

    /// <summary>A column as wide as its child.</summary>
    public static LayoutColumn Auto(LayoutAlign align = LayoutAlign.Stretch) => new(ColumnWidth.Auto, 0, align);

    /// <summary>A column that takes <paramref name="share"/> of the room the other columns leave.</summary>
    public static LayoutColumn Fill(float share = 1, LayoutAlign align = LayoutAlign.Stretch) => new(ColumnWidth.Fill, share, align);
}

/// <summary>
/// A row of columns: child k of its object goes in column k of <see cref="Columns"/>, left to right, <see cref="Spacing"/> apart.
/// Rows built on the same columns line up as a table. The row is as tall as its tallest child on a fitted height; a fitted width
/// counts Fill columns as empty, so a row with Fill columns is given its width (stretched, set, or by a stretching stack).
/// </summary>
/// <remarks>A hidden child leaves its column empty but the column keeps its width, so the columns of rows stay aligned; children
/// past the last column are not shown.</remarks>
public sealed class ColumnsLayout : LayoutContainer
{
    /// <summary>Creates a row of columns that fits its height and keeps the width its offsets give.</summary>
    public ColumnsLayout() => Fit = LayoutFit.Height;

    /// <summary>The columns, left to right.</summary>
    public IReadOnlyList<LayoutColumn> Columns { get; set; } = [];

    /// <summary>Space between two columns, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Where each child sits in the row's height.</summary>
    public LayoutAlign RowAlign { get; set; } = LayoutAlign.Center;

    internal override Vector2 MeasureContent(long stamp)
    {
        var children = SceneObject.Children;
        var columns = Columns;
        float width = 0, height = 0;
        for (var k = 0; k < columns.Count; k++)
        {
            var size = k < children.Count ? SizeOf(children[k], stamp) : null;
            width += columns[k].Kind switch
            {
                ColumnWidth.Fixed => columns[k].Value,
                ColumnWidth.Auto => size?.X ?? 0,
                _ => 0,
            };
            if (size is { } s) height = Math.Max(height, s.Y);
        }
        return new Vector2(width + Math.Max(0, columns.Count - 1) * Spacing, height) + PaddingSize;
    }

    internal override void Arrange(UiRect box, float scale, long stamp)
    {
        Slots.Clear();
        var s = Math.Max(scale, 1e-6f);
        var inner = Inner(box, s);
        var children = SceneObject.Children;
        var columns = Columns;
        float taken = Math.Max(0, columns.Count - 1) * Spacing * s, shares = 0;
        for (var k = 0; k < columns.Count; k++)
        {
            var col = columns[k];
            if (col.Kind == ColumnWidth.Fill) shares += Math.Max(0, col.Value);
            else taken += ColumnPixels(col, k, children, stamp, s, 0);
        }
        var perShare = shares > 0 ? Math.Max(0, inner.Width - taken) / shares : 0;
        var x = inner.X;
        for (var k = 0; k < columns.Count; k++)
        {
            var col = columns[k];
            var width = ColumnPixels(col, k, children, stamp, s, perShare);
            if (k < children.Count && SizeOf(children[k], stamp) is { } size)
            {
                var w = col.Align == LayoutAlign.Stretch ? width : size.X * s;
                var h = RowAlign == LayoutAlign.Stretch ? inner.Height : size.Y * s;
                Slots.Add((children[k], new UiRect(x + Lead(col.Align, width, w), inner.Y + Lead(RowAlign, inner.Height, h), w, h)));
            }
            x += width + Spacing * s;
        }
    }

    private static float ColumnPixels(LayoutColumn col, int k, IReadOnlyList<SceneObject> children, long stamp, float s, float perShare) => col.Kind switch
    {
        ColumnWidth.Fixed => col.Value * s,
        ColumnWidth.Auto => (k < children.Count ? SizeOf(children[k], stamp)?.X ?? 0 : 0) * s,
        _ => Math.Max(0, col.Value) * perShare,
    };
}
