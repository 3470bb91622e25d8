using System.Text.Json.Nodes;
using Bingfeng.Desktop.Art;
using Raylib_cs;

namespace Bingfeng.Desktop.Tests.Art;

/// <summary>Every hero of the table has a portrait of his own: no two share headgear, beard, armour and what they carry.</summary>
public class PortraitTests
{
    static List<JsonObject> Heroes()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", "Json", "User.json");
            if (File.Exists(file))
            {
                return JsonNode.Parse(File.ReadAllText(file))!["hero"]!.AsObject().Select(p => p.Value!.AsObject()).ToList();
            }
        }
        throw new FileNotFoundException("content/Json/User.json not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Ink pixels of 64 × 64 in which two portraits must differ at the least: a recoloured copy differs in
    /// none, a beard alone in about 36, a weapon in about 20.</summary>
    const int MinInkDifference = 40;

    static string Key(JsonObject hero) => SpriteGenerator.CharacterKey(hero["ico"]!.ToString());

    [Fact]
    public void Every_hero_of_the_table_has_a_look_of_his_own()
    {
        var heroes = Heroes();
        Assert.True(heroes.Count <= HeroLook.Count, $"{heroes.Count} heroes, but only {HeroLook.Count} looks");
        var looks = heroes.Select(h => HeroLook.Of(Key(h), 0)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public unsafe void No_two_hero_portraits_are_the_same_picture_in_other_colours()
    {
        var generator = new SpriteGenerator();
        // Each portrait as a mask of its dark ink lines: recolouring a picture would leave the mask as it is.
        var masks = new List<bool[]>();
        foreach (var hero in Heroes())
        {
            var image = generator.Generate("Img/User/" + hero["ico"], 0, 64, 64);
            var colors = Raylib.LoadImageColors(image);
            var mask = new bool[64 * 64];
            for (var i = 0; i < mask.Length; i++)
            {
                mask[i] = colors[i].R + colors[i].G + colors[i].B < 180;
            }
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            masks.Add(mask);
        }
        var close = new List<string>();
        for (var a = 0; a < masks.Count; a++)
        {
            for (var b = a + 1; b < masks.Count; b++)
            {
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                if (differ < MinInkDifference)
                {
                    close.Add($"{a}/{b}: {differ}");
                }
            }
        }
        Assert.True(close.Count == 0, "portraits too alike (ink pixels that differ, of 4096): " + string.Join(", ", close));
    }
}
