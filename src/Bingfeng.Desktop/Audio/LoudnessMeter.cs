namespace Bingfeng.Desktop.Audio;

/// <summary>
/// Integrated loudness of a mono signal after ITU-R BS.1770 (K-weighting, 400 ms blocks overlapping by 75 %, the
/// absolute gate at −70 LUFS and the relative gate 10 LU below), and its sample peak. Fed in pieces of any size.
/// </summary>
public sealed class LoudnessMeter
{
    readonly Biquad shelf;
    readonly Biquad highPass;
    readonly int quarter;
    readonly List<double> quarters = [];
    double energy;
    int filled;

    public LoudnessMeter(int rate)
    {
        quarter = rate / 10;
        // the two stages of the K-weighting, designed for the rate in use
        shelf = Biquad.HighShelf(rate, 1500, 4.0, 1 / Math.Sqrt(2));
        highPass = Biquad.HighPass(rate, 38, 0.5);
    }

    /// <summary>The largest absolute sample, 0 to 1 and beyond.</summary>
    public double Peak { get; private set; }

    public long Samples { get; private set; }

    public void Add(ReadOnlySpan<float> data)
    {
        foreach (var x in data)
        {
            Peak = Math.Max(Peak, Math.Abs(x));
            var y = highPass.Next(shelf.Next(x));
            energy += y * y;
            if (++filled == quarter)
            {
                quarters.Add(energy / quarter);
                energy = 0;
                filled = 0;
            }
        }
        Samples += data.Length;
    }

    /// <summary>Gated integrated loudness in LUFS; negative infinity for silence.</summary>
    public double Integrated
    {
        get
        {
            var blocks = new List<double>();
            for (var i = 3; i < quarters.Count; i++)
            {
                blocks.Add((quarters[i] + quarters[i - 1] + quarters[i - 2] + quarters[i - 3]) / 4);
            }
            var loud = blocks.Where(b => Lufs(b) > -70).ToList();
            if (loud.Count == 0)
            {
                return double.NegativeInfinity;
            }
            var gate = Lufs(loud.Average()) - 10;
            var kept = loud.Where(b => Lufs(b) > gate).ToList();
            return Lufs(kept.Average());
        }
    }

    public double PeakDbfs => Peak > 0 ? 20 * Math.Log10(Peak) : double.NegativeInfinity;

    static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>Loudness of a whole signal in one call.</summary>
    public static double Measure(ReadOnlySpan<float> data, int rate)
    {
        var meter = new LoudnessMeter(rate);
        meter.Add(data);
        return meter.Integrated;
    }

    /// <summary>The loudest 400 ms of a short sound (a sound shorter than that counts as padded with silence),
    /// in LUFS: how loud an effect seems when it plays.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> data, int rate)
    {
        var shelf = Biquad.HighShelf(rate, 1500, 4.0, 1 / Math.Sqrt(2));
        var highPass = Biquad.HighPass(rate, 38, 0.5);
        var window = rate * 4 / 10;
        var squares = new double[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            var y = highPass.Next(shelf.Next(data[i]));
            squares[i] = y * y;
        }
        double sum = 0;
        double best = 0;
        for (var i = 0; i < squares.Length; i++)
        {
            sum += squares[i];
            if (i >= window)
            {
                sum -= squares[i - window];
            }
            best = Math.Max(best, sum);
        }
        return Lufs(best / window);
    }
}
