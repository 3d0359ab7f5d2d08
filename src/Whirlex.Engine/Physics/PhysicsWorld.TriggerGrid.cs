using Jitter2.LinearMath;

namespace Whirlex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The static probes of one kind (triggers or solids) filed by the cells of a grid over the floor plane (x and z), so that a
    /// moving probe meets only the statics in the cells its bounds cover. Statics too large for a few cells (floors, long
    /// walls) stay in a short list of their own that every query takes whole. Built anew whenever the statics change.
    /// </summary>
    private sealed class ProbeGrid
    {
        private const float CellSize = 4f;
        private const int MostCellsPerAxis = 64;
        // A static covering more cells than this is cheaper to test every time than to file.
        private const int MostCellsPerProbe = 16;

        private float minX;
        private float minZ;
        private float inverseCell = 1f / CellSize;
        private int columns;
        private int rows;
        private int[] cellStart = new int[1];
        private int[] cellCounts = [];
        private int[] entries = new int[64];
        private int[] large = new int[16];
        private int largeCount;
        // The query that last counted each probe in, so that one filed in several cells is taken once.
        private int[] seen = new int[64];
        private int query;
        private int[] found = new int[64];

        /// <summary>Files the first <paramref name="count"/> probes (by their index in <paramref name="probes"/>).</summary>
        public void Build(Probe[] probes, int count)
        {
            largeCount = 0;
            columns = rows = 0;
            if (seen.Length < count)
            {
                seen = new int[Math.Max(count, seen.Length * 2)];
                query = 0;
            }
            var any = false;
            float x0 = 0, x1 = 0, z0 = 0, z1 = 0;
            for (var i = 0; i < count; i++)
            {
                ref var box = ref probes[i].Box;
                if (Large(box))
                {
                    if (largeCount == large.Length) Array.Resize(ref large, largeCount * 2);
                    large[largeCount++] = i;
                    continue;
                }
                if (!any)
                {
                    (x0, x1, z0, z1) = (box.Min.X, box.Max.X, box.Min.Z, box.Max.Z);
                    any = true;
                    continue;
                }
                x0 = MathF.Min(x0, box.Min.X);
                x1 = MathF.Max(x1, box.Max.X);
                z0 = MathF.Min(z0, box.Min.Z);
                z1 = MathF.Max(z1, box.Max.Z);
            }
            if (!any) return;
            minX = x0;
            minZ = z0;
            // A wide spread of statics gets coarser cells rather than more of them.
            var spread = MathF.Max(x1 - x0, z1 - z0);
            var cell = MathF.Max(CellSize, spread / MostCellsPerAxis);
            if (!float.IsFinite(cell)) cell = float.MaxValue;
            inverseCell = 1f / cell;
            columns = Math.Clamp((int)((x1 - x0) * inverseCell) + 1, 1, MostCellsPerAxis);
            rows = Math.Clamp((int)((z1 - z0) * inverseCell) + 1, 1, MostCellsPerAxis);
            var cells = columns * rows;
            if (cellStart.Length < cells + 1)
            {
                cellStart = new int[cells + 1];
                cellCounts = new int[cells];
            }
            Array.Clear(cellCounts, 0, cells);
            var total = 0;
            for (var i = 0; i < count; i++)
            {
                ref var box = ref probes[i].Box;
                if (Large(box)) continue;
                Span(box, out var c0, out var c1, out var r0, out var r1);
                for (var r = r0; r <= r1; r++)
                    for (var c = c0; c <= c1; c++) cellCounts[r * columns + c]++;
                total += (c1 - c0 + 1) * (r1 - r0 + 1);
            }
            if (entries.Length < total) entries = new int[Math.Max(total, entries.Length * 2)];
            cellStart[0] = 0;
            for (var k = 0; k < cells; k++) cellStart[k + 1] = cellStart[k] + cellCounts[k];
            // Filled from the back of each cell, so the starts stay put.
            for (var k = 0; k < cells; k++) cellCounts[k] = cellStart[k + 1];
            for (var i = count - 1; i >= 0; i--)
            {
                ref var box = ref probes[i].Box;
                if (Large(box)) continue;
                Span(box, out var c0, out var c1, out var r0, out var r1);
                for (var r = r0; r <= r1; r++)
                    for (var c = c0; c <= c1; c++) entries[--cellCounts[r * columns + c]] = i;
            }
        }

        /// <summary>
        /// The indices of the probes that may overlap <paramref name="box"/> on the floor plane (every large one, and each filed one
        /// in a cell the box covers, once), in <paramref name="indices"/>; returns how many.
        /// </summary>
        public int Query(in JBoundingBox box, out int[] indices)
        {
            var n = 0;
            for (var i = 0; i < largeCount; i++) Add(large[i], ref n);
            if (columns > 0)
            {
                if (++query == int.MaxValue)
                {
                    Array.Clear(seen);
                    query = 1;
                }
                Span(box, out var c0, out var c1, out var r0, out var r1);
                for (var r = r0; r <= r1; r++)
                {
                    for (var c = c0; c <= c1; c++)
                    {
                        var cell = r * columns + c;
                        for (var e = cellStart[cell]; e < cellStart[cell + 1]; e++)
                        {
                            var i = entries[e];
                            if (seen[i] == query) continue;
                            seen[i] = query;
                            Add(i, ref n);
                        }
                    }
                }
            }
            indices = found;
            return n;
        }

        private void Add(int index, ref int n)
        {
            if (n == found.Length) Array.Resize(ref found, n * 2);
            found[n++] = index;
        }

        private static bool Large(in JBoundingBox box) =>
            (box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z) > MostCellsPerProbe * CellSize * CellSize
            || !float.IsFinite(box.Min.X + box.Max.X + box.Min.Z + box.Max.Z);

        /// <summary>The cells a box covers, clamped to the grid (a box beyond it falls into the nearest border cells).</summary>
        private void Span(in JBoundingBox box, out int c0, out int c1, out int r0, out int r1)
        {
            c0 = Cell(box.Min.X - minX, columns);
            c1 = Cell(box.Max.X - minX, columns);
            r0 = Cell(box.Min.Z - minZ, rows);
            r1 = Cell(box.Max.Z - minZ, rows);
        }

        private int Cell(float offset, int count)
        {
            var f = offset * inverseCell;
            // Also catches NaN, which would otherwise become an arbitrary index.
            if (!(f >= 0f)) return 0;
            return f >= count ? count - 1 : (int)f;
        }
    }
}
