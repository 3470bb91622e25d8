/*
 * Checks the icons that SpriteGenerator draws for equipment against the game's own Equip.json.
 * Table finds the file by climbing from the test's output folder, Pieces flattens its two sections
 * into one list, and both tests walk that list. One compares the slot computed from the icon
 * number with the slot type in the table; the other draws the icons through Pixels and compares
 * hashes of their bytes.
 */
using System.Text.Json.Nodes;
using Bingfeng.Desktop.Art;
using Raylib_cs;

namespace Bingfeng.Desktop.Tests.Art;

/// <summary>The equipment sheet against the shipped Equip.json: every piece's icon pictures its slot, and no two icons
/// of the sheet are the same picture.</summary>
public sealed class EquipmentIconTests
{
    static JsonObject Table()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", "Json", "Equip.json");
            if (File.Exists(file))
            {
                return JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            }
        }
        throw new FileNotFoundException("content/Json/Equip.json");
    }

    /// <summary>Every piece of the table: name, slot type and icon.</summary>
    static IEnumerable<(string Name, int Type, int Ico)> Pieces()
    {
        var table = Table();
        // Section "1" maps keys straight to pieces, while section "2" maps keys to sets whose
        // "equip" object holds the pieces, so the second needs one level more of flattening.
        var entries = table["1"]!.AsObject().Select(kv => kv.Value!.AsObject())
            .Concat(table["2"]!.AsObject().SelectMany(set => set.Value!["equip"]!.AsObject().Select(kv => kv.Value!.AsObject())));
        return entries.Select(e => (e["name"]!.GetValue<string>(), e["type"]!.GetValue<int>(), e["ico"]!.GetValue<int>()));
    }

    [Fact]
    public void Every_piece_of_the_table_shows_its_own_slot()
    {
        var wrong = Pieces().Where(p => SpriteGenerator.EquipmentSlot(p.Ico) != p.Type).Select(p => p.Name).ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_two_icons_of_the_table_are_the_same_picture()
    {
        var generator = new SpriteGenerator();
        var seen = new Dictionary<string, string>();
        // Pieces may share an icon number; without DistinctBy a shared icon would be compared with
        // itself and fail.
        foreach (var (name, _, ico) in Pieces().DistinctBy(p => p.Ico))
        {
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Pixels(generator, ico)));
            Assert.False(seen.TryGetValue(key, out var other), $"{name} looks like {other}");
            seen[key] = name;
        }
        // The exact count also catches a table that yields too few icons, which the loop alone
        // would pass.
        Assert.Equal(64, seen.Count);
    }

    static unsafe byte[] Pixels(SpriteGenerator generator, int index)
    {
        var image = generator.Generate("Img/Bg/Equip", index, 64, 64);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            // Four bytes a pixel, copied into managed memory before raylib frees the colours.
            var bytes = new ReadOnlySpan<byte>(colors, 64 * 64 * 4).ToArray();
            Raylib.UnloadImageColors(colors);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
