using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Bingfeng.Server.Records;

namespace Bingfeng.Server.Storage;

/// <summary>
/// Saves are kept compressed: a record's JSON shrinks about fivefold, so a 20 KB save takes one page of the database
/// instead of five or six, which is most of the single writer's work per save. A packed save is one format byte,
/// the length of the record's UTF-8 (four bytes, little-endian), then that UTF-8 in a zlib stream (whose checksum
/// and the stated length catch a damaged row); the text comes back exactly as it was stored. Saves stored before
/// packing, as plain text, are read as they are.
/// </summary>
internal static class RecordPacking
{
    /// <summary>The first byte of a packed save: zlib over the UTF-8 text, whose length follows in four bytes.</summary>
    private const byte ZLibUtf8 = 1;

    private const int HeaderBytes = 5;

    // Strict both ways: a text that is not whole UTF-16 is stored plain, and unpacked bytes that are not UTF-8 are damage.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The record packed for storing, or null when it must stay plain text (a text with a lone surrogate, which
    /// UTF-8 cannot carry; the game never sends one, as records arrive as checked UTF-8).
    /// </summary>
    public static byte[]? Pack(string record)
    {
        byte[] utf8;
        try
        {
            utf8 = Utf8.GetBytes(record);
        }
        catch (EncoderFallbackException)
        {
            return null;
        }

        return Pack(utf8);
    }

    /// <summary>The record's UTF-8 (which must be valid UTF-8, as every checked record is) packed for storing.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> utf8)
    {
        // Bytes that are not UTF-8 would be stored, and read back as damage.
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            throw new ArgumentException("the record is not valid UTF-8", nameof(utf8));
        }

        // The fastest level costs about 15 µs for a 20 KB record and still fits it in one page; higher levels or
        // Brotli pack a little tighter for two to four times the time, on the request before the writer's turn.
        // It packs into a buffer of the pool that holds even a record that grows (the fastest level codes with
        // fixed tables: nine bits at most for a byte, plus the stream's header and checksum), and the packed
        // bytes are copied out once, at their length.
        var buffer = RecordBuffers.Rent(HeaderBytes + utf8.Length + (utf8.Length >> 3) + 256);
        try
        {
            using var packed = new MemoryStream(buffer, 0, buffer.Length, writable: true);
            packed.WriteByte(ZLibUtf8);
            Span<byte> length = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(length, utf8.Length);
            packed.Write(length);
            using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                zlib.Write(utf8);
            }

            return buffer.AsSpan(0, (int)packed.Position).ToArray();
        }
        finally
        {
            RecordBuffers.Return(buffer);
        }
    }

    /// <summary>
    /// The text of a stored save: the plain text when <paramref name="packed"/> is null, else the unpacked record.
    /// A packed save that is damaged, cut short, of an unknown format, or larger than the largest record the server
    /// takes is refused (<see cref="UnreadableRecordException"/>) without unpacking more than its stated length.
    /// </summary>
    public static string Unpack(string plain, byte[]? packed, long saveId)
    {
        if (packed is null)
        {
            return plain;
        }

        if (packed.Length < HeaderBytes || packed[0] != ZLibUtf8)
        {
            throw new UnreadableRecordException(saveId, "its format is unknown");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(packed.AsSpan(1));
        if (length is < 0 or > PlayerRecordCheck.MaxBytes)
        {
            throw new UnreadableRecordException(saveId, "it is larger than the largest record (1 MB)");
        }

        var buffer = RecordBuffers.Rent(length + 1);
        try
        {
            // A zlib stream that is cut short ends without complaint, so the stated length is what tells: exactly
            // that many bytes, then the stream's end (its checksum is checked there).
            using var zlib = new ZLibStream(new MemoryStream(packed, HeaderBytes, packed.Length - HeaderBytes, writable: false),
                CompressionMode.Decompress);
            var read = zlib.ReadAtLeast(buffer.AsSpan(0, length + 1), length + 1, throwOnEndOfStream: false);
            if (read != length || zlib.Read(buffer, 0, 1) != 0)
            {
                throw new UnreadableRecordException(saveId, "it is damaged (not the length it states)");
            }

            return Utf8.GetString(buffer, 0, length);
        }
        catch (InvalidDataException)
        {
            throw new UnreadableRecordException(saveId, "it is damaged");
        }
        catch (DecoderFallbackException)
        {
            throw new UnreadableRecordException(saveId, "it is not UTF-8 text");
        }
        finally
        {
            RecordBuffers.Return(buffer);
        }
    }
}
