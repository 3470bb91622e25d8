namespace Bingfeng.Desktop.Art;

/// <summary>
/// What sets a hero's portrait apart from every other: his headgear, his beard, whether he wears armour, and what he
/// carries. The heroes of the table each have a combination of their own, chosen to suit them; any other portrait
/// name takes one from its hash.
/// </summary>
readonly record struct HeroLook(int Gear, int Beard, bool Armour, HeroItem Item)
{
    // Gear: 0 topknot with pin, 1 plumed helmet, 2 scholar's cap, 3 headband, 4 long hair with a flower, 5 horned helmet.
    // Beard: 0 none, 1 moustache and goatee, 2 full beard.
    static readonly HeroLook[] Table =
    [
        new(1, 2, true, HeroItem.Spear),   // 1001 韩烈
        new(2, 1, false, HeroItem.Fan),    // 1002 沈砚
        new(3, 0, false, HeroItem.Sword),  // 1003 陆沉舟
        new(4, 0, false, HeroItem.Fan),    // 1004 白绮
        new(0, 2, true, HeroItem.Sword),   // 1005 萧定远
        new(5, 1, true, HeroItem.Spear),   // 1006 霍青锋
        new(3, 1, false, HeroItem.Bow),    // 1007 燕无双
        new(4, 0, false, HeroItem.None),   // 1008 裴素问
        new(1, 0, true, HeroItem.Spear),   // 1009 孟长缨
        new(5, 0, true, HeroItem.Sword),   // 1010 卫骁
        new(4, 0, false, HeroItem.Bow),    // 1011 苏落雁
        new(1, 2, true, HeroItem.None),    // 1012 秦守拙
        new(2, 0, false, HeroItem.None),   // 1013 柳含章
        new(0, 1, false, HeroItem.Bow),    // 1014 顾北辰
        new(5, 2, true, HeroItem.Spear),   // 1015 杨破虏
        new(2, 2, false, HeroItem.Fan),    // 1016 司马循
        new(3, 2, true, HeroItem.None),    // 1017 石敢
        new(1, 1, false, HeroItem.Sword),  // 1018 冯骥
        new(0, 2, false, HeroItem.Bow),    // 1019 廖三槐
        new(4, 0, false, HeroItem.Sword),  // 1020 祝小棠
        new(5, 1, false, HeroItem.Bow),    // 1021 钟离岳
        new(3, 1, true, HeroItem.Spear),   // 1022 乔铁山
        new(4, 0, true, HeroItem.Bow),     // 1023 邓晚晴
        new(0, 0, true, HeroItem.Fan),     // 1024 皇甫宁
    ];

    /// <summary>The number of heroes with a look of their own.</summary>
    public static int Count => Table.Length;

    /// <summary>The look of "hero1001" … from the table, or one from the hash for any other character.</summary>
    public static HeroLook Of(string characterKey, uint h)
    {
        if (characterKey.StartsWith("hero", StringComparison.Ordinal)
            && int.TryParse(characterKey.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            && id - 1001 is >= 0 and var index && index < Table.Length)
        {
            return Table[index];
        }
        var gear = (int)(h % 5);
        return new HeroLook(gear, gear != 4 && (h >> 14) % 3 == 0 ? 1 : 0, (h >> 9) % 3 == 0, (HeroItem)((h >> 17) % 5));
    }
}

/// <summary>What a hero carries on his portrait.</summary>
enum HeroItem
{
    None,
    Spear,
    Sword,
    Fan,
    Bow,
}
