namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The master's peak limiter: looks 1.5 ms ahead, so the gain has come down before a peak arrives, and lets go over
/// about 100 ms. Below the ceiling it passes the sound unchanged (only delayed), so a quiet mix is not touched.
/// </summary>
internal sealed class Limiter
{
    /// <summary>−1.2 dBFS: rounded to 16 bits, every sample stays under −1 dBFS.</summary>
    public const float MasterCeiling = 0.87f;

    readonly float ceiling;

    readonly int look;
    readonly float release;
    readonly float[] delay;
    readonly float[] needs;
    readonly int[] minIndex;
    readonly float[] envelopes;
    int minStart;
    int minCount;
    long index;
    float envelope = 1;
    double sum;

    public Limiter(int rate, float ceiling = MasterCeiling)
    {
        this.ceiling = ceiling;
        look = rate * 3 / 2000;
        release = 1f - MathF.Exp(-1f / (0.1f * rate));
        delay = new float[look + 1];
        needs = new float[look + 1];
        minIndex = new int[look + 1];
        envelopes = new float[look];
        Array.Fill(envelopes, 1f);
        sum = look;
    }

    /// <summary>The delay of the limiter, in samples.</summary>
    public int Latency => look;

    public float Process(float x)
    {
        var size = look + 1;
        var slot = (int)(index % size);
        // the sample from a window ago leaves the window (if it was still the smallest need, it is at the front)
        if (minCount > 0 && minIndex[minStart] == slot)
        {
            minStart = (minStart + 1) % size;
            minCount--;
        }
        delay[slot] = x;
        var abs = MathF.Abs(x);
        var need = abs > ceiling ? ceiling / abs : 1f;
        needs[slot] = need;
        while (minCount > 0 && needs[minIndex[(minStart + minCount - 1) % size]] >= need)
        {
            minCount--;
        }
        minIndex[(minStart + minCount) % size] = slot;
        minCount++;
        var windowMin = needs[minIndex[minStart]];

        envelope = MathF.Min(windowMin, envelope + (1f - envelope) * release);
        // averaged over the look-ahead, the gain glides down instead of stepping, and is already low enough when
        // the peak (the oldest sample of the window, which goes out now) comes out
        var e = (int)(index % look);
        sum += envelope - envelopes[e];
        envelopes[e] = envelope;
        index++;
        var gain = (float)(sum / look);
        return delay[(slot + 1) % size] * MathF.Min(gain, 1f);
    }
}
