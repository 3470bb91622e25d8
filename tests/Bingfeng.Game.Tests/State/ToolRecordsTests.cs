/*
 * Pins the counter methods of Tool and the number reading of GetInt. Without a record argument,
 * RecordInc and RecordDec load the stored record, change it and save it. Given a record, they
 * change that object alone, and the caller must pass it to WriteRecord. StoredInc and StoredDec
 * work on plain settings keys outside the record.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>Changing counters of the record and of the stored settings through the service object.</summary>
public class ToolRecordsTests
{
    /// <summary>
    /// Digit text is added as a number, so "2" plus 1 gives 3. The absent user_skill_num counts as
    /// 0, and a negative amount is accepted: 50 plus -10 gives 40.
    /// </summary>
    [Theory]
    [InlineData(true, "money", 250, "", 1250)]
    [InlineData(false, "money", 1500, "", -500)] // no bound: callers test first
    [InlineData(true, "ad_vip", 1, "ad_vip=\"2\"", 3)]
    [InlineData(true, "user_skill_num", 1, "", 1)]
    [InlineData(false, "user_skill_num", 2, "user_skill_num=5", 3)]
    [InlineData(true, "material_army", -10, "", 40)]
    public void WithoutARecordTheChangeIsWrittenAtOnce(bool inc, string name, int num, string edits, int expected)
    {
        using var t = new ToolHost();
        t.StoreRecord(r => ToolHost.Edit(r, edits));

        var returned = inc ? t.Tool.RecordInc(name, num) : t.Tool.RecordDec(name, num);

        Assert.Equal(expected, Tool.GetInt(returned, name));
        var stored = t.Tool.ReadRecord();
        Assert.Equal(expected, Tool.GetInt(stored, name));
        // Compares the whole record, so a change to any other key would be noticed.
        Assert.Equal(PlayerRecord.Serialize(returned), PlayerRecord.Serialize(stored));
    }

    [Theory]
    [InlineData(true, "masonry", 30, 30)]
    [InlineData(false, "spirit", 10, 90)]
    public void APassedRecordIsChangedInPlaceAndNotWritten(bool inc, string name, int num, int expected)
    {
        using var t = new ToolHost();
        t.StoreRecord();
        var storedBefore = t.Settings.GetString(PlayerRecord.Key);
        var record = t.Tool.ReadRecord();

        var returned = inc ? t.Tool.RecordInc(name, num, record) : t.Tool.RecordDec(name, num, record);
        // Passing the returned record on chains several changes that need only one write at the
        // end.
        returned = t.Tool.RecordInc("money", 5, returned);

        Assert.Same(record, returned);
        Assert.Equal(expected, Tool.GetInt(record, name));
        Assert.Equal(1005, Tool.GetInt(record, "money"));
        Assert.Equal(storedBefore, t.Settings.GetString(PlayerRecord.Key));
        t.Tool.WriteRecord(record);
        Assert.Equal(expected, Tool.GetInt(t.Tool.ReadRecord(), name));
    }

    [Fact]
    public void StoredCountersStartAtZero()
    {
        using var t = new ToolHost();
        t.Tool.StoredInc("hero_num", 2);
        t.Tool.StoredInc("hero_num", 4);
        // An absent key counts as 0 and there is no lower bound, so taking 1 gives -1.
        t.Tool.StoredDec("day_neng", 1);
        Assert.Equal(6, t.Settings.GetInt("hero_num"));
        Assert.Equal(-1, t.Settings.GetInt("day_neng"));
    }

    /// <summary>
    /// 7.0 passes because its value is whole. An absent user_skill_num reads as 0, while an absent
    /// money is refused in the next test.
    /// </summary>
    [Theory]
    [InlineData("""{"a":7}""", "a", 7)]
    [InlineData("""{"a":"1001"}""", "a", 1001)]
    [InlineData("""{"a":7.0}""", "a", 7)]
    [InlineData("""{}""", "user_skill_num", 0)]
    public void GetIntReadsNumbersAndDigitText(string json, string key, int expected) =>
        Assert.Equal(expected, Tool.GetInt((JsonObject)JsonNode.Parse(json)!, key));

    /// <summary>
    /// 3000000000 is whole but exceeds 2,147,483,647, the int limit. The message must name the key
    /// so that a bad record can be traced.
    /// </summary>
    [Theory]
    [InlineData("""{}""", "money")]
    [InlineData("""{"a":"12a"}""", "a")]
    [InlineData("""{"a":1.5}""", "a")]
    [InlineData("""{"a":3000000000}""", "a")]
    [InlineData("""{"a":[]}""", "a")]
    public void GetIntRefusesWhatIsNoWholeNumber(string json, string key)
    {
        var e = Assert.Throws<InvalidDataException>(() => Tool.GetInt((JsonObject)JsonNode.Parse(json)!, key));
        Assert.Contains(key, e.Message);
    }
}
