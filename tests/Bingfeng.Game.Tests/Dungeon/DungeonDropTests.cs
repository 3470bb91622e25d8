using System.Text.Json.Nodes;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Dungeon;

/// <summary>One drop rolled by the dungeon's rule, with the random numbers given in order.</summary>
public sealed class DungeonDropTests
{
    /// <summary>Dungeon 1 floor 1: grades 2 to 6 at 160, 90, 45, 25 and 1 out of 1000.</summary>
    static readonly int[] FirstFloor = [160, 90, 45, 25, 1];

    /// <summary>Hands out the given numbers and checks each asked range holds its number.</summary>
    sealed class Rolls(params int[] values)
    {
        readonly Queue<int> left = new(values);

        public int Next(int min, int max)
        {
            var v = left.Dequeue();
            Assert.InRange(v, min, max - 1);
            return v;
        }

        public int Left => left.Count;
    }

    static JsonObject Table(JsonObject item) => new() { ["1"] = new JsonObject { ["7"] = item } };

    static JsonObject Item(int quality, int maxQuality, JsonArray fixedOnes, JsonArray pool) => new()
    {
        ["name"] = "试作刀", ["ico"] = 1, ["type"] = 1, ["quality"] = quality, ["max_quality"] = maxQuality,
        ["regular_num"] = fixedOnes, ["num"] = pool,
    };

    static JsonObject Attr(int type, int val) => new() { ["type"] = type, ["val"] = val };

    static JsonObject Roll(JsonObject item, params int[] rolls)
    {
        var r = new Rolls(rolls);
        var drop = HeroRun.RollEquip(r.Next, Table(item), ["7"], 1, 1, FirstFloor);
        Assert.Equal(0, r.Left);
        return drop;
    }

    [Fact]
    public void AGrade2DropOfAnItemWithThreeFixedAttributesKeepsThemAndDrawsNone()
    {
        var item = Item(1, 6, [Attr(1, 2), Attr(2, 8), Attr(9, 4)], [Attr(1, 2), Attr(3, 1)]);
        // Grade roll 100 of 1000 is grade 2 on the first floor; then the item; no pool draw follows.
        var drop = Roll(item, 100, 0);
        Assert.Equal(2, (int)drop["quality"]!);
        Assert.Equal("7", drop["id"]!.ToString());
        var attributes = drop["attributes"]!.AsArray();
        Assert.Equal([1, 2, 9], attributes.Select(a => (int)a!["type"]!));
        // B = 3·2 + 5·1 + 10·1 − 18 = 3: attack % whole, defence 0.3 of G, block 0.1 of G.
        Assert.Equal(5, (int)attributes[0]!["num"]!);
        Assert.Equal(11 * 0.3f, (float)attributes[1]!["num"]!, 4);
        Assert.Equal(7 * 0.1f, (float)attributes[2]!["num"]!, 4);
        Assert.Equal(50 * 3 + 100 * 2 + 100, (int)drop["money"]!);
    }

    [Theory]
    [InlineData(1, 5, 4)]
    [InlineData(1, 8, 5)]
    [InlineData(1, 14, 1)]
    [InlineData(2, 4, 2)]
    [InlineData(2, 6, 7)]
    [InlineData(2, 11, 3)]
    [InlineData(3, 1, 8)]
    [InlineData(3, 2, 9)]
    [InlineData(3, 4, 11)]
    [InlineData(5, 1, 13)]
    [InlineData(5, 4, 16)]
    public void APoolElementTurnsIntoItsAttribute(int pool, int draw, int attribute)
    {
        var item = Item(1, 1, [], [Attr(pool, 2)]);
        var drop = Roll(item, 1000, 0, 0, draw);
        Assert.Equal(attribute, (int)Assert.Single(drop["attributes"]!.AsArray())!["type"]!);
    }

    [Fact]
    public void ASkillCoolDownNeedsNoDraw()
    {
        var drop = Roll(Item(1, 1, [], [Attr(4, 2)]), 1000, 0, 0);
        Assert.Equal(12, (int)Assert.Single(drop["attributes"]!.AsArray())!["type"]!);
    }

    [Theory]
    [InlineData(1, 3, 1, 3)]
    [InlineData(2, 3, 1000, 2)]
    [InlineData(1, 4, 30, 4)]
    public void TheItemHoldsTheGradeWithinItsOwnQualities(int quality, int maxQuality, int gradeRoll, int grade)
    {
        // Roll 1 is grade 6, 30 grade 4, 1000 grade 1; each grade draws that many attributes from a one-element pool.
        var rolls = new List<int> { gradeRoll, 0 };
        rolls.AddRange(Enumerable.Repeat(0, grade));
        var drop = Roll(Item(quality, maxQuality, [], [Attr(4, 2)]), [.. rolls]);
        Assert.Equal(grade, (int)drop["quality"]!);
        Assert.Equal(grade, drop["attributes"]!.AsArray().Count);
    }

    [Fact]
    public void ASetPieceIsRolledFromItsSetsEntry()
    {
        var table = ToolHost.Table("Equip.json");
        var set = table["10000"]!["10001"]!.ToString();
        var entry = table["2"]![set]!["equip"]!["10001"]!.AsObject();
        // The lowest of every draw: roll 1 is grade 6, held to the piece's best grade.
        var drop = HeroRun.RollEquip((min, _) => min, table, ["10001"], 6, 6, [310, 230, 180, 150, 31]);
        Assert.Equal("10001", drop["id"]!.ToString());
        Assert.Equal((int)entry["max_quality"]!, (int)drop["quality"]!);
        Assert.Equal(Math.Max((int)drop["quality"]!, entry["regular_num"]!.AsArray().Count), drop["attributes"]!.AsArray().Count);
    }
}
