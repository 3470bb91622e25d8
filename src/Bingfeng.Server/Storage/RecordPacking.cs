using System.Buffers;
using System.IO.Compression;
using System.Text;
using Bingfeng.Server.Records;

namespace Bingfeng.Server.Storage;

/// <summary>
/// Saves are kept compressed: a record's JSON shrinks about fivefold, so a 20 KB save takes one page of the database
/// instead of five or six, which is most of the single writer's work per save. A packed save is one format byte
/// followed by the record's UTF-8 in a zlib stream (whose checksum catches a damaged row); the text comes back
/// exactly as it was stored. Saves stored before packing, as plain text, are read as they are.
/// </summary>
internal static class RecordPacking
{
    /// <summary>The first byte of a packed save: zlib over the UTF-8 text.</summary>
    private const byte ZLibUtf8 = 1;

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

        // The fastest level costs about 15 µs for a 20 KB record and still fits it in one page; higher levels or
        // Brotli pack a little tighter for two to four times the time, inside the single writer's turn.
        using var packed = new MemoryStream(utf8.Length / 4 + 64);
        packed.WriteByte(ZLibUtf8);
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(utf8);
        }

        return packed.ToArray();
    }

    /// <summary>
    /// The text of a stored save: the plain text when <paramref name="packed"/> is null, else the unpacked record.
    /// A packed save that is damaged, of an unknown format, or unpacks past the largest record the server takes is
    /// refused (<see cref="UnreadableRecordException"/>) without unpacking more than that.
    /// </summary>
    public static string Unpack(string plain, byte[]? packed, long saveId)
    {
        if (packed is null)
        {
            return plain;
        }

        if (packed.Length == 0 || packed[0] != ZLibUtf8)
        {
            throw new UnreadableRecordException(saveId, "its format is unknown");
        }

        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(PlayerRecordCheck.MaxBytes + 1, Math.Max(4096, packed.Length * 8)));
        try
        {
            var length = 0;
            using var zlib = new ZLibStream(new MemoryStream(packed, 1, packed.Length - 1, writable: false), CompressionMode.Decompress);
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > PlayerRecordCheck.MaxBytes)
                    {
                        throw new UnreadableRecordException(saveId, "it unpacks to more than the largest record (1 MB)");
                    }

                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(PlayerRecordCheck.MaxBytes + 1, buffer.Length * 2));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                var read = zlib.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }

            if (length > PlayerRecordCheck.MaxBytes)
            {
                throw new UnreadableRecordException(saveId, "it unpacks to more than the largest record (1 MB)");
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
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
