namespace Bingfeng.Engine.Physics;

/// <summary>
/// The contacts of the trigger phase: pair keys (lower id in the high half, higher id in the low half, never 0 as
/// ids start at 1), each with the number of the phase that last saw it. Open addressing with linear probing and a
/// multiplicative hash that mixes all the bits, so the tens of thousands of lasting contacts of a crowded battle are
/// looked up every frame without the comparer calls of a dictionary.
/// </summary>
internal sealed class PairTable
{
    // Key and stamp side by side: a lookup touches one cache line.
    struct Entry
    {
        public long Key;
        public int Stamp;
    }

    Entry[] entries = new Entry[1024];
    int shift = 64 - 10;

    public int Count { get; private set; }

    /// <summary>The stamp of <paramref name="key"/>, added with stamp 0 when it was not there.</summary>
    public ref int GetOrAdd(long key, out bool existed)
    {
        if ((Count + 1) * 2 > entries.Length)
        {
            Grow();
        }
        var mask = entries.Length - 1;
        var i = Home(key);
        while (true)
        {
            var k = entries[i].Key;
            if (k == key)
            {
                existed = true;
                return ref entries[i].Stamp;
            }
            if (k == 0)
            {
                entries[i].Key = key;
                entries[i].Stamp = 0;
                Count++;
                existed = false;
                return ref entries[i].Stamp;
            }
            i = (i + 1) & mask;
        }
    }

    public bool Remove(long key)
    {
        var mask = entries.Length - 1;
        var i = Home(key);
        while (entries[i].Key != key)
        {
            if (entries[i].Key == 0)
            {
                return false;
            }
            i = (i + 1) & mask;
        }
        // Shift the following entries back so no probe chain is broken by the hole.
        var j = i;
        while (true)
        {
            j = (j + 1) & mask;
            var k = entries[j].Key;
            if (k == 0)
            {
                break;
            }
            var home = Home(k);
            var stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (!stays)
            {
                entries[i].Key = k;
                entries[i].Stamp = entries[j].Stamp;
                i = j;
            }
        }
        entries[i].Key = 0;
        Count--;
        return true;
    }

    /// <summary>Appends every key whose stamp is not <paramref name="stamp"/>.</summary>
    public void KeysNotStamped(int stamp, List<long> into)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Key != 0 && entries[i].Stamp != stamp)
            {
                into.Add(entries[i].Key);
            }
        }
    }

    /// <summary>Appends every key with one side among <paramref name="ids"/>.</summary>
    public void KeysTouching(HashSet<int> ids, List<long> into)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            var k = entries[i].Key;
            if (k != 0 && (ids.Contains((int)(k >> 32)) || ids.Contains((int)k)))
            {
                into.Add(k);
            }
        }
    }

    int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    void Grow()
    {
        var old = entries;
        entries = new Entry[old.Length * 2];
        shift--;
        var mask = entries.Length - 1;
        for (var o = 0; o < old.Length; o++)
        {
            var k = old[o].Key;
            if (k == 0)
            {
                continue;
            }
            var i = Home(k);
            while (entries[i].Key != 0)
            {
                i = (i + 1) & mask;
            }
            entries[i] = old[o];
        }
    }
}
