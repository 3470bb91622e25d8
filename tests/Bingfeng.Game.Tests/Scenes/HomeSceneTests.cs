/*
 * Starts the real game on a headless host, lets it run to the home screen, and compares what the
 * player then sees with the stored player record. Tests that need a saved player write a
 * PlayerRecord and a user name through GameHost's before hook, which runs ahead of the start
 * scene; the others take the first-start path. UntilHomeReady comes before the checks, because the
 * home screen appears while tables may still be loading and the caps depend on those tables. A
 * test that changes the record afterwards has to write it back and call RefreshTop before it looks
 * at the screen again.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Scenes;

/// <summary>From the start-up scene to the home screen, as a player sees it.</summary>
public sealed class HomeSceneTests
{
    /// <summary>The home screen over a stored record of an installation that has its account name; the hour mark is
    /// now, so no income changes the record before it is read.</summary>
    static GameHost StoredHome(Action<JsonObject> edit)
    {
        // The hook runs after the host is built and before the start scene loads, so start-up
        // finds this record as if an earlier session had left it.
        var game = new GameHost(before: s =>
        {
            var record = PlayerRecord.FirstStart(1_798_027_200);
            // The edit goes on top of a complete first-start record, so a test names only the keys
            // it cares about and the rest keep their first-start values.
            edit(record);
            PlayerRecord.Write(s, record);
            s.SetString("username", "guest0000000001");
        });
        game.UntilHomeReady();
        return game;
    }

    [Fact]
    public void FirstStartOpensHomeWithTheFirstStartTopBar()
    {
        using var game = new GameHost();
        game.UntilHomeReady();

        Assert.Equal("1000", game.Text("Canvas/Frame/Top/Money"));
        Assert.Equal("0", game.Text("Canvas/Frame/Top/Masonry"));
        Assert.Equal("200", game.Text("Canvas/Frame/Top/Material3"));
        Assert.Equal("200", game.Text("Canvas/Frame/Top/Material4"));
        Assert.Equal("体力100/100", game.Text("Canvas/Frame/Neng/Tl"));
        Assert.Equal("等级0", game.Text("Canvas/Frame/Neng/Vip"));
        Assert.Equal(["300", "200", "200", "200"], Enumerable.Range(1, 4).Select(i => game.Text("Canvas/Frame/Material/Material" + i)));
        Assert.Equal(1, game.Settings.GetInt("logingo"));

        // The screen alone could hide a record that was never saved, so the stored JSON is parsed
        // and compared as a whole.
        var stored = JsonNode.Parse(game.Settings.GetString(PlayerRecord.Key))!.AsObject();
        // The expected record is dated by the host's own clock rather than the machine's, so the
        // times in both records can agree to the second.
        var expected = PlayerRecord.FirstStart(game.Host.Clock.UtcSeconds);
        Assert.True(JsonNode.DeepEquals(expected, stored), stored.ToJsonString());
        // DeepEquals ignores the order of an object's properties, so the order of the keys is
        // compared separately.
        Assert.Equal(expected.Select(kv => kv.Key), stored.Select(kv => kv.Key));
    }

    [Fact]
    public void AStoredRecordIsKeptAndShown()
    {
        using var game = StoredHome(r =>
        {
            r["money"] = 123456;
            r["talent"] = new JsonObject { ["8"] = 1 };
        });

        Assert.Equal("123456", game.Text("Canvas/Frame/Top/Money"));
        // Without this talent the entry stays hidden, as the first-start record shows in the test
        // of the entries below.
        Assert.True(game.Host.Find("Canvas/Frame/Home/Shop").ActiveInHierarchy, "talent 8 opens the black-market entry");
    }

    [Fact]
    public void TheStaminaCounterCountsTheVipCapOnceTheTablesAreIn()
    {
        // No income is due and the day is not new: nothing else refreshes the counter after the tables arrive.
        using var game = StoredHome(r => r["vip_lv"] = 2);

        // The stored stamina stays at the first-start 100; VIP level 2 raises just the cap, from
        // 100 to 110.
        Assert.Equal("体力100/110", game.Text("Canvas/Frame/Neng/Tl"));
    }

    [Fact]
    public void TheHoursIncomeKeepsAStoreWithinTheCapItsTalentRaised()
    {
        // Town hall level 5 holds 2000 people, 2120 with talent "4" at level 3 (+6 %): the card and the shop say
        // 2120, so the 2100 bought there stay, and the hour's newcomers fill up to 2120.
        using var game = new GameHost(before: s =>
        {
            // The mark lies exactly one hour back, so one hour's income is due when the home
            // screen opens.
            var record = PlayerRecord.FirstStart(1_798_027_200 - 3600);
            record["material1_lv"] = 5;
            record["material1"] = 2100;
            record["material2"] = 3000; // enough food for the hour
            record["talent"] = new JsonObject { ["4"] = 3 };
            PlayerRecord.Write(s, record);
            s.SetString("username", "guest0000000001");
        });
        game.UntilHomeReady();
        // The income panel may open some frames after the home screen is ready, so the test waits
        // for it instead of checking at once.
        Assert.True(game.Host.RunUntil(() => game.Host.Find("Canvas/Frame/Receive").ActiveInHierarchy, 120), "the income panel did not open");

        Assert.Equal(2120, Tool.GetInt(PlayerRecord.Read(game.Settings), "material1"));
        // The panel shows what was really added after the cap cut it: 2120 - 2100 = 20.
        Assert.Equal("20", game.Text("Canvas/Frame/Receive/Material/Material1"));
    }

    [Fact]
    public void AFullStoreShowsInVermilionOnTheHomeStoresPanel()
    {
        using var game = new GameHost();
        game.UntilHomeReady();
        var record = PlayerRecord.Read(game.Settings);
        var cap = game.Tool.StoreCap(record, 1);
        Assert.True(cap > 0, "the tables give population a cap");
        // The two stores sit on either side of the limit: population exactly at its cap counts as
        // full, the second store one below its cap does not.
        record["material1"] = cap;
        record["material2"] = game.Tool.StoreCap(record, 2) - 1;
        PlayerRecord.Write(game.Settings, record);
        // Writing the record does not redraw the screen here; RefreshTop makes the panel read it
        // again.
        game.Tool.RefreshTop();

        Rgba Look(int i) => game.Host.Find("Canvas/Frame/Material/Material" + i).GetComponent<PublicText>()!.DmgText!.Color;
        Assert.Equal(Palette.Vermilion, Look(1));
        Assert.Equal(Palette.Ink, Look(2));

        // Spent below the cap, it turns back.
        record["material1"] = cap - 1;
        PlayerRecord.Write(game.Settings, record);
        game.Tool.RefreshTop();
        Assert.Equal(Palette.Ink, Look(1));
    }

    [Fact]
    public void AStoreAlreadyFullAtStartShowsInVermilionWithoutAnyTap()
    {
        // The home screen first draws its stores before the tables (and so the caps) are loaded.
        using var game = StoredHome(r => r["material3"] = 999_999);

        // The colour is read from the text that PublicText draws, since that is what the player
        // sees.
        Rgba Look(int i) => game.Host.Find("Canvas/Frame/Material/Material" + i).GetComponent<PublicText>()!.DmgText!.Color;
        Assert.Equal(Palette.Vermilion, Look(3));
        // Material 4 still holds its first-start 200, which shows that the red belongs to the full
        // store and not to the whole panel.
        Assert.Equal(Palette.Ink, Look(4));
    }

    [Fact]
    public void AStoreUnderTheCapItsTalentRaisedIsNotShownFullAtStart()
    {
        // Town hall level 5 holds 2000 people, 2120 with talent "4" at level 3: 2050 is not full.
        using var game = StoredHome(r =>
        {
            r["material1_lv"] = 5;
            r["material1"] = 2050;
            r["talent"] = new JsonObject { ["4"] = 3 };
        });

        // 2050 lies above the plain cap of 2000 and below the raised 2120, so ink here means the
        // talent was counted; with the plain cap the text would be vermilion.
        Assert.Equal(Palette.Ink, game.Host.Find("Canvas/Frame/Material/Material1").GetComponent<PublicText>()!.DmgText!.Color);
    }

    [Fact]
    public void HoursAwayAreCreditedAndShownInTheIncomePanel()
    {
        using var game = new GameHost(before: s =>
        {
            // Three whole hours and 100 seconds have passed since the last income, so the test
            // covers both the hours paid and the part of an hour left over.
            var record = PlayerRecord.FirstStart(1_798_027_200 - 3 * 3600 - 100);
            PlayerRecord.Write(s, record);
            s.SetString("username", "guest0000000001");
        });
        game.UntilHomeReady();
        Assert.True(game.Host.RunUntil(() => game.Host.Find("Canvas/Frame/Receive").ActiveInHierarchy, 120), "the income panel did not open");

        var record = PlayerRecord.Read(game.Settings);
        // The mark moves on by the three paid hours alone, from now - 10900 to now - 100, so the
        // leftover 100 seconds still count towards the next hour.
        Assert.Equal(1_798_027_200 - 100, Tool.GetLong(record, "material1_balance_time"));
        Assert.True(Tool.GetInt(record, "material3") > 200, "wood was credited");
        // The panel shows the gain over the first-start 200 wood, while the top bar shows the
        // whole store.
        Assert.Equal(NumberText.Exact(Tool.GetInt(record, "material3") - 200), game.Text("Canvas/Frame/Receive/Material/Material3"));
        Assert.Equal(Tool.GetInt(record, "material3").ToString(), game.Text("Canvas/Frame/Top/Material3"));
        // A first start leaves 1 under this key; a return with a stored record leaves 0.
        Assert.Equal(0, game.Settings.GetInt("logingo"));

        game.Host.Tap("Canvas/Frame/Receive/Close");
        Assert.False(game.Host.Find("Canvas/Frame/Receive").ActiveInHierarchy);
    }

    [Fact]
    public void EveryEntryIsBuiltAndOneStillBeingBuiltWouldBeGreyAndSaySo()
    {
        using var game = new GameHost();
        game.UntilHomeReady();
        Assert.False(game.Host.Find("Canvas/Frame/Home/Shop").ActiveInHierarchy);
        foreach (var (name, _, _) in HomeScene.Entries)
        {
            // An entry has to be listed as built and also look unlocked, so the list and the
            // screen cannot drift apart unnoticed.
            Assert.Contains(name, HomeScene.Built);
            Assert.NotEqual(Palette.LockedImage, game.Host.Find("Canvas/Frame/Home/" + name).GetComponent<Image>()!.Color);
        }

        // An entry whose screen is not there yet is locked so: grey, and a tap says so.
        var entry = game.Host.Find("Canvas/Frame/Home/Strategy");
        using (game.Host.Runtime.Enter())
        {
            // The entry's own behaviours are switched off before Lock runs, so they do not answer
            // the tap, while anything Lock attaches stays enabled. ToList fixes the set before the
            // loop changes it.
            foreach (var component in entry.Components.OfType<Bingfeng.Engine.Core.Behaviour>().ToList())
            {
                component.Enabled = false;
            }
            ComingSoon.Lock(entry);
        }
        Assert.Equal(Palette.LockedImage, entry.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.LockedText, entry.GetComponentInChildren<Text>()!.Color);
        game.Host.Tap("Canvas/Frame/Home/Strategy");
        Assert.True(game.Host.Find("Canvas/Frame/Prompt").ActiveInHierarchy);
        Assert.Equal(ComingSoon.Message, game.Text("Canvas/Frame/Prompt"));
        // A locked entry still gives the click sound, so the tap is heard as well as answered by
        // the prompt.
        Assert.Contains(game.Host.Audio.Plays, p => p.Clip == "click");
    }

    [Fact]
    public void EscClosesThePanelOnTop()
    {
        using var game = new GameHost();
        game.UntilHomeReady();
        game.Host.Tap("Canvas/Frame/Home/Account");
        // Tap respects what covers a node: it throws instead of reaching through, and its message
        // names the node in the way.
        var behind = Assert.Throws<InvalidOperationException>(() => game.Host.Tap("Canvas/Frame/Home/City"));
        Assert.Contains("Login/Shade", behind.Message); // the dimmed screen behind the dialog takes the taps

        // The key is only queued here; the frame run next is what handles it.
        game.Host.Runtime.Input.EnqueueKey(Bingfeng.Engine.Input.Key.Escape);
        game.Host.RunFrames(1);
        Assert.False(game.Host.Find("Canvas/Frame/Login").ActiveSelf);

        game.Host.Runtime.Input.EnqueueKey(Bingfeng.Engine.Input.Key.Escape);
        game.Host.RunFrames(1); // nothing left to close: the home screen stays
        Assert.True(game.Host.Find("Canvas/Frame/Home").ActiveSelf);
    }

    [Fact]
    public void ABrokenTableShowsAMessageNamingTheFile()
    {
        // The damage is done to a copy under a unique name, so the shipped tables stay intact and
        // parallel runs do not meet.
        var content = Path.Combine(Path.GetTempPath(), "bingfeng-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Json"));
        try
        {
            foreach (var file in Directory.GetFiles(Path.Combine(State.ToolHost.ContentRoot, "Json")))
            {
                File.Copy(file, Path.Combine(content, "Json", Path.GetFileName(file)));
            }
            // The two failures differ: Level.json exists but breaks off in the middle, so it
            // cannot be parsed, while Equip.json is missing and cannot be read. Each has its own
            // wording in the messages below.
            File.WriteAllText(Path.Combine(content, "Json", "Level.json"), "{ \"level\": ");
            File.Delete(Path.Combine(content, "Json", "Equip.json"));

            // Declared inside the try block, the game is disposed before the finally block deletes
            // the folder it reads from.
            using var game = new GameHost(contentRoot: content);
            // Readiness requires settled tables, so passing this line shows that a failed table
            // counts as settled and does not hold up the home screen.
            game.UntilHomeReady();
            Assert.True(game.Host.RunUntil(() => game.Tool.TablesSettled, 60));

            var panel = game.Host.Find("DataError");
            var messages = panel.Children.Select(c => c.GetComponentInChildren<Text>()!.Plain).ToList();
            Assert.Contains(messages, m => m.Contains("Level.json") && m.Contains("已损坏"));
            Assert.Contains(messages, m => m.Contains("Equip.json") && m.Contains("无法读取"));
            // One bad table does not take the others with it: the user table is loaded, and the
            // broken level table stays null.
            Assert.NotNull(game.Tool.userJob);
            Assert.Null(game.Tool.levelJob);
        }
        finally
        {
            // This runs when an assertion fails too, so no copied tables are left in the temporary
            // folder.
            Directory.Delete(content, recursive: true);
        }
    }
}
