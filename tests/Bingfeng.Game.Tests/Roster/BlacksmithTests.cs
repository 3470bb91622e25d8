/*
 * Checks buying blacksmith levels through the real panel, comparing the captions, the prompt and
 * the stored record before and after a tap. Smith prepares a home screen with chosen stocks and
 * levels; Costs and Raise read one line back. Lines run from 1 to 5 as attack, defence, life,
 * critical chance and critical damage. The price is a base amount times the level being bought, so
 * the expected sums follow from the level. Defence and critical chance end at level 50, while
 * attack goes on.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes;
using static Bingfeng.Game.Tests.Roster.EquipHome;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>The blacksmith "BlacksmithAll" on the real home screen: what a level costs and where the lines stop.</summary>
public sealed class BlacksmithTests
{
    const string Panel = Frame + "BlacksmithAll/";
    const string Lines = Panel + "Blacksmiths/Line";

    /// <summary>
    /// Stocks are written before the panel is opened. Without levels the record keeps whatever
    /// "blacksmiths" entry it already has.
    /// </summary>
    static EquipHome Smith(int masonry, int money, int wood, int iron, JsonObject? levels = null) => new(r =>
    {
        r["masonry"] = masonry;
        r["money"] = money;
        r["material3"] = wood;
        r["material4"] = iron;
        if (levels is not null)
        {
            r["blacksmiths"] = levels;
        }
    });

    /// <summary>
    /// Life and critical damage stay at 0, as no test here needs them raised.
    /// </summary>
    static JsonObject Levels(int att = 0, int def = 0, int cri = 0) =>
        new() { ["att"] = att, ["def"] = def, ["life"] = 0, ["cri"] = cri, ["crs"] = 0 };

    /// <summary>
    /// The order is money, masonry, material3, material4, whereas Smith takes masonry before money.
    /// </summary>
    static string[] Costs(EquipHome h, int line) =>
        new[] { "Money", "Masonry", "Material3", "Material4" }.Select(m => h.Text(Lines + line + "/Material/" + m)).ToArray();

    [Fact]
    public void The_first_level_costs_half_as_much_for_attack_as_for_defence_and_is_paid_in_all_four()
    {
        // These stocks are exactly the price of the first attack level: 200 money, 50 masonry, 50
        // of material3 and 25 of material4. One purchase brings them to zero.
        using var h = Smith(50, 200, 50, 25);
        h.Tap(Frame + "Home/Blacksmith");
        Assert.Equal(Palette.Ink, h.Host.Find(Lines + "1/Material/Money/Num").GetComponent<Text>()!.Color);
        Assert.False(h.Active(Frame + "Home"));
        Assert.Equal(new[] { "攻击", "防御", "生命", "暴击几率", "暴击伤害" }.Select((n, i) => "基础" + n + (i is 1 or 3 ? "+0.2%" : "+0.5%")),
            Enumerable.Range(1, 5).Select(i => h.Text(Lines + i + "/RightText")));
        Assert.Equal("已强化0.0%", h.Text(Lines + "1/LeftText"));
        Assert.Equal(["X200", "X50", "X50", "X25"], Costs(h, 1));
        Assert.Equal(["X400", "X100", "X100", "X50"], Costs(h, 2));

        h.Tap(Lines + "1/Btn");
        var record = h.Record;
        Assert.Equal(1, record["blacksmiths"]!["att"]!.GetValue<int>());
        Assert.Equal((0, 0, 0, 0), (record["masonry"]!.GetValue<int>(), record["money"]!.GetValue<int>(),
            record["material3"]!.GetValue<int>(), record["material4"]!.GetValue<int>()));
        Assert.Equal("已强化0.5%", h.Text(Lines + "1/LeftText"));
        // Level 2 costs twice the base, 2 * 200 = 400 money, which happens to equal the first
        // level of defence.
        Assert.Equal(["X400", "X100", "X100", "X50"], Costs(h, 1));
        // The button holds the level it would buy next, one above the level stored in the record.
        Assert.Equal(2, h.Host.Behaviour<Blacksmith>(Lines + "1/Btn").levelNum);
        Assert.Equal("0", h.Text(Frame + "Top/Masonry"));

        // Nothing left for defence: its costs are red, as the first line's are now.
        Assert.Equal(Palette.Vermilion, h.Host.Find(Lines + "2/Material/Money/Num").GetComponent<Text>()!.Color);
        h.Tap(Lines + "2/Btn");
        Assert.Equal(Blacksmith.ShortText, h.Prompt);
        // A refused purchase must leave the level alone, not just show the prompt.
        Assert.Equal(0, h.Record["blacksmiths"]!["def"]!.GetValue<int>());

        h.Tap(Panel + "Close");
        Assert.False(h.Active(Panel));
        Assert.True(h.Active(Frame + "Home"));
        // The panel is opened again to show that Escape closes it and brings the home buttons back
        // just as the Close button does.
        h.Tap(Frame + "Home/Blacksmith");
        h.Escape();
        Assert.False(h.Active(Panel));
        Assert.True(h.Active(Frame + "Home"));
    }

    /// <summary>
    /// A stock of 10 is far below the price of level 51, so both refusals apply at once and the
    /// shortage prompt must win. With 100,000 only the cap is left to refuse.
    /// </summary>
    [Theory]
    [InlineData(2, 100_000, Blacksmith.DefenceCapText)]
    [InlineData(2, 10, Blacksmith.ShortText)]
    [InlineData(4, 100_000, Blacksmith.CritCapText)]
    [InlineData(4, 10, Blacksmith.ShortText)]
    public void Defence_and_critical_chance_stop_at_level_50_and_materials_are_checked_first(int line, int stock, string prompt)
    {
        using var h = Smith(stock, stock, stock, stock, Levels(def: 50, cri: 50));
        // Comparing the whole serialized record catches any change, be it a stock, a level or
        // something unrelated.
        var before = Bingfeng.Game.State.PlayerRecord.Serialize(h.Record);
        h.Tap(Frame + "Home/Blacksmith");
        // Fifty levels at 0.2% each make 10.0%.
        Assert.Equal("已强化10.0%", h.Text(Lines + line + "/LeftText"));
        Assert.Equal(51, h.Host.Behaviour<Blacksmith>(Lines + line + "/Btn").levelNum);
        h.Tap(Lines + line + "/Btn");
        Assert.Equal(prompt, h.Prompt);
        Assert.Equal(before, Bingfeng.Game.State.PlayerRecord.Serialize(h.Record));
    }

    [Fact]
    public void A_line_at_its_cap_is_greyed_and_reads_full_the_others_stay_open()
    {
        // Attack and critical chance both stand at 50, yet only the latter is capped; defence is
        // one level short of its cap.
        using var h = Smith(100_000, 100_000, 100_000, 100_000, Levels(att: 50, def: 49, cri: 50));
        h.Tap(Frame + "Home/Blacksmith");
        Assert.Equal([(false, "强化"), (false, "强化"), (false, "强化"), (true, "已满"), (false, "强化")],
            Enumerable.Range(1, 5).Select(i => Raise(h, i)));

        // Buying level 50 reaches the cap, and the button must turn grey at once, without the
        // panel being reopened.
        h.Tap(Lines + "2/Btn");
        Assert.Equal(50, h.Record["blacksmiths"]!["def"]!.GetValue<int>());
        Assert.Equal((true, "已满"), Raise(h, 2));
        h.Tap(Lines + "1/Btn");
        Assert.Equal((false, "强化"), Raise(h, 1));
    }

    // Whether a line's raise button is greyed, and its caption.
    static (bool Greyed, string Caption) Raise(EquipHome h, int line) =>
        (h.Host.Find(Lines + line + "/Btn").GetComponent<TapTarget>()!.Disabled, h.Text(Lines + line + "/Btn"));

    [Fact]
    public void Attack_has_no_cap()
    {
        using var h = Smith(100_000, 100_000, 100_000, 100_000, Levels(att: 50));
        h.Tap(Frame + "Home/Blacksmith");
        h.Tap(Lines + "1/Btn");
        var record = h.Record;
        Assert.Equal(51, record["blacksmiths"]!["att"]!.GetValue<int>());
        // Level 51 costs 51 * 200 = 10,200 money and 51 * 50 = 2,550 masonry, leaving 89,800 and
        // 97,450. The bonus is 51 * 0.5 = 25.5%.
        Assert.Equal(100_000 - 51 * 200, record["money"]!.GetValue<int>());
        Assert.Equal(100_000 - 51 * 50, record["masonry"]!.GetValue<int>());
        Assert.Equal("已强化25.5%", h.Text(Lines + "1/LeftText"));
    }

    [Fact]
    public void The_shop_button_leads_to_the_shop()
    {
        using var h = Smith(0, 0, 0, 0);
        h.Tap(Frame + "Home/Blacksmith");
        Assert.NotEqual(Palette.LockedImage, h.Host.Find(Panel + "Shop").GetComponent<Image>()!.Color);
        h.Tap(Panel + "Shop");
        // The scene does not have to change within the tap itself, so the host runs on until the
        // shop is loaded or the limit is reached.
        Assert.True(h.Host.RunUntil(() => h.Host.Runtime.SceneName == "Shop", 120));
    }
}
