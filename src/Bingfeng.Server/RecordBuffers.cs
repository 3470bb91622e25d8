using System.Buffers;

namespace Bingfeng.Server;

/// <summary>
/// Working buffers for records as they are decoded and packed: from the shared pool up to the size of a long game's
/// save and its form, so that a busy server does not allocate them anew for every save; larger ones (only hostile
/// requests come near the 1 MB limit) are allocated and left to the collector, so that the pool never holds on to
/// megabytes of them.
/// </summary>
internal static class RecordBuffers
{
    /// <summary>The largest buffer taken from the pool and given back to it.</summary>
    public const int MaxPooledBytes = 128 * 1024;

    /// <summary>A buffer of at least <paramref name="length"/> bytes; give it back with <see cref="Return"/>.</summary>
    public static byte[] Rent(int length) =>
        length <= MaxPooledBytes ? ArrayPool<byte>.Shared.Rent(length) : new byte[length];

    /// <summary>Gives a buffer from <see cref="Rent"/> back (a large one is simply dropped).</summary>
    public static void Return(byte[] buffer)
    {
        if (buffer.Length <= MaxPooledBytes)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
