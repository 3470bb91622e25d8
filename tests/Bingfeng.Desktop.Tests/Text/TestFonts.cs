using System.Buffers.Binary;
using Bingfeng.Desktop.Text;

namespace Bingfeng.Desktop.Tests.Text;

/// <summary>The machine's CJK fonts for the text tests, and a collection file built from them.</summary>
internal static class TestFonts
{
    /// <summary>A Chinese font installed here, or null (tests then return early: install fonts-lxgw-wenkai).</summary>
    public static string? Cjk => new CjkFontLocator().Locate().Path;

    /// <summary>Installed single-face CJK fonts (.ttf/.otf), at most <paramref name="count"/>.</summary>
    public static List<string> SingleFaces(int count) =>
        CjkFontLocator.FolderCandidates()
            .Concat(Directory.Exists("/usr/share/fonts") ? Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories) : [])
            .Where(File.Exists)
            .Where(f => !f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            .Where(f => new FontCoverage(File.ReadAllBytes(f)).Contains('兵'))
            .Distinct()
            .Take(count)
            .ToList();

    /// <summary>Installed TrueType collections, so the real thing is tried as well when the machine has one.</summary>
    public static List<string> Collections() =>
        Directory.Exists("/usr/share/fonts")
            ? Directory.EnumerateFiles("/usr/share/fonts", "*.ttc", SearchOption.AllDirectories).Take(2).ToList()
            : [];

    /// <summary>Packs single-face fonts into one .ttc file, each face keeping its own copy of its tables.</summary>
    public static byte[] BuildCollection(params byte[][] faces)
    {
        using var output = new MemoryStream();
        var header = new byte[12 + 4 * faces.Length];
        "ttcf"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)faces.Length);
        output.Write(header);
        var directories = new List<(long At, byte[] Directory)>();
        foreach (var face in faces)
        {
            var tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            var directory = face.AsSpan(0, 12 + 16 * tables).ToArray();
            directories.Add((output.Position, directory));
            output.Write(directory);
        }
        for (var f = 0; f < faces.Length; f++)
        {
            var (at, directory) = directories[f];
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(12 + 4 * f), (uint)at);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(directory.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                var record = directory.AsSpan(12 + 16 * t, 16);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                while (output.Position % 4 != 0)
                    output.WriteByte(0);
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)output.Position);
                output.Write(faces[f], offset, length);
            }
        }
        var file = output.ToArray();
        header.CopyTo(file, 0);
        foreach (var (at, directory) in directories)
            directory.CopyTo(file, at);
        return file;
    }
}
