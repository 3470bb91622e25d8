/*
 * Exercises RecordPacking in both directions and feeds it bytes that a correct Pack would not
 * produce. Pack returns null for text it cannot encode, and Unpack takes the plain text, the
 * packed bytes and the save's id, which it puts in the exception when it refuses. The Packed
 * helper builds the stored format by hand, so tests can state a false length or pack invalid text;
 * the server contract tests use it too.
 */
using System.IO.Compression;
using Bingfeng.Server.Storage;

namespace Bingfeng.Server.Tests;

/// <summary>Packing saves for the store: exact round trips, plain text left alone, unpacking bounded.</summary>
public sealed class RecordPackingTests
{
    public static TheoryData<string> Texts => new()
    {
        "",
        Records.WithMoney(1),
        "兵锋 二〇二四 🐉 \\u00e9 \"quoted\" \t\r\n",
        string.Concat(Enumerable.Range(0, 5000).Select(i => (char)(0x4E00 + i * 7 % 20000))),
        // Text that does not shrink at all must still fit the packing's buffer.
        Incompressible(300_000),
    };

    private static string Incompressible(int length)
    {
        // A fixed seed gives the same text on every run, so a failure can be repeated.
        var random = new Random(18);
        return string.Create(length, random, (text, dice) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                text[i] = dice.Next(3) == 0 ? (char)dice.Next(0x20, 0x7F) : (char)dice.Next(0x4E00, 0x9FA5);
            }
        });
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_packed_text_unpacks_to_the_same_text(string text)
    {
        var packed = RecordPacking.Pack(text);

        Assert.NotNull(packed);
        Assert.Equal(text, RecordPacking.Unpack("", packed, 1));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_not_packed()
    {
        // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one.
        Assert.Throws<ArgumentException>(() => RecordPacking.Pack([0x7B, 0xC3, 0x28, 0x7D]));
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_stays_plain_and_plain_text_is_read_as_it_is()
    {
        // Half a surrogate pair has no UTF-8 form, so packing it would lose the character; null
        // tells the caller to keep the text plain.
        var broken = "money \ud800 left";

        Assert.Null(RecordPacking.Pack(broken));
        Assert.Equal(broken, RecordPacking.Unpack(broken, null, 1));
    }

    /// <summary>Bytes as a packed save holds them: format 1, the stated length, zlib over the text.</summary>
    internal static byte[] Packed(byte[] text, int? statedLength = null, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var packed = new MemoryStream();
        packed.WriteByte(1);
        packed.Write(BitConverter.GetBytes(statedLength ?? text.Length));
        // The zlib stream must be closed before ToArray, because closing writes its last block and
        // checksum; leaveOpen keeps the memory stream usable after that.
        using (var zlib = new ZLibStream(packed, level, leaveOpen: true))
        {
            zlib.Write(text);
        }

        return packed.ToArray();
    }

    public static TheoryData<string, int, string> Bombs => new()
    {
        // 64 MB of zeros, first saying so, then saying 20 KB.
        { "said", 64 * 1024 * 1024, "larger than the largest record" },
        { "hidden", 20 * 1024, "not the length it states" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_packed_bomb_is_refused_without_unpacking_it_whole(string kind, int statedLength, string problem)
    {
        var bomb = Packed(new byte[64 * 1024 * 1024], statedLength, CompressionLevel.Optimal);
        // Measured only after the bomb is built, whose 64 MB array would otherwise count. Unpack
        // then has to stay under 2 MB, which rules out inflating the whole content.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var refused = Assert.Throws<UnreadableRecordException>(() => RecordPacking.Unpack("", bomb, 42));

        Assert.Equal(42, refused.SaveId);
        Assert.Contains(problem, refused.Message, StringComparison.Ordinal);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2 * 1024 * 1024, kind);
    }

    [Fact]
    public void Packed_bytes_that_are_not_utf8_text_are_refused()
    {
        // The stated length of 4 is true and the zlib data is whole, so only the check of the text
        // itself can refuse this.
        Assert.Contains("not UTF-8", Assert.Throws<UnreadableRecordException>(() => RecordPacking.Unpack("", Packed([0x7B, 0xFF, 0xFE, 0x7D]), 3)).Message,
            StringComparison.Ordinal);
    }
}
