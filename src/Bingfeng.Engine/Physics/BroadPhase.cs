using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
    int[] groupOf = new int[64];
    // The boxes in sweep order within each tag group, one group after the other, field by field, so the inner
    // loop reads memory in a row.
    float[] gStart = new float[64];
    float[] gX = new float[64];
    float[] gY = new float[64];
    float[] gHalfX = new float[64];
    float[] gHalfY = new float[64];
    int[] gRank = new int[64];
    int[] gIndex = new int[64];
    ulong[] gTag = new ulong[64];
    ulong[] gHears = new ulong[64];
    bool[] gCircle = new bool[64];
    // The same as lane masks for the wide test: all bits for a circle, and the groups whose tag the box hears.
    int[] gCircleMask = new int[64];
    int[] gHearsGroup = new int[64];
    bool[] gMoved = new bool[64];
    int[] gMovedMask = new int[64];
    // Every box of a group has the group's tag (not the one group of mixed tags when there are too many).
    bool grouped;

    /// <summary>
    /// The same pairs as <see cref="GridPairs"/> by sweep and prune: boxes sorted by their left edge, each tested
    /// against the boxes that start before it ends. A battle lies along one long lane, where this does far fewer
    /// tests than the grid when big range circles share cells with many small bodies.
    /// </summary>
    public void SweepPairs(ReadOnlySpan<Aabb> boxes, List<(int A, int B)> pairs) => Sweep(boxes, default, default, default, default, pairs);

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
        Sweep(boxes, tags, hears, default, default, pairs);
    }

    /// <summary>
    /// The tag-masked sweep with the exact shape test inside it: a box marked in <paramref name="circles"/> is the
    /// circle inscribed in it (radius <see cref="Aabb.Half"/>.X), so the pairs whose boxes meet but whose shapes do
    /// not never leave the sweep. Only pairs with at least one box marked in <paramref name="moved"/> are kept (the
    /// trigger phase knows the others from the phase before).
    /// </summary>
    internal void SweepShapes(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<ulong> tags, ReadOnlySpan<ulong> hears, ReadOnlySpan<bool> circles, ReadOnlySpan<bool> moved, List<(int A, int B)> pairs)
    {
        if (tags.Length < boxes.Length || hears.Length < boxes.Length || circles.Length < boxes.Length || moved.Length < boxes.Length)
        {
            throw new ArgumentException("every box needs its tag, hearing bits, shape and moved flag");
        }
        if (boxes.Length <= FewShapes)
        {
            FewPairs(boxes, tags, hears, circles, moved, pairs);
            return;
        }
        Sweep(boxes, tags, hears, circles, moved, pairs);
    }

    // Up to this many shapes (a quiet stretch of a battle) every pair is tested directly: sorting and grouping
    // would cost more than the few tests they save.
    const int FewShapes = 16;

    // The pairs of SweepShapes by testing every pair with the sweep's own shape test.
    static void FewPairs(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<ulong> tags, ReadOnlySpan<ulong> hears, ReadOnlySpan<bool> circles, ReadOnlySpan<bool> moved, List<(int A, int B)> pairs)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            ref readonly var a = ref boxes[i];
            for (var j = i + 1; j < boxes.Length; j++)
            {
                if (!(moved[i] | moved[j]) || ((hears[i] & tags[j]) | (hears[j] & tags[i])) == 0)
                {
                    continue;
                }
                ref readonly var b = ref boxes[j];
                if (ShapesTouch(a.Center.X, a.Center.Y, a.Half.X, a.Half.Y, circles[i], b.Center.X, b.Center.Y, b.Half.X, b.Half.Y, circles[j]))
                {
                    pairs.Add((i, j));
                }
            }
        }
    }

    const int MaxTagGroups = 16;
    readonly ulong[] groupTag = new ulong[MaxTagGroups];
    readonly ulong[] groupHears = new ulong[MaxTagGroups];
    readonly int[] groupCount = new int[MaxTagGroups];
    readonly int[] groupFirst = new int[MaxTagGroups + 1];

    // The sweep split by tag: the boxes of one tag, in sweep order, are swept only against the tags they hear or
    // are heard by, so the many pairs nobody listens for (range circle to range circle, shot to shot) are never
    // visited. Each pair is found from its box earlier in sweep order. Without tags, or with too many distinct tags,
    // all boxes form one group and every pair is checked on its own bits.
    void Sweep(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<ulong> tags, ReadOnlySpan<ulong> hears, ReadOnlySpan<bool> circles, ReadOnlySpan<bool> moved, List<(int A, int B)> pairs)
    {
        var n = boxes.Length;
        if (n < 2)
        {
            return;
        }
        var masked = !tags.IsEmpty;
        var exact = !circles.IsEmpty;
        var all = moved.IsEmpty;
        // Room past the end: the wide test loads whole lanes beyond the last box and ignores them.
        if (order.Length < n + Lanes)
        {
            var size = n * 2 + Lanes;
            order = new int[size];
            starts = new float[size];
            groupOf = new int[size];
            gStart = new float[size];
            gX = new float[size];
            gY = new float[size];
            gHalfX = new float[size];
            gHalfY = new float[size];
            gRank = new int[size];
            gIndex = new int[size];
            gTag = new ulong[size];
            gHears = new ulong[size];
            gCircle = new bool[size];
            gCircleMask = new int[size];
            gHearsGroup = new int[size];
            gMoved = new bool[size];
            gMovedMask = new int[size];
        }
        for (var i = 0; i < n; i++)
        {
            starts[i] = boxes[i].Center.X - boxes[i].Half.X;
            order[i] = i;
        }
        Array.Sort(starts, order, 0, n);

        var groups = masked ? Group(n, tags, hears) : 0;
        // Without tags everything is one group that hears itself; with too many tags, one group of mixed tags.
        grouped = groups > 0 || !masked;
        if (groups == 0)
        {
            groups = 1;
            groupTag[0] = ulong.MaxValue;
            groupHears[0] = ulong.MaxValue;
            groupCount[0] = n;
            groupOf.AsSpan(0, n).Clear();
        }
        groupFirst[0] = 0;
        for (var g = 0; g < groups; g++)
        {
            groupFirst[g + 1] = groupFirst[g] + groupCount[g];
            groupCount[g] = groupFirst[g];
        }
        for (var s = 0; s < n; s++)
        {
            var i = order[s];
            var p = groupCount[groupOf[s]]++;
            ref readonly var b = ref boxes[i];
            gStart[p] = starts[s];
            gX[p] = b.Center.X;
            gY[p] = b.Center.Y;
            gHalfX[p] = b.Half.X;
            gHalfY[p] = b.Half.Y;
            gRank[p] = s;
            gIndex[p] = i;
            gTag[p] = masked ? tags[i] : ulong.MaxValue;
            gHears[p] = masked ? hears[i] : ulong.MaxValue;
            gCircle[p] = exact && circles[i];
            gCircleMask[p] = gCircle[p] ? -1 : 0;
            gMoved[p] = all || moved[i];
            gMovedMask[p] = gMoved[p] ? -1 : 0;
            var heard = 0;
            for (var g = 0; g < groups; g++)
            {
                if ((gHears[p] & groupTag[g]) != 0)
                {
                    heard |= 1 << g;
                }
            }
            gHearsGroup[p] = heard;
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
                    SweepWithin(g, pairs);
                }
                else
                {
                    SweepAcross(g, h, pairs);
                    SweepAcross(h, g, pairs);
                }
            }
        }
    }

    // The tag group of every box in sweep order; 0 when there are more distinct tags than groups.
    int Group(int n, ReadOnlySpan<ulong> tags, ReadOnlySpan<ulong> hears)
    {
        var groups = 0;
        for (var s = 0; s < n; s++)
        {
            var i = order[s];
            var tag = tags[i];
            var g = 0;
            while (g < groups && groupTag[g] != tag)
            {
                g++;
            }
            if (g == groups)
            {
                if (groups == MaxTagGroups)
                {
                    return 0;
                }
                groupTag[g] = tag;
                groupHears[g] = 0;
                groupCount[g] = 0;
                groups++;
            }
            groupHears[g] |= hears[i];
            groupCount[g]++;
            groupOf[s] = g;
        }
        return groups;
    }

    void SweepWithin(int g, List<(int A, int B)> pairs)
    {
        var end = groupFirst[g + 1];
        for (var p = groupFirst[g]; p < end; p++)
        {
            TestFollowing(p, p + 1, end, g, g, pairs);
        }
    }

    // Pairs of a box of group g with the boxes of group h that come after it in sweep order.
    void SweepAcross(int g, int h, List<(int A, int B)> pairs)
    {
        var first = groupFirst[h];
        var otherEnd = groupFirst[h + 1];
        var fromEnd = groupFirst[g + 1];
        for (var p = groupFirst[g]; p < fromEnd; p++)
        {
            var rank = gRank[p];
            while (first < otherEnd && gRank[first] < rank)
            {
                first++;
            }
            if (first == otherEnd)
            {
                return;
            }
            TestFollowing(p, first, otherEnd, g, h, pairs);
        }
    }

    // Box p against the boxes from `first` (of group h) that start before it ends.
    void TestFollowing(int p, int first, int end, int g, int h, List<(int A, int B)> pairs)
    {
        var right = gX[p] + gHalfX[p];
        // A little slack so rounding never hides a pair that the overlap test accepts; that test has the last word.
        right += 1e-5f * (1 + MathF.Abs(right));
        var window = 0;
        var start = gStart.AsSpan(first, end - first);
        while (window < start.Length && start[window] <= right)
        {
            window++;
        }
        if (window == 0)
        {
            return;
        }
        // Every box of the window gets a slot and keeps it only when it touches: whether a pair in a crowd touches
        // is a coin toss the processor cannot guess, so the tests do not branch on it.
        var count = pairs.Count;
        CollectionsMarshal.SetCount(pairs, count + window);
        var into = CollectionsMarshal.AsSpan(pairs).Slice(count, window);
        var kept = grouped && Vector256.IsHardwareAccelerated
            ? TestWide(p, first, window, g, h, into)
            : TestEach(p, first, window, into);
        CollectionsMarshal.SetCount(pairs, count + kept);
    }

    int TestEach(int p, int first, int window, Span<(int A, int B)> into)
    {
        var kept = 0;
        for (var t = first; t < first + window; t++)
        {
            var touch = (gMoved[p] | gMoved[t]) && (((gHears[p] & gTag[t]) | (gHears[t] & gTag[p])) != 0) && Touch(p, t);
            into[kept] = Ordered(gIndex[p], gIndex[t]);
            kept += touch ? 1 : 0;
        }
        return kept;
    }

    const int Lanes = 8;

    // Eight boxes at a time.
    int TestWide(int p, int first, int window, int g, int h, Span<(int A, int B)> into)
    {
        var ax = Vector256.Create(gX[p]);
        var ay = Vector256.Create(gY[p]);
        var ahx = Vector256.Create(gHalfX[p]);
        var ahy = Vector256.Create(gHalfY[p]);
        var circleA = Vector256.Create(gCircleMask[p]);
        // Either this box hears the group's tag (every lane is heard) or each lane must hear this box's group.
        var heardByA = ((gHearsGroup[p] >> h) & 1) != 0 ? Vector256<int>.AllBitsSet : Vector256<int>.Zero;
        var groupBit = Vector256.Create(1 << g);
        // A box that did not move only pairs with boxes that did.
        var movedA = Vector256.Create(gMovedMask[p]);
        var laneNumbers = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(gX);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(gY);
        ref var halfXs = ref MemoryMarshal.GetArrayDataReference(gHalfX);
        ref var halfYs = ref MemoryMarshal.GetArrayDataReference(gHalfY);
        ref var circleMasks = ref MemoryMarshal.GetArrayDataReference(gCircleMask);
        ref var hearing = ref MemoryMarshal.GetArrayDataReference(gHearsGroup);
        ref var movedMasks = ref MemoryMarshal.GetArrayDataReference(gMovedMask);
        var ia = gIndex[p];
        var kept = 0;
        for (var c = 0; c < window; c += Lanes)
        {
            var at = (nuint)(first + c);
            var dx = ax - Vector256.LoadUnsafe(ref xs, at);
            var dy = ay - Vector256.LoadUnsafe(ref ys, at);
            var hx = ahx + Vector256.LoadUnsafe(ref halfXs, at);
            var hy = ahy + Vector256.LoadUnsafe(ref halfYs, at);
            var heard = (heardByA | ~Vector256.Equals(Vector256.LoadUnsafe(ref hearing, at) & groupBit, Vector256<int>.Zero))
                & (movedA | Vector256.LoadUnsafe(ref movedMasks, at));
            // The same test as Aabb.Overlaps.
            var overlap = Vector256.LessThanOrEqual(Vector256.Abs(dx), hx) & Vector256.LessThanOrEqual(Vector256.Abs(dy), hy);
            var candidate = overlap.AsInt32() & heard & Vector256.LessThan(laneNumbers, Vector256.Create(window - c));
            // Two circles are decided by their distance, two boxes by the overlap alone; a circle and a box (rare:
            // a lane or a city) go through the one-by-one test.
            var circleB = Vector256.LoadUnsafe(ref circleMasks, at);
            var near = Vector256.LessThanOrEqual(dx * dx + dy * dy, hx * hx).AsInt32();
            var decided = (circleA & circleB & near) | ~(circleA | circleB);
            var touching = (candidate & decided).ExtractMostSignificantBits();
            var other = (candidate & (circleA ^ circleB)).ExtractMostSignificantBits();
            while (touching != 0)
            {
                var t = first + c + BitOperations.TrailingZeroCount(touching);
                touching &= touching - 1;
                into[kept++] = Ordered(ia, gIndex[t]);
            }
            while (other != 0)
            {
                var t = first + c + BitOperations.TrailingZeroCount(other);
                other &= other - 1;
                if (Touch(p, t))
                {
                    into[kept++] = Ordered(ia, gIndex[t]);
                }
            }
        }
        return kept;
    }

    // The lower index first, without a branch that would go either way at random.
    static (int, int) Ordered(int a, int b)
    {
        var below = (b - a) >> 31 & (b - a);
        return (a + below, b - below);
    }

    // Whether boxes p and t overlap (as Aabb.Overlaps) and, where one is a circle, the shapes themselves do.
    bool Touch(int p, int t) =>
        ShapesTouch(gX[p], gY[p], gHalfX[p], gHalfY[p], gCircle[p], gX[t], gY[t], gHalfX[t], gHalfY[t], gCircle[t]);

    static bool ShapesTouch(float ax, float ay, float ahx, float ahy, bool circleA, float bx, float by, float bhx, float bhy, bool circleB)
    {
        var dx = ax - bx;
        var dy = ay - by;
        var hx = ahx + bhx;
        if (!(MathF.Abs(dx) <= hx) || !(MathF.Abs(dy) <= ahy + bhy))
        {
            return false;
        }
        if (circleA && circleB)
        {
            return dx * dx + dy * dy <= hx * hx;
        }
        if (circleA || circleB)
        {
            return CircleTouchesBox(circleA, ax, ay, ahx, ahy, bx, by, bhx, bhy);
        }
        return true;
    }

    // A circle (radius its half width) and a box whose boxes overlap; `circleFirst` tells which one is the circle.
    static bool CircleTouchesBox(bool circleFirst, float ax, float ay, float ahx, float ahy, float bx, float by, float bhx, float bhy)
    {
        if (!circleFirst)
        {
            (ax, ay, ahx, ahy, bx, by, bhx, bhy) = (bx, by, bhx, bhy, ax, ay, ahx, ahy);
        }
        var cx = MathF.Min(MathF.Max(ax, bx - bhx), bx + bhx);
        var cy = MathF.Min(MathF.Max(ay, by - bhy), by + bhy);
        var ex = cx - ax;
        var ey = cy - ay;
        return ex * ex + ey * ey <= ahx * ahx;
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
