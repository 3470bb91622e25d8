/*
 * Pins the results of Tool's formulas to hand-worked numbers, down to truncation and
 * single-precision rounding. Tests of plain arithmetic call Tool on a bare ToolHost; the others go
 * through WithRecord, which stores an edited player record, and on request a RunCity of bonuses in
 * the runtime, before the formula reads them. Tests of random choices run a second Random with the
 * same seed beside the tool, so they fix the number and order of draws as well as the outcome.
 * Each host belongs to one test case and is disposed with it.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>The shared formulas of the service object, on the shipped tables and a stored record.</summary>
public class FormulaTests
{
    /// <summary>
    /// Sets the fields by reflection from text such as "passive_food=5;passive_money=7". GetField
    /// finds public names only; for a misspelt one it returns null and the SetValue call throws, so
    /// the row fails instead of running without its bonus.
    /// </summary>
    static RunCity Bonuses(string fields)
    {
        var bonuses = new RunCity();
        foreach (var field in fields.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = field.IndexOf('=');
            typeof(RunCity).GetField(field[..at])!.SetValue(bonuses, int.Parse(field[(at + 1)..]));
        }
        return bonuses;
    }

    /// <summary>
    /// Edits use ToolHost.Edit's "key=value;key=value" form and end up in the store, where the
    /// formulas look for them. The caller owns the returned host and has to dispose it.
    /// </summary>
    static ToolHost WithRecord(string edits = "", string bonuses = "", bool loadTables = true)
    {
        var t = new ToolHost(loadTables: loadTables);
        t.StoreRecord(r => ToolHost.Edit(r, edits));
        // Without bonus text no RunCity is registered here, so those rows also show that the
        // formulas work when this helper has supplied none.
        if (bonuses.Length > 0)
        {
            t.Host.Runtime.SetSingleton(Bonuses(bonuses));
        }
        return t;
    }

    /// <summary>
    /// The rows fit a level step of 20% of num, rising to 30% above level 5, and a star step of
    /// 10%, rising to 20% above star 5. Level 7 gives 100 + 4 × 20 + 2 × 30 = 240, and six stars
    /// give 100 + 5 × 10 + 20 = 170. Level 0 counts like level 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 7, 0, 240)]
    [InlineData(100f, 1, 0, 100)]
    [InlineData(100f, 1, 6, 170)]
    [InlineData(100f, 0, 0, 100)]
    [InlineData(38f, 5, 5, 87)] // 38 + 4 × 7.6 + 5 × 3.8 = 87.4
    [InlineData(5.5f, 12, 1, 21)] // single precision sums to 21.999998; in double it would be 22
    [InlineData(float.PositiveInfinity, 1, 0, int.MinValue)]
    public void GetAttribute(float num, int lv, int debrisLv, int expected)
    {
        using var t = new ToolHost();
        Assert.Equal(expected, t.Tool.GetAttribute(num, lv, debrisLv));
    }

    /// <summary>
    /// Growth of 10% compounds lv − 1 times and is then truncated: level 3 gives 100 × 1.1 × 1.1 =
    /// 121. Levels 0 and 1 leave the number unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(1, 50, 50)]
    [InlineData(3, 100, 121)]
    [InlineData(19, 484, 2691)] // double would give 2690
    [InlineData(33, 167, 3525)] // single precision reaches 3525.9998; double 3526.0007
    public void Lvten(int lv, int lvnum, int expected)
    {
        using var t = new ToolHost();
        Assert.Equal(expected, t.Tool.Lvten(lv, lvnum));
    }

    /// <summary>
    /// Here 20% compounds lv times, not lv − 1: level 2 gives 100 × 1.2 × 1.2 = 144, and level 0 is
    /// the plain price.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 2, 144)]
    [InlineData(472, 11, 3507)] // double would give 3506
    public void UpUserMasnry(int masonry, int lv, int expected)
    {
        using var t = new ToolHost();
        Assert.Equal(expected, t.Tool.UpUserMasnry(masonry, lv));
    }

    /// <summary>
    /// The rows fit a running stage number n = (lv − 1) × 30 + lvnum, with 60 + 20 × n gold and (n
    /// − 1) / 5 gems in integer division. Chapter 2 stage 30 is n = 60: 1260 gold and 59 / 5 = 11
    /// gems. Stages 5 and 6 sit on either side of the first gem.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 80, 0)]
    [InlineData(2, 30, 1260, 11)]
    [InlineData(1, 5, 160, 0)]
    [InlineData(1, 6, 180, 1)]
    [InlineData(10, 30, 6060, 59)]
    public void LevelMoney(int lv, int lvnum, int gold, int gems)
    {
        using var t = new ToolHost();
        Assert.Equal(new[] { gold, gems }, t.Tool.LevelMoney(lv, lvnum));
    }

    /// <summary>
    /// Truncation goes toward zero, so −2.9 becomes −2. The value 2147483520 is the largest float
    /// below 2^31; anything outside the int range, and NaN, has to give int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(2147483520f, 2147483520)]
    [InlineData(-2147483648f, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    [InlineData(3e9f, int.MinValue)]
    public void FloatToIntTruncatesAndMapsTheUnrepresentableToMinValue(float x, int expected) =>
        Assert.Equal(expected, Tool.FloatToInt(x));

    /// <summary>
    /// Tiers 1 to 3 raise the amount in steps of 50, while an unknown tier such as 4 falls back to
    /// the base 50.
    /// </summary>
    [Theory]
    [InlineData("", 50)]
    [InlineData("ad_vip=1", 100)]
    [InlineData("ad_vip=2", 150)]
    [InlineData("ad_vip=3", 200)]
    [InlineData("ad_vip=4", 50)]
    [InlineData("ad_vip=\"2\"", 150)] // a redeem reply stores the tier as text
    public void GetSginMasonry(string edits, int expected)
    {
        using var t = WithRecord(edits);
        Assert.Equal(expected, t.Tool.GetSginMasonry());
    }

    /// <summary>
    /// The cap is a sum of separate bonuses on a base of 100. The last row adds 60 from VIP level
    /// 10, 2 × 10 from talent 12 and 100 from ad_vip 3, which makes 280. Talent 11 and ad_vip 1 add
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", 100)]
    [InlineData("vip_lv=1", 100)]
    [InlineData("vip_lv=2", 110)]
    [InlineData("vip_lv=4", 120)]
    [InlineData("talent={\"12\":3}", 130)]
    [InlineData("talent={\"11\":3}", 100)]
    [InlineData("ad_vip=1", 100)]
    [InlineData("ad_vip=2", 150)]
    [InlineData("ad_vip=\"3\"", 200)]
    [InlineData("vip_lv=10;talent={\"12\":2};ad_vip=3", 280)]
    public void GetMaxSpirit(string edits, int expected)
    {
        using var t = WithRecord(edits);
        Assert.Equal(expected, t.Tool.GetMaxSpirit());
    }

    /// <summary>
    /// The cap tolerates a missing Level table and drops the 20 that VIP level 4 would add, whereas
    /// GetVipNum throws in that state.
    /// </summary>
    [Fact]
    public void GetMaxSpiritWithoutTheLevelTableCountsNoVipBonus()
    {
        using var t = WithRecord("vip_lv=4", loadTables: false);
        Assert.Equal(100, t.Tool.GetMaxSpirit());
    }

    [Theory]
    [InlineData("", 1, 0)]
    [InlineData("vip_lv=3", 1, 8)]
    [InlineData("vip_lv=3", 2, 2)]
    [InlineData("vip_lv=3", 4, 0)]
    [InlineData("vip_lv=4", 4, 2)]
    [InlineData("vip_lv=10", 3, 60)]
    public void GetVipNum(string edits, int type, int expected)
    {
        using var t = WithRecord(edits);
        Assert.Equal(expected, t.Tool.GetVipNum(type));
    }

    /// <summary>
    /// The level lists type 3 twice, with 10 and 4. GetVipNum lets the later entry win and returns
    /// 4; the stamina cap adds both, 100 + 10 + 4 = 114.
    /// </summary>
    [Fact]
    public void VipNumTakesTheLastMatchAndStaminaCapSumsAllMatches()
    {
        using var t = WithRecord("vip_lv=1");
        t.Tool.levelJob = (JsonObject)JsonNode.Parse(
            """{"vip_level":{"1":{"exp":3,"num":[{"type":3,"val":10},{"type":1,"val":5},{"type":3,"val":4}]}}}""")!;
        Assert.Equal(4, t.Tool.GetVipNum(3));
        Assert.Equal(114, t.Tool.GetMaxSpirit());
    }

    [Fact]
    public void FormulasNeedingAnUnloadedTableSaySo()
    {
        using var t = WithRecord("vip_lv=2", loadTables: false);
        Assert.Contains("Level.json", Assert.Throws<InvalidOperationException>(() => t.Tool.GetVipNum(1)).Message);
        Assert.Contains("User.json", Assert.Throws<InvalidOperationException>(() => t.Tool.GetCityNum("1")).Message);
        Assert.Contains("User.json", Assert.Throws<InvalidOperationException>(() => t.Tool.getHreo()).Message);
    }

    /// <summary>
    /// Idle people are the population less workers and army: 300 − 160 − 50 = 90. The result is not
    /// held at zero, so a population of 100 gives −110.
    /// </summary>
    [Theory]
    [InlineData("", 90)]
    [InlineData("material1=100", -110)]
    [InlineData("material5_people=30;material_army=0", 110)]
    public void GetIdleNum(string edits, int expected)
    {
        using var t = WithRecord(edits);
        Assert.Equal(expected, t.Tool.GetIdleNum());
    }

    // First start: population 300, level 1; workers 80 / 40 / 40 / 0; tables num 100, 1, 2, 4, 20.
    [Theory]
    [InlineData("1", "", "", 3.5f)]
    [InlineData("2", "", "", 20f)] // 80 food, 300 / 5 eaten
    [InlineData("3", "", "", 20f)]
    [InlineData("4", "", "", 10f)]
    [InlineData("5", "", "", 0f)]
    [InlineData("2", "material2_people=10", "", -50f)] // upkeep exceeds production
    [InlineData("2", "material1=304", "", 20f)] // 304 / 5 eats 60 (integer division)
    [InlineData("1", "", "passive_material1=10", 3.85f)]
    [InlineData("2", "", "passive_material2=10;passive_food=5", 33f)]
    [InlineData("5", "material5_people=40", "passive_material6=50", 3f)]
    [InlineData("5", "material5_people=40", "passive_material5=50", 2f)] // the tax bonus is not the gem bonus
    [InlineData("3", "vip_lv=1", "", 21f)] // +5 %
    [InlineData("3", "material3_hero_id=1001", "", 22f)] // politics 50, no stars: +20 × 50 / 500
    [InlineData("3", "material3_hero_id=\"1001\"", "passive_user_num=50", 23f)] // an assignment stores text
    [InlineData("2", "material2_hero_id=1001", "", 28f)] // the hero raises output before upkeep: 80 + 8 − 60
    public void GetCityNum(string id, string edits, string bonuses, float expected)
    {
        using var t = WithRecord(edits, bonuses);
        // Compared to four decimals, because the float sums need not be exact.
        Assert.Equal(expected, t.Tool.GetCityNum(id), 4);
    }

    [Fact]
    public void HeroStarsRaiseTheBuildingBonus()
    {
        using var t = WithRecord("material4_hero_id=1001");
        // The stars are set only on this in-memory copy and never stored, so the result shows that
        // the overload works from the record it is handed.
        var record = t.Tool.ReadRecord();
        record["hero"]!["1001"]!["debris_lv"] = 5;
        // 10 + 10 × (50 + 10) / 500
        Assert.Equal(11.2f, t.Tool.GetCityNum("4", record), 4);
    }

    [Theory]
    [InlineData("", "", new[] { 3.5f, 20f, 20f, 10f, 0f, 125f })]
    [InlineData("vip_lv=1", "passive_material5=10;passive_money=7",
        new[] { 3.675f, 24f, 21f, 10.5f, 0f, 150f })] // gold: 125 × 10 / 100 + 7 + 125 × 5 / 100 + 125
    [InlineData("material1=51", "", new[] { 1.01f, 70f, 20f, 10f, 0f, 0f })]
    public void CityMoney(string edits, string bonuses, float[] expected)
    {
        using var t = WithRecord(edits, bonuses);
        // Slots 0 to 4 hold buildings 1 to 5 and slot 5 holds gold. In the VIP row each gold share
        // is cut to a whole number by itself: 12 + 7 + 6 + 125 = 150.
        var hour = t.Tool.CityMoney(t.Tool.ReadRecord());
        Assert.Equal(expected.Length, hour.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], hour[i], 4);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(123)]
    public void RandomDrawsFollowTheSharedGenerator(int seed)
    {
        using var t = new ToolHost(seed);
        var mirror = new Random(seed);
        var user = t.Tool.userJob!;
        for (var i = 0; i < 200; i++)
        {
            // A hero costs two draws in this order: the first picks the pool (1–3 pool 3, 4–10
            // pool 2, the rest pool 1), the second the index within it. One extra or missing draw
            // in the tool would put the two generators out of step.
            var r = mirror.Next(1, 101);
            var pool = (JsonArray)user["hreo_num"]![r <= 3 ? "3" : r <= 10 ? "2" : "1"]!;
            var id = pool[mirror.Next(0, pool.Count)]!.ToString();
            // Same, not Equal: the tool hands out the table's own node, so a caller that changes
            // it changes the table.
            Assert.Same(user["hero"]![id], t.Tool.getHreo());
        }
        // The upper bound is exclusive, so 5, 6 or 7 can come up. Agreement here also proves that
        // the 200 rounds used equally many draws on both sides.
        var low = mirror.Next(5, 8);
        Assert.Equal(low, t.Tool.getRandom(5, 8));
    }

    [Fact]
    public void ContainsValueComparesText()
    {
        using var t = new ToolHost();
        var array = (JsonArray)JsonNode.Parse("""["1","22",36]""")!;
        Assert.True(t.Tool.ContainsValue(array, "22"));
        Assert.True(t.Tool.ContainsValue(array, "36"));
        Assert.False(t.Tool.ContainsValue(array, "2"));
    }

    /// <summary>
    /// Duplicates of an excluded value all go, and excluded values that the first array lacks, such
    /// as "9", are ignored.
    /// </summary>
    [Theory]
    [InlineData("""["1","2","3"]""", """["1","2","3"]""", "[]")]
    [InlineData("""["1","2","3"]""", """["3","1","2","9"]""", "[]")]
    [InlineData("""[]""", """[]""", "[]")]
    [InlineData("""["1","2","3","2"]""", """["2"]""", """["1","3"]""")]
    [InlineData("""["5","6"]""", """[]""", """["5","6"]""")]
    public void GetDifferenceRemovesTheExcludedAndPicksFromTheRest(string first, string second, string remaining)
    {
        using var t = new ToolHost(seed: 5);
        var mirror = new Random(5);
        var array1 = (JsonArray)JsonNode.Parse(first)!;
        var result = t.Tool.GetDifference(array1, (JsonArray)JsonNode.Parse(second)!);
        // The first array is changed in place: what is left in it after the call is the list the
        // pick was made from.
        Assert.Equal(remaining, array1.ToJsonString());
        var left = (JsonArray)JsonNode.Parse(remaining)!;
        // For an empty list Next(0, 0) returns 0 without throwing, and the expected result is then
        // the empty text.
        var index = mirror.Next(0, left.Count);
        Assert.Equal(left.Count == 0 ? "" : left[index]!.ToString(), result);
    }
}
