/*
 * Filters a signal sample by sample from the last two inputs and outputs, so each instance serves
 * one continuous stream, fed in order. The factories compute coefficients already divided by a0,
 * as Next assumes.
 */
namespace Bingfeng.Desktop.Audio;

/// <summary>A two-pole filter section (the usual audio cookbook designs).</summary>
internal sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
{
    double x1;
    double x2;
    double y1;
    double y2;

    public double Next(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value moves first; otherwise both would hold the newest sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    public static Biquad HighShelf(int rate, double fc, double gainDb, double q)
    {
        // Dividing by 40 gives the square root of the shelf's amplitude gain: 4 dB gives about
        // 1.259, whose square is 1.585.
        var a = Math.Pow(10, gainDb / 40);
        var w = 2 * Math.PI * fc / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var sq = 2 * Math.Sqrt(a) * alpha;
        var a0 = a + 1 - (a - 1) * cos + sq;
        return new Biquad(
            a * (a + 1 + (a - 1) * cos + sq) / a0,
            -2 * a * (a - 1 + (a + 1) * cos) / a0,
            a * (a + 1 + (a - 1) * cos - sq) / a0,
            2 * (a - 1 - (a + 1) * cos) / a0,
            (a + 1 - (a - 1) * cos - sq) / a0);
    }

    /// <summary>
    /// The three input coefficients sum to zero, so a constant offset dies away.
    /// </summary>
    public static Biquad HighPass(int rate, double fc, double q)
    {
        var w = 2 * Math.PI * fc / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>
    /// A constant input settles at its own value, a gain of 1.
    /// </summary>
    public static Biquad LowPass(int rate, double fc, double q)
    {
        var w = 2 * Math.PI * fc / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }
}
