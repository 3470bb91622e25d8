namespace Bingfeng.Desktop.Audio;

/// <summary>A ring of samples written by the frame loop and read by the audio thread: what a recording plays on the
/// sound card. When the frames run ahead the oldest samples are dropped; when they lag the card hears silence.</summary>
internal sealed class SampleRing(int capacity) : ISampleSource
{
    readonly float[] ring = new float[capacity];
    readonly object gate = new();
    int start;
    int count;

    public void Write(ReadOnlySpan<float> data)
    {
        lock (gate)
        {
            foreach (var x in data)
            {
                if (count == ring.Length)
                {
                    start = (start + 1) % ring.Length;
                    count--;
                }
                ring[(start + count) % ring.Length] = x;
                count++;
            }
        }
    }

    public void Render(Span<float> output)
    {
        lock (gate)
        {
            var n = Math.Min(count, output.Length);
            for (var i = 0; i < n; i++)
            {
                output[i] = ring[(start + i) % ring.Length];
            }
            output[n..].Clear();
            start = (start + n) % ring.Length;
            count -= n;
        }
    }
}
