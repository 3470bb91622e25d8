using System.Buffers.Binary;

namespace Bingfeng.Desktop.Text;

/// <summary>
/// Takes one face out of a TrueType collection (.ttc) as a standalone font file. The font rasteriser behind raylib
/// reads a font from the start of the buffer, and a collection starts with its own header instead, so the chosen
/// face's table directory is rebuilt with its tables copied behind it.
/// </summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    public static int FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[8..])) : 1;

    /// <summary>The font as a single-face file: unchanged when it is not a collection.</summary>
    public static byte[] ExtractFace(byte[] data, int face = 0)
    {
        if (!IsCollection(data))
            return data;
        var count = FaceCount(data);
        if (face < 0 || face >= count)
            throw new InvalidDataException($"the font collection has {count} faces, face {face} was asked for");
        if (data.Length < 12 + 4 * count)
            throw new InvalidDataException("the font collection header is cut short");
        var start = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * face)));
        if (start < 0 || start + 12 > data.Length)
            throw new InvalidDataException("the font collection points outside the file");
        var span = data.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(span[(start + 4)..]);
        var directoryLength = 12 + 16 * tables;
        if (start + directoryLength > data.Length)
            throw new InvalidDataException("the font table directory is cut short");

        var records = new (uint Tag, uint Checksum, int Offset, int Length)[tables];
        long total = directoryLength;
        for (var i = 0; i < tables; i++)
        {
            var record = span.Slice(start + 12 + 16 * i, 16);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException("a font table lies outside the file");
            records[i] = (BinaryPrimitives.ReadUInt32BigEndian(record), BinaryPrimitives.ReadUInt32BigEndian(record[4..]), offset, length);
            total += (length + 3) & ~3;
        }

        var result = new byte[total];
        span.Slice(start, 12).CopyTo(result);
        var write = directoryLength;
        for (var i = 0; i < tables; i++)
        {
            var (tag, checksum, offset, length) = records[i];
            var record = result.AsSpan(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(record, tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            span.Slice(offset, length).CopyTo(result.AsSpan(write));
            write += (length + 3) & ~3;
        }
        return result;
    }
}
