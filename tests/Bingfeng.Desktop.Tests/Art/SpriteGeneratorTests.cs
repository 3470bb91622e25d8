/*
 * Tests SpriteGenerator from the outside: which family a name falls into, and what the painted
 * pixels look like. Pixels generates a picture, checks its size and returns its RGBA bytes, which
 * the picture tests count or compare; the sun test reads one pixel from a painted canvas instead.
 * The tests of Classify and CharacterKey look at names alone and draw nothing. Together they hold
 * the generator to giving the same picture for the same name and frame, and some picture even for
 * a name it does not know.
 */
using Bingfeng.Desktop.Art;
using Raylib_cs;

namespace Bingfeng.Desktop.Tests.Art;

public class SpriteGeneratorTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no generator is carried from
    /// one case to the next.
    /// </summary>
    readonly SpriteGenerator generator = new();

    /// <summary>RGBA bytes of a generated picture, read back through raylib (CPU only, no window).</summary>
    unsafe byte[] Pixels(string name, int index, int width = 64, int height = 64)
    {
        var image = generator.Generate(name, index, width, height);
        try
        {
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            var colors = Raylib.LoadImageColors(image);
            // The span points at memory owned by raylib, so ToArray must copy it before the
            // colours are unloaded.
            var bytes = new ReadOnlySpan<byte>(colors, width * height * 4).ToArray();
            Raylib.UnloadImageColors(colors);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// One name or more from many families, some with a frame or sheet index above zero, then an
    /// unknown name and an empty one, which must get a visible picture as well.
    /// </summary>
    public static TheoryData<string, int> Names => new()
    {
        { "Img/User/h1001", 0 },
        { "Img/User/s3", 0 },
        { "Img/Enemy/enemy_07", 0 },
        { "Img/Enemy/boss_01", 0 },
        { "boss_w03", 0 },
        { "AnimUser/hero1002/walk", 3 },
        { "AnimUser/boss_02/die", 7 },
        { "Fire/SkillFire/Fire4", 2 },
        { "Fire/Block", 0 },
        { "Img/Bg/Equip", 41 },
        { "Img/Bg/IconSet", 71 },
        { "skill_29", 0 },
        { "Img/Bg/t3", 0 },
        { "masonry", 0 },
        { "Img/Bg/city5", 0 },
        { "panel", 0 },
        { "btn_close", 0 },
        { "Img/Bg/300", 0 },
        { "no such picture anywhere", 0 },
        { "", 0 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_name_gets_a_visible_picture_that_is_the_same_each_time(string name, int index)
    {
        var first = Pixels(name, index);
        var opaque = 0;
        var colours = new HashSet<int>();
        for (var i = 0; i < first.Length; i += 4)
        {
            if (first[i + 3] > 128)
                opaque++;
            // Keeps the top four bits of each channel and packs them into 12 bits, so near shades
            // count as one colour: red 255, green 128, blue 16 gives 15 + 8 * 16 + 1 * 256 = 399.
            colours.Add(first[i] >> 4 | first[i + 1] >> 4 << 4 | first[i + 2] >> 4 << 8);
        }
        // A picture of 64 × 64 has 4096 pixels and a twentieth of that is 204, so at least 205
        // must be more than half opaque.
        Assert.True(opaque > first.Length / 4 / 20, $"{name}: only {opaque} opaque pixels");
        Assert.True(colours.Count > 8, $"{name}: only {colours.Count} colours, a flat box");
        Assert.Equal(first, Pixels(name, index));
    }

    /// <summary>
    /// The pairs differ in the name, in the frame, or in both; the animation rows with one name
    /// catch a walk, attack or death whose frames stand still.
    /// </summary>
    [Theory]
    [InlineData("Img/User/h1001", 0, "Img/User/h1002", 0)]
    [InlineData("Img/Enemy/enemy_01", 0, "Img/Enemy/enemy_02", 0)]
    [InlineData("AnimUser/soldier1/walk", 0, "AnimUser/soldier1/walk", 2)]
    [InlineData("AnimUser/soldier1/attack", 1, "AnimUser/soldier1/attack", 4)]
    [InlineData("AnimUser/enemy_03/die", 0, "AnimUser/enemy_03/die", 5)]
    [InlineData("AnimUser/hero1001/idle", 0, "AnimUser/hero1001/walk", 2)]
    [InlineData("Img/Bg/Equip", 0, "Img/Bg/Equip", 1)]
    [InlineData("Img/Bg/IconSet", 5, "Img/Bg/IconSet", 10)]
    [InlineData("Fire/SkillFire/Fire4", 0, "Fire/SkillFire/Fire4", 4)]
    [InlineData("unknown one", 0, "unknown two", 0)]
    public void Different_names_and_frames_give_different_pictures(string a, int ia, string b, int ib) =>
        Assert.NotEqual(Pixels(a, ia), Pixels(b, ib));

    /// <summary>
    /// The folder and the file name both count: a bare number is a portrait under Img/User but an
    /// empty slot under Img/Bg, and EnemyTurret is a turret although its name holds "Enemy".
    /// </summary>
    [Theory]
    [InlineData("Img/User/h1001", SpriteKind.Portrait)]
    [InlineData("Img/Bg/Road", SpriteKind.Ground)]
    [InlineData("Img/Fire/Blaze", SpriteKind.Effect)]
    [InlineData("Img/Bg/EnemyTurret", SpriteKind.Turret)]
    [InlineData("Img/Fire/HealRing", SpriteKind.Effect)]
    [InlineData("Img/Bg/background", SpriteKind.Background)]
    [InlineData("Img/Battle/EnemyBanner", SpriteKind.Banner)]
    [InlineData("Img/User/1017", SpriteKind.Portrait)]
    [InlineData("Img/User/s11", SpriteKind.Troop)]
    [InlineData("Img/Enemy/elite_02", SpriteKind.EnemyPortrait)]
    [InlineData("Img/Enemy/boss_w01", SpriteKind.Boss)]
    [InlineData("AnimUser/boss_01/walk", SpriteKind.Animation)]
    [InlineData("AnimUser/soldier4", SpriteKind.Animation)]
    [InlineData("Fire/enemyAtt3", SpriteKind.Effect)]
    [InlineData("Fire/CommanderFire/Fire24", SpriteKind.Effect)]
    [InlineData("Img/Bg/Equip", SpriteKind.Equipment)]
    [InlineData("Img/Bg/IconSet", SpriteKind.BuffIcon)]
    [InlineData("Img/Bg/t1", SpriteKind.Food)]
    [InlineData("Img/Bg/t4", SpriteKind.Population)]
    [InlineData("银两", SpriteKind.Gold)]
    [InlineData("Img/Bg/city1", SpriteKind.Building)]
    [InlineData("Img/Bg/AN2", SpriteKind.Label)]
    [InlineData("Img/Bg/300", SpriteKind.EmptySlot)]
    [InlineData("Img/Bg/kgt", SpriteKind.Panel)]
    [InlineData("Img/Bg/zzz", SpriteKind.Seal)]
    public void Names_pick_their_family(string name, SpriteKind kind) => Assert.Equal(kind, SpriteGenerator.Classify(name));

    // The red sun sits at 78 % across and 22 % down; every screen but home and start lays a bar or panel over that sky.
    [Theory]
    [InlineData("Img/Bg/Bg_Home", true)]
    [InlineData("Img/Bg/Bg_Start", true)]
    [InlineData("Img/Bg/Bg_City", false)]
    [InlineData("Img/Bg/Bg_Shop", false)]
    [InlineData("Img/Bg/Bg_Sub", false)]
    [InlineData("Img/Bg/Bg_Battle", false)]
    public void Only_a_background_with_open_sky_carries_the_sun(string name, bool sun)
    {
        const int width = 320, height = 180;
        var canvas = generator.Paint(name, 0, width, height);
        // On this canvas the point is x = 249, y = 39, the fractions being cut off.
        var at = canvas.PixelAt((int)(width * 0.78f), (int)(height * 0.22f));
        // Vermilion is far redder than the parchment around it.
        Assert.Equal(sun, at.X - at.Z > 0.3f);
    }

    /// <summary>
    /// Portraits and animations name a character differently, so both spellings must lead to one
    /// key or the hero would change looks between screens. The last check keeps the prefix in play:
    /// h1001 and s1001 share a number but not a character.
    /// </summary>
    [Fact]
    public void A_heros_portrait_and_animation_share_the_character()
    {
        Assert.Equal(SpriteGenerator.CharacterKey("h1001"), SpriteGenerator.CharacterKey("hero1001"));
        Assert.Equal(SpriteGenerator.CharacterKey("s3"), SpriteGenerator.CharacterKey("soldier3"));
        Assert.NotEqual(SpriteGenerator.CharacterKey("h1001"), SpriteGenerator.CharacterKey("s1001"));
    }

    /// <summary>
    /// A single pixel, a wide strip and a tall strip: sizes where a shape scaled from the width or
    /// height may shrink to nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(400, 48)]
    [InlineData(30, 200)]
    public void Odd_sizes_still_paint(int width, int height)
    {
        // Index 3 of each group of four bytes is alpha, so at least one pixel must not be fully
        // transparent.
        foreach (var name in new[] { "panel", "Img/Enemy/boss_02", "AnimUser/soldier2/attack" })
            Assert.Contains(Pixels(name, 0, width, height).Where((_, i) => i % 4 == 3), a => a > 0);
    }
}
