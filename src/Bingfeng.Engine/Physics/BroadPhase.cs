namespace Bingfeng.Engine.Physics;

/// <summary>
/// Finds the pairs of boxes that overlap. <see cref="GridPairs"/> sorts the boxes into a uniform grid and tests only
/// boxes that share a cell, so the cost grows with the contacts and not with the square of the objects;
/// <see cref="AllPairs"/> tests every pair and is kept as the reference for tests and benchmarks.
/// </summary>
public sealed class BroadPhase
{
    const int CellBits = 21;
    const int CellOffset = 1 << 20;
    const int IndexBits = 21;
    const long IndexMask = (1L << IndexBits) - 1;
    // A box spanning more cells than this (a whole lane) is tested against every box instead.
    const int MaxCellsPerBox = 64;

    long[] entries = new long[256];
    float[] sizes = new float[64];
    readonly List<int> large = [];
    bool[] isLarge = new bool[64];

    /// <summary>Appends (i, j) with i &lt; j for every pair of overlapping boxes, in no particular order.</summary>
    public void GridPairs(ReadOnlySpan<Aabb> boxes, List<(int A, int B)> pairs)
    {
        if (boxes.Length < 2)
        {
            return;
        }
        var cell = CellSize(boxes);
        var inv = 1f / cell;
        var count = 0;
        large.Clear();
        if (isLarge.Length < boxes.Length)
        {
            isLarge = new bool[boxes.Length * 2];
        }
        for (var i = 0; i < boxes.Length; i++)
        {
            var min = boxes[i].Min * inv;
            var max = boxes[i].Max * inv;
            int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y);
            int x1 = (int)MathF.Floor(max.X), y1 = (int)MathF.Floor(max.Y);
            // Boxes beyond the grid's range of cells (tiny shapes far out) are tested like large ones, as clamped
            // cells would list them twice.
            var outside = x0 < -CellOffset || y0 < -CellOffset || x1 >= CellOffset || y1 >= CellOffset;
            isLarge[i] = outside || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerBox;
            if (isLarge[i])
            {
                large.Add(i);
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    if (count == entries.Length)
                    {
                        Array.Resize(ref entries, entries.Length * 2);
                    }
                    entries[count++] = (CellKey(x, y) << IndexBits) | (long)i;
                }
            }
        }
        Array.Sort(entries, 0, count);
        var start = 0;
        while (start < count)
        {
            var key = entries[start] >> IndexBits;
            var end = start + 1;
            while (end < count && entries[end] >> IndexBits == key)
            {
                end++;
            }
            for (var a = start; a < end; a++)
            {
                var ia = (int)(entries[a] & IndexMask);
                for (var b = a + 1; b < end; b++)
                {
                    var ib = (int)(entries[b] & IndexMask);
                    ref readonly var ba = ref boxes[ia];
                    ref readonly var bb = ref boxes[ib];
                    if (!ba.Overlaps(bb))
                    {
                        continue;
                    }
                    // Report a pair only from the cell holding the lower corner of the overlap, so a pair that
                    // shares several cells is reported once.
                    var cx = (int)MathF.Floor(MathF.Max(ba.Min.X, bb.Min.X) * inv);
                    var cy = (int)MathF.Floor(MathF.Max(ba.Min.Y, bb.Min.Y) * inv);
                    if (CellKey(cx, cy) == key)
                    {
                        pairs.Add(ia < ib ? (ia, ib) : (ib, ia));
                    }
                }
            }
            start = end;
        }
        foreach (var l in large)
        {
            for (var i = 0; i < boxes.Length; i++)
            {
                if (i != l && boxes[l].Overlaps(boxes[i]) && (!isLarge[i] || i > l))
                {
                    pairs.Add(l < i ? (l, i) : (i, l));
                }
            }
        }
    }

    /// <summary>Every pair tested directly.</summary>
    public static void AllPairs(ReadOnlySpan<Aabb> boxes, List<(int A, int B)> pairs)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                if (boxes[i].Overlaps(boxes[j]))
                {
                    pairs.Add((i, j));
                }
            }
        }
    }

    static long CellKey(int x, int y) =>
        ((long)(Math.Clamp(x, -CellOffset, CellOffset - 1) + CellOffset) << CellBits)
        | (long)(Math.Clamp(y, -CellOffset, CellOffset - 1) + CellOffset);

    // About twice the typical box, so most boxes touch at most four cells. The typical box is the median of an even
    // sample of at most 63 boxes: sorting every size each frame would cost as much as the pairs.
    float CellSize(ReadOnlySpan<Aabb> boxes)
    {
        var samples = Math.Min(boxes.Length, 63);
        for (var k = 0; k < samples; k++)
        {
            ref readonly var b = ref boxes[(int)((long)k * boxes.Length / samples)];
            sizes[k] = MathF.Max(b.Half.X, b.Half.Y) * 2;
        }
        Array.Sort(sizes, 0, samples);
        return MathF.Max(sizes[samples / 2] * 2, 0.01f);
    }
}
