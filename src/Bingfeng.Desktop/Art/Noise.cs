namespace Bingfeng.Desktop.Art;

/// <summary>Seeded value noise for paper, washes and brush grain: the same seed gives the same texture.</summary>
internal static class Noise
{
    static float Lattice(int x, int y, uint seed) =>
        (StableHash.Mix((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed) & 0xFFFF) / 65535f;

    public static float Value(float x, float y, uint seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Lattice(ix, iy, seed);
        var b = Lattice(ix + 1, iy, seed);
        var c = Lattice(ix, iy + 1, seed);
        var d = Lattice(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Three octaves, in 0..1.</summary>
    public static float Fbm(float x, float y, uint seed) =>
        (Value(x, y, seed) * 0.57f + Value(x * 2.03f, y * 2.03f, seed + 1) * 0.29f + Value(x * 4.1f, y * 4.1f, seed + 2) * 0.14f);
}
