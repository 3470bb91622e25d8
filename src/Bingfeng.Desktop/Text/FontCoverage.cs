/*
 * Parses a font's table directory and character map once, in the constructor, and keeps the set of
 * code points that map to a non-zero glyph. Read finds the cmap table, ranks its subtables and
 * passes the bytes from the best one on to ReadFormat12 or ReadFormat4, which fill the same set.
 * Once the constructor returns, the set is only queried.
 */
using System.Buffers.Binary;

namespace Bingfeng.Desktop.Text;

/// <summary>
/// The characters a single-face font file can draw, read from its Unicode character map (formats 4 and 12).
/// Characters outside it would come out as the font's empty box, so the text layer swaps them before drawing.
/// </summary>
public sealed class FontCoverage
{
    readonly HashSet<int> codepoints = [];

    public FontCoverage(ReadOnlySpan<byte> font)
    {
        // The parsing does no length checks of its own: a slice or read past the end throws, and
        // callers see that as bad data.
        try
        {
            Read(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("the font's character map is cut short");
        }
    }

    public int Count => codepoints.Count;

    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    void Read(ReadOnlySpan<byte> font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            if (record[0] == 'c' && record[1] == 'm' && record[2] == 'a' && record[3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        if (cmap < 0)
            throw new InvalidDataException("the font has no character map");

        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        // Format 12 ranks 2, format 4 ranks 1, and anything else 0, which never beats the starting
        // rank. Among equal ranks the first entry wins.
        int best = -1, bestRank = 0;
        for (var i = 0; i < subtables; i++)
        {
            var entry = font.Slice(cmap + 4 + 8 * i, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(font[offset..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
                (best, bestRank) = (offset, rank);
        }
        if (best < 0)
            throw new InvalidDataException("the font has no Unicode character map");
        if (bestRank == 2)
            ReadFormat12(font[best..]);
        else
            ReadFormat4(font[best..]);
    }

    void ReadFormat12(ReadOnlySpan<byte> table)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (var i = 0; i < groups; i++)
        {
            var group = table.Slice(16 + 12 * i, 12);
            var first = BinaryPrimitives.ReadUInt32BigEndian(group);
            // The cap at the last Unicode code point also ends the loop below: with a last of
            // 0xFFFFFFFF, the unsigned counter would wrap round and never pass it.
            var last = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFF);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (var c = first; c <= last; c++)
            {
                // Glyphs run in step with characters: if first is 0x4E00 with glyph 100, 0x4E02
                // has glyph 102. Glyph 0 means missing.
                if (glyph + (c - first) != 0)
                    codepoints.Add((int)c);
            }
        }
    }

    void ReadFormat4(ReadOnlySpan<byte> table)
    {
        // The table stores twice the segment count.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = 14;
        // The extra 2 skips a padding field after the end codes. With 3 segments, starts is 22,
        // deltas 28 and rangeOffsets 34.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + 2 * s)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(rangeOffsets + 2 * s)..]);
            // 0xFFFF only closes the segment list, so it is not recorded as a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the table. With
                    // rangeOffsets 34, segment 1, offset 4 and the third character, that is 34 + 2
                    // + 4 + 4 = 44. A zero read there stays missing, so delta is not added to it.
                    var at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    codepoints.Add(c);
            }
        }
    }
}
