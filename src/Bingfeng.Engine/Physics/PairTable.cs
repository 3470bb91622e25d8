namespace Bingfeng.Engine.Physics;

/// <summary>
/// The contacts of the trigger phase: pair keys (lower id in the high half, higher id in the low half) kept in
/// ascending order. Each phase gathers its keys, sorts them with a radix sort on the bits the ids use, and one merge
/// with last phase's list gives the contacts that ended and those that began, already in the order they are told in.
/// Tens of thousands of lasting contacts of a crowded battle cost a few passes over memory and no lookups.
/// </summary>
internal sealed class PairTable
{
    const int MaxDigitBits = 12;

    long[] contacts = new long[1024];
    long[] found = new long[1024];
    long[] spare = new long[1024];
    readonly int[] buckets = new int[1 << MaxDigitBits];

    public int Count { get; private set; }

    /// <summary>A buffer for at least <paramref name="capacity"/> keys of this phase, for <see cref="Commit"/>.</summary>
    public long[] Gather(int capacity)
    {
        if (found.Length < capacity)
        {
            found = new long[capacity * 2];
        }
        return found;
    }

    /// <summary>
    /// Makes the contacts the first <paramref name="count"/> keys of the <see cref="Gather"/> buffer (in any order,
    /// possibly repeated) together with the old contacts whose two sides are unchanged: those where
    /// <paramref name="sameInPhase"/> holds <paramref name="phase"/> for both ids. Appends in ascending order the old
    /// contacts that are not kept to <paramref name="ended"/>, and the new ones to <paramref name="begun"/>. Every
    /// id is below <paramref name="idLimit"/>.
    /// </summary>
    public void Commit(int count, int idLimit, int[] sameInPhase, int phase, List<long> ended, List<long> begun)
    {
        Sort(count, idLimit);
        // The sorted keys, repeats dropped, stay at the front of `found`; the new contacts go to `spare`.
        var unique = 0;
        for (var f = 0; f < count; f++)
        {
            if (unique == 0 || found[unique - 1] != found[f])
            {
                found[unique++] = found[f];
            }
        }
        if (spare.Length < Count + unique)
        {
            spare = new long[(Count + unique) * 2];
        }
        var old = 0;
        var next = 0;
        var kept = 0;
        while (old < Count || next < unique)
        {
            if (next == unique || (old < Count && contacts[old] < found[next]))
            {
                var key = contacts[old++];
                if (sameInPhase[(int)(key >> 32)] == phase && sameInPhase[(int)key] == phase)
                {
                    spare[kept++] = key;
                }
                else
                {
                    ended.Add(key);
                }
            }
            else if (old == Count || found[next] < contacts[old])
            {
                var key = found[next++];
                spare[kept++] = key;
                begun.Add(key);
            }
            else
            {
                spare[kept++] = found[next++];
                old++;
            }
        }
        (contacts, spare) = (spare, contacts);
        Count = kept;
    }

    /// <summary>Drops the contacts for which <paramref name="gone"/> holds; the rest keep their order.</summary>
    public void RemoveWhere(Func<long, bool> gone)
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (!gone(contacts[i]))
            {
                contacts[kept++] = contacts[i];
            }
        }
        Count = kept;
    }

    /// <summary>Drops the contacts with one side among <paramref name="ids"/>; the rest keep their order.</summary>
    public void RemoveTouching(HashSet<int> ids)
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var k = contacts[i];
            if (!ids.Contains((int)(k >> 32)) && !ids.Contains((int)k))
            {
                contacts[kept++] = k;
            }
        }
        Count = kept;
    }

    /// <summary>
    /// Moves every key with a side marked in <paramref name="marked"/> (indexed by collider id) to
    /// <paramref name="into"/>, in ascending order, in one pass; the rest keep their order.
    /// </summary>
    public void TakeTouching(bool[] marked, List<long> into)
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var k = contacts[i];
            if (marked[(int)(k >> 32)] | marked[(int)k])
            {
                into.Add(k);
            }
            else
            {
                contacts[kept++] = k;
            }
        }
        Count = kept;
    }

    /// <summary>Appends in ascending order every key with one side among <paramref name="ids"/>.</summary>
    public void KeysTouching(HashSet<int> ids, List<long> into)
    {
        for (var i = 0; i < Count; i++)
        {
            var k = contacts[i];
            if (ids.Contains((int)(k >> 32)) || ids.Contains((int)k))
            {
                into.Add(k);
            }
        }
    }

    // Least significant digit first, over the bits below idLimit in each half of the key.
    void Sort(int count, int idLimit)
    {
        if (count < 256)
        {
            Array.Sort(found, 0, count);
            return;
        }
        if (spare.Length < found.Length)
        {
            spare = new long[found.Length];
        }
        var idBits = Math.Max(1, 32 - int.LeadingZeroCount(idLimit));
        var passes = (idBits + MaxDigitBits - 1) / MaxDigitBits;
        var digitBits = (idBits + passes - 1) / passes;
        for (var half = 0; half < 64; half += 32)
        {
            for (var shift = half; shift < half + idBits; shift += digitBits)
            {
                RadixPass(count, shift, digitBits);
            }
        }
    }

    void RadixPass(int count, int shift, int digitBits)
    {
        var mask = (1L << digitBits) - 1;
        var counts = buckets.AsSpan(0, 1 << digitBits);
        counts.Clear();
        var keys = found.AsSpan(0, count);
        foreach (var key in keys)
        {
            counts[(int)((key >> shift) & mask)]++;
        }
        if (counts[(int)((keys[0] >> shift) & mask)] == count)
        {
            return; // every key has the same digit here
        }
        var sum = 0;
        for (var d = 0; d < counts.Length; d++)
        {
            var c = counts[d];
            counts[d] = sum;
            sum += c;
        }
        var into = spare.AsSpan(0, count);
        foreach (var key in keys)
        {
            into[counts[(int)((key >> shift) & mask)]++] = key;
        }
        (found, spare) = (spare, found);
    }
}
