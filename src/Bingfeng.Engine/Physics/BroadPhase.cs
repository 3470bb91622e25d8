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

    int[] order = new int[64];
    float[] starts = new float[64];
    Aabb[] sorted = new Aabb[64];
    ulong[] sortedTags = new ulong[64];
    ulong[] sortedHears = new ulong[64];

    /// <summary>
    /// The same pairs as <see cref="GridPairs"/> by sweep and prune: boxes sorted by their left edge, each tested
    /// against the boxes that start before it ends. A battle lies along one long lane, where this does far fewer
    /// tests than the grid when big range circles share cells with many small bodies.
    /// </summary>
    public void SweepPairs(ReadOnlySpan<Aabb> boxes, List<(int A, int B)> pairs) => Sweep(boxes, default, default, pairs);

    /// <summary>
    /// <see cref="SweepPairs(ReadOnlySpan{Aabb}, List{ValueTuple{int, int}})"/> keeping only the pairs where one box
    /// hears the other: (<paramref name="hears"/>[i] &amp; <paramref name="tags"/>[j]) or the reverse is not zero.
    /// </summary>
    public void SweepPairs(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<ulong> tags, ReadOnlySpan<ulong> hears, List<(int A, int B)> pairs)
    {
        if (tags.Length < boxes.Length || hears.Length < boxes.Length)
        {
            throw new ArgumentException("every box needs its tag and hearing bits");
        }
        Sweep(boxes, tags, hears, pairs);
    }

    void Sweep(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<ulong> tags, ReadOnlySpan<ulong> hears, List<(int A, int B)> pairs)
    {
        var n = boxes.Length;
        if (n < 2)
        {
            return;
        }
        var masked = !tags.IsEmpty;
        if (order.Length < n)
        {
            order = new int[n * 2];
            starts = new float[n * 2];
            sorted = new Aabb[n * 2];
            sortedTags = new ulong[n * 2];
            sortedHears = new ulong[n * 2];
        }
        for (var i = 0; i < n; i++)
        {
            starts[i] = boxes[i].Center.X - boxes[i].Half.X;
            order[i] = i;
        }
        Array.Sort(starts, order, 0, n);
        // The boxes and their bits in sweep order, so the inner loop reads memory in a row.
        for (var s = 0; s < n; s++)
        {
            var i = order[s];
            sorted[s] = boxes[i];
            sortedTags[s] = masked ? tags[i] : ulong.MaxValue;
            sortedHears[s] = masked ? hears[i] : ulong.MaxValue;
        }
        if (masked && SweepByTag(n, pairs))
        {
            return;
        }
        for (var s = 0; s < n; s++)
        {
            var ia = order[s];
            var ba = sorted[s];
            var tagA = sortedTags[s];
            var hearA = sortedHears[s];
            var end = ba.Center.X + ba.Half.X;
            // A little slack so rounding never hides a pair that Overlaps accepts; Overlaps has the last word.
            end += 1e-5f * (1 + MathF.Abs(end));
            for (var t = s + 1; t < n && starts[t] <= end; t++)
            {
                if ((hearA & sortedTags[t]) == 0 && (sortedHears[t] & tagA) == 0)
                {
                    continue;
                }
                if (ba.Overlaps(sorted[t]))
                {
                    var ib = order[t];
                    pairs.Add(ia < ib ? (ia, ib) : (ib, ia));
                }
            }
        }
    }

    const int MaxTagGroups = 16;
    readonly ulong[] groupTag = new ulong[MaxTagGroups];
    readonly ulong[] groupHears = new ulong[MaxTagGroups];
    readonly int[] groupCount = new int[MaxTagGroups];
    int[][] groupPositions = new int[MaxTagGroups][];

    // The sweep split by tag: the boxes of one tag, in sweep order, are swept only against the tags they hear or
    // are heard by, so the many pairs nobody listens for (range circle to range circle, shot to shot) are never
    // visited. Each pair is found from its box earlier in sweep order, as in the plain sweep. False when there are
    // too many tags to group; the plain sweep then runs.
    bool SweepByTag(int n, List<(int A, int B)> pairs)
    {
        var groups = 0;
        for (var s = 0; s < n; s++)
        {
            var g = 0;
            while (g < groups && groupTag[g] != sortedTags[s])
            {
                g++;
            }
            if (g == groups)
            {
                if (groups == MaxTagGroups)
                {
                    return false;
                }
                groupTag[g] = sortedTags[s];
                groupHears[g] = 0;
                groupCount[g] = 0;
                groups++;
            }
            groupHears[g] |= sortedHears[s];
            groupCount[g]++;
        }
        for (var g = 0; g < groups; g++)
        {
            if (groupPositions[g] is null || groupPositions[g].Length < groupCount[g])
            {
                groupPositions[g] = new int[groupCount[g] * 2];
            }
            groupCount[g] = 0;
        }
        for (var s = 0; s < n; s++)
        {
            var g = 0;
            while (groupTag[g] != sortedTags[s])
            {
                g++;
            }
            groupPositions[g][groupCount[g]++] = s;
        }
        for (var g = 0; g < groups; g++)
        {
            for (var h = g; h < groups; h++)
            {
                if ((groupHears[g] & groupTag[h]) == 0 && (groupHears[h] & groupTag[g]) == 0)
                {
                    continue;
                }
                if (g == h)
                {
                    SweepWithin(groupPositions[g].AsSpan(0, groupCount[g]), pairs);
                }
                else
                {
                    var a = groupPositions[g].AsSpan(0, groupCount[g]);
                    var b = groupPositions[h].AsSpan(0, groupCount[h]);
                    SweepAcross(a, b, pairs);
                    SweepAcross(b, a, pairs);
                }
            }
        }
        return true;
    }

    void SweepWithin(ReadOnlySpan<int> positions, List<(int A, int B)> pairs)
    {
        for (var k = 0; k < positions.Length; k++)
        {
            var s = positions[k];
            TestFollowing(s, positions[(k + 1)..], pairs);
        }
    }

    // Pairs of a box from <paramref name="from"/> with the boxes of <paramref name="other"/> that come after it in
    // sweep order.
    void SweepAcross(ReadOnlySpan<int> from, ReadOnlySpan<int> other, List<(int A, int B)> pairs)
    {
        var first = 0;
        foreach (var s in from)
        {
            while (first < other.Length && other[first] < s)
            {
                first++;
            }
            if (first == other.Length)
            {
                return;
            }
            TestFollowing(s, other[first..], pairs);
        }
    }

    void TestFollowing(int s, ReadOnlySpan<int> later, List<(int A, int B)> pairs)
    {
        var ia = order[s];
        var ba = sorted[s];
        var tagA = sortedTags[s];
        var hearA = sortedHears[s];
        var end = ba.Center.X + ba.Half.X;
        end += 1e-5f * (1 + MathF.Abs(end));
        foreach (var t in later)
        {
            if (starts[t] > end)
            {
                break;
            }
            if ((hearA & sortedTags[t]) == 0 && (sortedHears[t] & tagA) == 0)
            {
                continue;
            }
            if (ba.Overlaps(sorted[t]))
            {
                var ib = order[t];
                pairs.Add(ia < ib ? (ia, ib) : (ib, ia));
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
