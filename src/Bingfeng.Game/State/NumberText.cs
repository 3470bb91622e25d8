using System.Globalization;

namespace Bingfeng.Game.State;

/// <summary>
/// Numbers as the player reads them. <see cref="Short"/> for tight places (12,345 → "1.2万", 123,456,789 →
/// "1.2亿"), <see cref="Fit"/> for counters that show the exact number while it fits, <see cref="Exact"/> where the
/// player pays (every digit, grouped). Short forms are cut, never rounded up, so they never show more than there is.
/// </summary>
public static class NumberText
{
    const long Wan = 10_000;
    const long Yi = 100_000_000;

    /// <summary>Below 10,000 the number itself; then in 万 up to 1亿, then in 亿; one decimal while the whole part
    /// has fewer than three digits ("1.2万", "12.3万", "123万"), none when it is 0.</summary>
    public static string Short(long n)
    {
        if (n < 0)
        {
            return "-" + Short(n == long.MinValue ? long.MaxValue : -n);
        }
        if (n < Wan)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }
        var (unit, name) = n < Yi ? (Wan, "万") : (Yi, "亿");
        var whole = n / unit;
        if (whole >= 100)
        {
            return whole.ToString(CultureInfo.InvariantCulture) + name;
        }
        var tenth = n % unit * 10 / unit;
        return whole.ToString(CultureInfo.InvariantCulture) + (tenth > 0 ? "." + tenth.ToString(CultureInfo.InvariantCulture) : "") + name;
    }

    /// <summary>The exact number while it has at most <paramref name="digits"/> digits, else <see cref="Short"/>.</summary>
    public static string Fit(long n, int digits)
    {
        var exact = n.ToString(CultureInfo.InvariantCulture);
        return exact.TrimStart('-').Length <= digits ? exact : Short(n);
    }

    /// <summary>Every digit, in groups of three ("1,234,567"): prices and costs.</summary>
    public static string Exact(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
