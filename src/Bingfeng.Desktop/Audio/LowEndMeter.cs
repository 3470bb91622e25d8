namespace Bingfeng.Desktop.Audio;

/// <summary>How much of a signal's energy lies below 200 Hz (the drums' and the bass's low end): on small
/// speakers that part is lost, so the melody must not depend on it.</summary>
public sealed class LowEndMeter(int rate)
{
    readonly Biquad first = Biquad.LowPass(rate, 200, 0.7071);
    readonly Biquad second = Biquad.LowPass(rate, 200, 0.7071);
    double low;
    double all;

    public void Add(ReadOnlySpan<float> data)
    {
        foreach (var x in data)
        {
            var y = second.Next(first.Next(x));
            low += y * y;
            all += (double)x * x;
        }
    }

    /// <summary>0 to 1.</summary>
    public double Share => all > 0 ? low / all : 0;
}
