/*
 * Records are written to the settings store of a ToolHost and read back through PlayerRecord, to
 * show that the cached parse is never visible to callers. The tests edit a record after reading
 * it, change the stored text by several routes between two reads, compare the stored text with a
 * direct serialization, and store texts that must be refused. The tables are not loaded, since
 * only the store is used.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>
/// Reading the record through the store's cached parse, on the real SQLite store: every read is the action's own
/// copy, and every change of the stored text is seen by the next read.
/// </summary>
public sealed class RecordCacheTests : IDisposable
{
    readonly ToolHost host = new(loadTables: false);

    [Fact]
    public void Each_read_is_the_actions_own_record()
    {
        PlayerRecord.Write(host.Settings, PlayerRecord.FirstStart(1_766_491_200));

        var first = PlayerRecord.Read(host.Settings);
        // These edits are never written back. Two of them are nested, so a copy of the top level
        // alone would let them show up in the second read.
        first["money"] = 5;
        first["hero"]!["1001"]!["level"] = 9;
        first["talent"]!["3"] = 1;
        var second = PlayerRecord.Read(host.Settings);

        Assert.NotSame(first, second);
        Assert.Equal(1000, Tool.GetInt(second, "money"));
        Assert.Equal(1, Tool.GetInt(second["hero"]!["1001"]!.AsObject(), "level"));
        Assert.Empty(second["talent"]!.AsObject());
    }

    public static TheoryData<string> Writers() => ["record write", "plain setting", "restore at start"];

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_read_sees_the_text_as_it_is_stored_now(string writer)
    {
        var record = PlayerRecord.FirstStart(1_766_491_200);
        PlayerRecord.Write(host.Settings, record);
        // Fills the cache with the old text; without this read the last one would parse afresh and
        // could not reveal a stale entry.
        _ = PlayerRecord.Read(host.Settings);
        record["money"] = 777;
        switch (writer)
        {
            case "record write":
                PlayerRecord.Write(host.Settings, record);
                break;
            case "plain setting":
                // Stores the same serialized form without going through PlayerRecord.Write, so the
                // cache cannot rely on that method to learn of a change.
                host.Settings.SetString(PlayerRecord.Key, PlayerRecord.Serialize(record));
                break;
            default:
                PlayerRecord.Write(host.Settings, record); // the newest good copy in the ring holds 777
                host.Settings.SetString(PlayerRecord.Key, "{\"money\":"); // damaged
                // A non-null result shows that the damage was noticed. The read below must then
                // find the ring's 777, neither the broken text nor the earlier cached record with
                // 1000.
                Assert.NotNull(PlayerRecord.EnsureUsable(host.Settings));
                break;
        }

        Assert.Equal(777, Tool.GetInt(PlayerRecord.Read(host.Settings), "money"));
    }

    [Fact]
    public void The_stored_text_is_the_compact_record_as_before()
    {
        var record = PlayerRecord.FirstStart(1_766_491_200);
        record["hero"]!["1001"]!["name"] = "韩烈 \"铁壁\"";
        record["equips"] = new JsonArray(new JsonObject { ["id"] = "10001", ["num"] = 12.5, ["name"] = "玄铁战刀<1>" });
        record["material3_balance"] = PlayerRecord.FloatValue(2.75f);

        PlayerRecord.Write(host.Settings, record);
        var options = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        Assert.Equal(record.ToJsonString(options), host.Settings.GetString(PlayerRecord.Key));

        // Written back unchanged, a read record gives the same text again.
        PlayerRecord.Write(host.Settings, PlayerRecord.Read(host.Settings));
        Assert.Equal(record.ToJsonString(options), host.Settings.GetString(PlayerRecord.Key));
    }

    /// <summary>
    /// The first text names money twice and counts as unparsable, so neither value silently wins.
    /// The third is valid JSON but an array.
    /// </summary>
    [Theory]
    [InlineData("""{"money":1,"money":2}""", "does not parse")]
    [InlineData("""{"money":""", "does not parse")]
    [InlineData("[1,2]", "is not a JSON object")]
    public void A_stored_text_that_is_no_record_object_is_refused(string text, string problem)
    {
        host.Settings.SetString(PlayerRecord.Key, text);

        var e = Assert.Throws<InvalidDataException>(() => PlayerRecord.Read(host.Settings));
        Assert.Contains(problem, e.Message);
    }

    public void Dispose() => host.Dispose();
}
