namespace Bingfeng.Engine.Physics;

/// <summary>
/// Hashes a pair key (lower id in the high half, higher id in the low half). The default hash of a long folds the
/// halves with xor, which gives the few thousand pairs of a crowded battle only a handful of distinct hashes
/// (a ^ b of small ids), so every set operation walked long chains; this one mixes all the bits.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) ^ (int)h;
    }
}
