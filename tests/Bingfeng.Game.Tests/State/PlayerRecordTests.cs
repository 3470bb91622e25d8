/*
 * Exercises PlayerRecord against the settings store of a ToolHost. The tests follow a record's
 * life: it is built by FirstStart, judged by RecordProblem, written with a numbered copy into a
 * ring of ten backups, and repaired by EnsureUsable when the stored text is damaged. WriteVersions
 * produces versions told apart by their money, and Ring picks the backup entries out of a
 * snapshot, so a test can say which version came back and that nothing else changed. Damage is
 * planted with SetString, which bypasses the record's own writing and therefore leaves the ring
 * alone.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>The player record on the real SQLite store: first start, reading and writing, the backup ring and its repair.</summary>
public class PlayerRecordTests
{
    /// <summary>
    /// Seconds since 1970, on a full hour (490,692 × 3,600). The same number is spelled out as
    /// material1_balance_time in FirstStartText, so the two have to change together.
    /// </summary>
    const long Noon = 1_766_491_200; // 2026-12-23 12:00 UTC

    // Written out by hand from the record's key table: order, nesting, numbers, and the balances as 0.0.
    static readonly string FirstStartText = """
        {"ad_vip":0,"hero":{"1001":{"debris_exp":0,"level":1,"debris_lv":0,"is_standby":1,"traits":["4","6"],"skill":["21","23","5"],"skill_cmd":["6","11"]}},
        "spirit":100,"universal_exp":0,"battlefield_hero":1,"battlefield_user":2,"battlefield_hero_id":0,
        "user":{"1":{"lv":1,"is_standby":1,"skill":[],"traits":[]},"2":{"lv":1,"skill":[],"traits":[],"is_standby":1}},
        "blacksmiths":{"att":0,"def":0,"life":0,"cri":0,"crs":0},"payUser":[],"money":1000,"masonry":0,
        "level":1,"level_num":1,"secret_level":1,"secret_level_num":1,
        "hero_level1":1,"hero_level2":1,"hero_level3":1,"hero_level4":1,"hero_level5":1,"hero_level6":1,
        "material1":300,"material_army":50,"material2":200,"material3":200,"material4":200,
        "material1_lv":1,"material2_lv":1,"material3_lv":1,"material4_lv":1,"material5_lv":1,
        "material2_people":80,"material3_people":40,"material4_people":40,"material5_people":0,
        "talent":{},"talent_num1":0,"talent_num2":0,"material1_balance_time":1766491200,
        "material1_balance":0.0,"material2_balance":0.0,"material3_balance":0.0,"material4_balance":0.0,"material5_balance":0.0,"material6_balance":0.0,
        "material1_hero_id":0,"material2_hero_id":0,"material3_hero_id":0,"material4_hero_id":0,"material5_hero_id":0,
        "vip_lv":0,"vip_exp":0,"knapsack":{},"equips":[],"ToDay":""}
        """.ReplaceLineEndings("");

    /// <summary>
    /// Compares text instead of values, so key order and number form count as well: a balance
    /// written as 0 instead of 0.0 fails.
    /// </summary>
    [Fact]
    public void FirstStartRecordIsExactlyTheNewPlayersRecord()
    {
        using var t = new ToolHost();
        var record = PlayerRecord.FirstStart(Noon);
        Assert.Equal(FirstStartText, PlayerRecord.Serialize(record));
        Assert.Null(PlayerRecord.RecordProblem(record));

        PlayerRecord.Write(t.Settings, record);
        // Checks the raw stored text first, since a fault in writing that reading happens to undo
        // would not show after the round trip.
        Assert.Equal(FirstStartText, t.Settings.GetString(PlayerRecord.Key));
        var back = PlayerRecord.Read(t.Settings);
        Assert.Equal(FirstStartText, PlayerRecord.Serialize(back));
        Assert.Equal(0f, Tool.GetFloat(back, "material6_balance"));
        // Each read builds a new tree, so editing one result cannot alter what a later read
        // returns.
        Assert.NotSame(back, PlayerRecord.Read(t.Settings));
    }

    /// <summary>
    /// The mark 4,102,444,800 is above int.MaxValue (2,147,483,647), so handling it as a 32-bit
    /// number anywhere between writing, checking and reading would fail here.
    /// </summary>
    [Fact]
    public void HourMarkBeyondThirtyTwoBitsSurvives()
    {
        using var t = new ToolHost();
        PlayerRecord.Write(t.Settings, PlayerRecord.FirstStart(4_102_444_800));
        var back = PlayerRecord.Read(t.Settings);
        Assert.Equal(4_102_444_800, Tool.GetLong(back, "material1_balance_time"));
        Assert.Null(PlayerRecord.RecordProblem(t.Settings.GetString(PlayerRecord.Key)));
    }

    /// <summary>
    /// A balance may be stored with or without a fraction and still reads as a float. In the other
    /// direction FloatValue keeps the decimal point, writing 7 as "7.0".
    /// </summary>
    [Theory]
    [InlineData("material2_balance=3", 3f)]
    [InlineData("material2_balance=2.75", 2.75f)]
    [InlineData("material2_balance=-0.5", -0.5f)]
    public void BalancesReadAsFloatsWhateverTheirForm(string edits, float expected)
    {
        using var t = new ToolHost();
        t.StoreRecord(r => ToolHost.Edit(r, edits));
        Assert.Equal(expected, Tool.GetFloat(PlayerRecord.Read(t.Settings), "material2_balance"));
        Assert.Equal("2.5", PlayerRecord.FloatValue(2.5f).ToJsonString());
        Assert.Equal("7.0", PlayerRecord.FloatValue(7f).ToJsonString());
    }

    /// <summary>
    /// The name mixes Chinese, quotes, a backslash, a character outside the 16-bit range and a
    /// control character. Chinese must appear as itself in the stored text, while the rest only has
    /// to come back unchanged.
    /// </summary>
    [Fact]
    public void TextRoundTripsUnescaped()
    {
        using var t = new ToolHost();
        const string name = "韩烈 \"子龙\" \\ 🐉 \u0001";
        t.StoreRecord(r => r["equips"] = new JsonArray(new JsonObject { ["name"] = name }));
        var stored = t.Settings.GetString(PlayerRecord.Key);
        Assert.Contains("韩烈", stored);
        Assert.Equal(name, PlayerRecord.Read(t.Settings)["equips"]![0]!["name"]!.GetValue<string>());
    }

    /// <summary>
    /// An edit with nothing after "=" removes the key. The rows set the rules: ad_vip and the
    /// building heroes may be whole numbers in text form, money may not; negative numbers pass; the
    /// hour mark may use 64 bits, other whole numbers 32; balances may be large and fractional; an
    /// additional key such as user_skill_num is accepted; and talent values are checked one by one.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("ad_vip=\"3\"", null)]
    [InlineData("material5_hero_id=\"1012\"", null)]
    [InlineData("user_skill_num=4", null)]
    [InlineData("money=", "missing key money")]
    [InlineData("ToDay=", "missing key ToDay")]
    [InlineData("material6_balance=", "missing key material6_balance")]
    [InlineData("money=\"1000\"", "money is a string")]
    [InlineData("hero=[]", "hero is an array")]
    [InlineData("equips={}", "equips is an object")]
    [InlineData("ToDay=0", "ToDay is a number")]
    [InlineData("spirit=null", "spirit is null")]
    [InlineData("vip_lv=true", "vip_lv is true or false")]
    [InlineData("ad_vip=\"x2\"", "ad_vip is a string that is not a whole number")]
    [InlineData("material1_hero_id=\"\"", "material1_hero_id is a string that is not a whole number")]
    [InlineData("material1_balance_time=1.5", "material1_balance_time is not a 64-bit whole number")]
    [InlineData("money=1.5", "money is not a whole number of 32 bits")]
    [InlineData("material3_lv=1000000000000", "material3_lv is not a whole number of 32 bits")]
    [InlineData("material2_hero_id=1003.5", "material2_hero_id is not a whole number of 32 bits")]
    [InlineData("money=-5", null)]
    [InlineData("money=2147483647", null)]
    [InlineData("material4_balance=1000000000000.5", null)]
    [InlineData("talent={\"1\":2,\"2008\":1}", null)]
    [InlineData("talent={\"1\":\"x\"}", "talent 1 is not a whole number of 32 bits")]
    [InlineData("talent={\"12\":null}", "talent 12 is not a whole number of 32 bits")]
    [InlineData("talent={\"26\":1.5}", "talent 26 is not a whole number of 32 bits")]
    public void RecordProblemOfAnEditedRecord(string edits, string? expected)
    {
        var record = PlayerRecord.FirstStart(Noon);
        ToolHost.Edit(record, edits);
        Assert.Equal(expected, PlayerRecord.RecordProblem(PlayerRecord.Serialize(record)));
        // The text and the object overload must give the same verdict, or a record could pass in
        // memory and be refused once stored.
        Assert.Equal(expected, PlayerRecord.RecordProblem(record));
    }

    /// <summary>
    /// Covers texts that fail before or at the first key check. A repeated key counts as not
    /// parsing, "{}" reports ad_vip because that key is checked first, and the last row is
    /// well-formed JSON that is refused for its length alone.
    /// </summary>
    public static TheoryData<string?, string> BadTexts() => new()
    {
        { null, "is empty" },
        { "", "is empty" },
        { "{\"money\":", "does not parse" },
        { FirstStartText[..^5], "does not parse" },
        { "{\"money\":1,\"money\":2}", "does not parse" },
        { "[1,2]", "is not a JSON object" },
        { "\"text\"", "is not a JSON object" },
        { "{}", "missing key ad_vip" },
        { FirstStartText[..^1] + ",\"pad\":\"" + new string('x', PlayerRecord.MaxTextLength) + "\"}", PlayerRecord.TooLongProblem },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void RecordProblemOfBadText(string? text, string expected) =>
        Assert.Equal(expected, PlayerRecord.RecordProblem(text));

    /// <summary>Writes versions with money 1 … <paramref name="count"/>; returns the stored text of each.</summary>
    static List<string> WriteVersions(ToolHost t, int count)
    {
        var texts = new List<string>();
        for (var money = 1; money <= count; money++)
        {
            // In a fresh store version n has money n and backup number n, and its text is texts[n
            // − 1]; the ring tests rely on this.
            t.StoreRecord(r => r["money"] = money);
            texts.Add(t.Settings.GetString(PlayerRecord.Key));
        }
        return texts;
    }

    /// <summary>
    /// The counter entry is excluded by name so that the result holds backups only. Values are the
    /// raw stored entries, so comparing two rings compares number and text together.
    /// </summary>
    static Dictionary<string, object> Ring(ToolHost t) => t.Settings.Snapshot()
        .Where(kv => kv.Key.StartsWith(PlayerRecord.Key + "_backup", StringComparison.Ordinal) && kv.Key != PlayerRecord.BackupSeqKey)
        .ToDictionary(kv => kv.Key, kv => kv.Value);

    /// <summary>
    /// Thirteen writes into ten places leave versions 13 down to 4, newest first, at indexes 12 to
    /// 3 of texts. The damaged fourteenth write pushes out no good version.
    /// </summary>
    [Fact]
    public void RingKeepsTheLastTenGoodVersions()
    {
        using var t = new ToolHost();
        var texts = WriteVersions(t, 13);
        t.StoreRecord(r => r.Remove("money")); // a damaged write is stored but never backed up

        var backups = PlayerRecord.Backups(t.Settings);
        Assert.Equal(Enumerable.Range(4, 10).Reverse().Select(n => (long)n), backups.Select(b => b.Seq));
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => texts[i]), backups.Select(b => b.Text));
        // The place follows from the number modulo 10: version 13 has overwritten version 3 in
        // slot 3.
        Assert.Equal(3, backups[0].Slot);
        // An entry is the backup number, a bar and the record text, which lets the order be
        // rebuilt from the entries themselves.
        Assert.Equal("13|" + texts[12], t.Settings.GetString(PlayerRecord.BackupKey(3)));
        Assert.Equal(10, Ring(t).Count);
    }

    [Fact]
    public void NumberingGoesOnAfterARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bingfeng-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> texts;
            // The first host is disposed before the second opens the same folder, which stands in
            // for a restart of the game.
            using (var first = new ToolHost(dataDir: folder))
            {
                texts = WriteVersions(first, 12);
            }
            using var second = new ToolHost(dataDir: folder);
            second.StoreRecord(r => r["money"] = 99);
            var backups = PlayerRecord.Backups(second.Settings);
            // The number continues at 13. Had it begun again at 1, the new version would rank as
            // older than the eleven before it that are still kept.
            Assert.Equal(13, backups[0].Seq);
            Assert.Equal(second.Settings.GetString(PlayerRecord.Key), backups[0].Text);
            Assert.Equal(texts[11], backups[1].Text);
            Assert.Equal(10, backups.Count);
        }
        finally
        {
            // The second host is disposed when the try block ends, so the folder is deleted only
            // after that.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each text breaks another rule: parsing, a missing key, a wrong type, a fraction, the length,
    /// the root, and emptiness. The replacements depend on the exact spelling "money":1000 in
    /// FirstStartText; if that changed, they would leave a good record and the test would fail.
    /// </summary>
    public static TheoryData<string> DamagedTexts() => new()
    {
        "{\"money\":",
        FirstStartText.Replace("\"money\":1000,", ""),
        FirstStartText.Replace("\"money\":1000", "\"money\":\"lots\""),
        FirstStartText.Replace("\"money\":1000", "\"money\":1.5"),
        FirstStartText[..^1] + ",\"pad\":\"" + new string('x', PlayerRecord.MaxTextLength) + "\"}",
        "[]",
        "",
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void DamagedRecordIsKeptAsideAndTheNewestGoodBackupRestored(string damaged)
    {
        using var t = new ToolHost();
        var texts = WriteVersions(t, 12);
        // Written straight to the store, so the damaged text gets no backup number and version 12
        // in slot 2 stays the newest.
        t.Settings.SetString(PlayerRecord.Key, damaged);
        var ringBefore = Ring(t);

        var result = PlayerRecord.EnsureUsable(t.Settings);

        Assert.NotNull(result);
        Assert.Equal(PlayerRecord.RecordProblem(damaged), result.Problem);
        Assert.True(result.Restored);
        Assert.Equal(PlayerRecord.BackupKey(2), result.RestoredFromKey);
        Assert.Equal(0, result.BackupsSkipped);
        Assert.Equal(texts[^1], t.Settings.GetString(PlayerRecord.Key));
        // A text within the limit is kept word for word; a longer one is kept in the shortened
        // form DamagedCopy makes.
        Assert.Equal(damaged.Length <= PlayerRecord.MaxTextLength ? damaged : PlayerRecord.DamagedCopy(damaged),
            t.Settings.GetString(PlayerRecord.DamagedKey));
        // Restoring neither uses up a backup nor adds one, so the ring is the same as before the
        // repair.
        Assert.Equal(ringBefore, Ring(t));
        // A second run finds a good record and reports nothing, so the repair can be run at each
        // start.
        Assert.Null(PlayerRecord.EnsureUsable(t.Settings));
    }

    /// <summary>A record grown to 60 MB: the good one comes back whole, and of the damaged one only its start and end
    /// are kept, within the 4 MB a record may have, as the log says; the only copy of a save without a good backup is
    /// kept the same way while the record itself is left as it was.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHugeDamagedRecordIsKeptOnlyInPartAndTheGoodOneComesBackWhole(bool backups)
    {
        using var t = new ToolHost();
        var texts = backups ? WriteVersions(t, 3) : [];
        // Each item with its comma is 5 characters, so 12,600,000 of them make 63,000,000, or 60.1
        // MB at 1,048,576 to the MB. The log's size thus counts characters, not encoded bytes. The
        // distinct last key lets the test see that the end was kept.
        var damaged = FirstStartText[..^1] + ",\"equips\":[" + string.Join(",", Enumerable.Repeat("\"菜刀\"", 12_600_000)) + "],\"end\":\"尾\"}";
        t.Settings.SetString(PlayerRecord.Key, damaged);

        var result = PlayerRecord.EnsureUsable(t.Settings)!;

        var kept = t.Settings.GetString(PlayerRecord.DamagedKey);
        Assert.InRange(kept.Length, PlayerRecord.MaxTextLength - 1024, PlayerRecord.MaxTextLength);
        // The limit is split evenly between start and end. The 1,024 characters taken off each
        // half leave room for the note in the middle that tells how much was left out.
        Assert.StartsWith(damaged[..(PlayerRecord.MaxTextLength / 2 - 1024)], kept);
        Assert.EndsWith(damaged[^(PlayerRecord.MaxTextLength / 2 - 1024)..], kept);
        Assert.Contains("characters left out here]", kept);
        Assert.Equal(backups, result.Restored);
        // With no backup to restore, the record must remain whole in its place, because the kept
        // copy holds only parts of it.
        Assert.Equal(backups ? texts[^1] : damaged, t.Settings.GetString(PlayerRecord.Key));
        Assert.Contains("the first and last 2 MB of its 60.1 MB kept under " + PlayerRecord.DamagedKey, result.ToString());
    }

    /// <summary>
    /// Slot 4 has a number but a broken text, so it is the newest backup and is skipped and
    /// counted. Slot 5 has no number, so it is not taken for a backup and does not count. Version
    /// 3, at texts[2], is restored.
    /// </summary>
    [Fact]
    public void DamagedBackupsAreSkipped()
    {
        using var t = new ToolHost();
        var texts = WriteVersions(t, 4);
        t.Settings.SetString(PlayerRecord.BackupKey(4), "4|{broken");
        t.Settings.SetString(PlayerRecord.BackupKey(5), "no number, not a backup");
        t.Settings.SetString(PlayerRecord.DamagedKey, "an older damaged text");
        t.Settings.SetString(PlayerRecord.Key, "{\"money\":");

        var result = PlayerRecord.EnsureUsable(t.Settings)!;

        Assert.Equal(PlayerRecord.BackupKey(3), result.RestoredFromKey);
        Assert.Equal(1, result.BackupsSkipped);
        Assert.Equal(texts[2], t.Settings.GetString(PlayerRecord.Key));
        // Only the latest damage is kept: the older text under DamagedKey is overwritten.
        Assert.Equal("{\"money\":", t.Settings.GetString(PlayerRecord.DamagedKey));
    }

    [Fact]
    public void WithoutAGoodBackupOnlyTheDamagedTextIsKeptAside()
    {
        using var t = new ToolHost();
        t.Settings.SetString(PlayerRecord.Key, "{\"money\":");
        // A proper entry by its number, but its text is an array and so no usable record.
        t.Settings.SetString(PlayerRecord.BackupKey(1), "1|[]");

        var result = PlayerRecord.EnsureUsable(t.Settings)!;

        Assert.False(result.Restored);
        Assert.Null(result.RestoredFromKey);
        Assert.Equal("does not parse", result.Problem);
        Assert.Equal(1, result.BackupsSkipped);
        // Compares the complete store: the copy under DamagedKey is the one addition, and neither
        // the record nor the bad backup is altered.
        Assert.Equal(
            new Dictionary<string, object>
            {
                [PlayerRecord.Key] = "{\"money\":",
                [PlayerRecord.BackupKey(1)] = "1|[]",
                [PlayerRecord.DamagedKey] = "{\"money\":",
            },
            t.Settings.Snapshot());
    }

    [Fact]
    public void GoodOrMissingRecordIsLeftAlone()
    {
        using var t = new ToolHost();
        // A missing key is a new player and gives null without any write, unlike an empty text
        // stored under the key, which is treated as damage.
        Assert.Null(PlayerRecord.EnsureUsable(t.Settings));
        Assert.Empty(t.Settings.Snapshot());

        WriteVersions(t, 2);
        // ad_vip as the text "2" is a permitted form, so the record must be neither replaced by a
        // backup nor rewritten with a number.
        t.Settings.SetString(PlayerRecord.Key, FirstStartText.Replace("\"ad_vip\":0", "\"ad_vip\":\"2\""));
        var before = t.Settings.Snapshot();
        Assert.Null(PlayerRecord.EnsureUsable(t.Settings));
        Assert.Equal(before, t.Settings.Snapshot());
    }

    /// <summary>
    /// Read throws instead of returning null or a new record, so a caller cannot mistake a damaged
    /// save for a fresh start. The exception type is the same in both cases; the message tells them
    /// apart.
    /// </summary>
    [Fact]
    public void ReadingADamagedOrMissingRecordSaysWhy()
    {
        using var t = new ToolHost();
        Assert.Contains("No player record", Assert.Throws<InvalidDataException>(() => PlayerRecord.Read(t.Settings)).Message);
        t.Settings.SetString(PlayerRecord.Key, "{\"money\":");
        Assert.Contains("does not parse", Assert.Throws<InvalidDataException>(() => PlayerRecord.Read(t.Settings)).Message);
    }
}
