namespace Bingfeng.Desktop.Art;

/// <summary>FNV-1a over the UTF-16 units of a name: the same picture and sound on every run and machine.</summary>
public static class StableHash
{
    public static uint Of(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash ^= c & 0xFFu;
            hash *= 16777619u;
            hash ^= (uint)c >> 8;
            hash *= 16777619u;
        }
        return Mix(hash);
    }

    public static uint Of(string text, int salt) => Mix(Of(text) ^ (uint)salt * 0x9E3779B9u);

    /// <summary>Spreads close inputs over the whole range (a 32-bit finaliser).</summary>
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
