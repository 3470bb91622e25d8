/*
 * Streams float samples to disk as 16-bit PCM behind a WAV header. The constructor writes a header
 * for zero samples, Write appends data and counts it, and Dispose seeks back to fill in the two
 * size fields. Until Dispose runs, the header still describes an empty file.
 */
using System.Buffers.Binary;

namespace Bingfeng.Desktop.Audio;

/// <summary>Writes 16-bit mono samples to a .wav file as they come; the sizes in the header are set when it closes.</summary>
public sealed class WavWriter : IDisposable
{
    readonly FileStream file;
    readonly byte[] buffer = new byte[8192];
    long samples;
    bool closed;

    public WavWriter(string path, int sampleRate)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        var header = WavFile.Encode([], sampleRate);
        file.Write(header);
    }

    /// <summary>Samples between −1 and 1 (beyond is clipped), rounded to 16 bits.</summary>
    public void Write(ReadOnlySpan<float> data)
    {
        while (data.Length > 0)
        {
            // The buffer holds 4096 samples, so 10000 go out as 4096, 4096 and 1808.
            var n = Math.Min(data.Length, buffer.Length / 2);
            for (var i = 0; i < n; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(2 * i), ToPcm(data[i]));
            }
            file.Write(buffer, 0, 2 * n);
            samples += n;
            data = data[n..];
        }
    }

    /// <summary>
    /// Scaling by 32767 keeps both ends symmetric: -1 gives -32767, and 0.5 gives 16383.5, which
    /// rounds to the even 16384.
    /// </summary>
    public static short ToPcm(float v) => (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f);

    public void Dispose()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        // The cap leaves room to add 36 below without overflowing an int.
        var dataBytes = (int)Math.Min(int.MaxValue - 64, samples * 2);
        Span<byte> size = stackalloc byte[4];
        file.Position = 4;
        BinaryPrimitives.WriteInt32LittleEndian(size, 36 + dataBytes);
        file.Write(size);
        file.Position = 40;
        BinaryPrimitives.WriteInt32LittleEndian(size, dataBytes);
        file.Write(size);
        file.Dispose();
    }
}
