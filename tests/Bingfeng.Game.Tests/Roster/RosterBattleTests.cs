/*
 * Follows one hero from the draw to the battlefield: he is recruited, made commander, raised a
 * level and a star, and then looked up in the battle scene. The roster and the battle share
 * nothing here but the stored settings, so the test shows that what the panels write is what the
 * battle set-up reads. The level choice has to be stored before the scene loads, and the checks
 * wait until the set-up has run.
 */
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes.Att;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>What the roster sets is what the next lane battle fields.</summary>
public sealed class RosterBattleTests
{
    [Fact]
    public void A_drawn_hero_made_commander_and_raised_leads_the_next_battle()
    {
        using var home = new RosterHome(r =>
        {
            // 288 gems pay for the draw and the 10 left over go towards the two level-ups.
            r["masonry"] = 288 + 10;
            // The drawn hero has no fragments, so his first star is paid with universal ones: 50
            // at five for one stand for 10.
            r["universal_exp"] = 50;
            r["money"] = 10_000;
        });
        home.Tap("Home/Recruit");
        home.Tap("Recruits/Draw");
        var id = Assert.Single(home.Record["hero"]!.AsObject(), p => p.Key != "1001").Key;
        var table = RosterHome.Table["hero"]![id]!.AsObject();
        home.Tap("Recruits/Close");

        // Entry names hold the position in the list and the id; the new hero comes second, after
        // 1001.
        home.OpenDetail("user_1_" + id);
        home.Tap("UserContent/Btn/Image");
        home.Tap("UserContent/Up");
        home.Tap("UpUser/UpLv");
        home.Tap("UpUser/UpHreo");
        home.Tap("UpUser/Close");
        home.Tap("UserContent/Close");
        // The first hero also goes up a level and stays in the lineup.
        home.Tap("Barracks/Users/user_0_1001");
        home.Tap("UserContent/Up");
        home.Tap("UpUser/UpLv");
        Assert.Equal("", home.Prompt);
        var mine = home.Record["hero"]![id]!.AsObject();
        // Status 2 marks the commander; 1 is the lineup and 0 standby.
        Assert.Equal((2, 2, 1), (Tool.GetInt(mine, "is_standby"), Tool.GetInt(mine, "level"), Tool.GetInt(mine, "debris_lv")));

        home.Game.Settings.SetString("lvtype", "level");
        home.Game.Settings.SetString("level_num", "1_1");
        home.Game.Host.LoadScene(AttScene.Name);
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.Singleton<Tool>() is { runMap: 1 }, 300), "the battle set-up did not run");

        var tool = home.Game.Tool;
        var grid = home.Game.Host.Runtime.Singleton<RunGrid>()!;
        Assert.Equal(table["name"]!.ToString(), Tool.GetText(tool.SceneFind("Commander/Image/Text")));
        // The battle's attack must equal the table value raised for level 2 and one star, so both
        // upgrades have to reach it.
        Assert.Equal(tool.GetAttribute(JsonNum.Float(table, "att"), 2, 1), grid.att);
        Assert.StartsWith("统帅：", Tool.GetText(tool.SceneFind("Commander/Attribute")));

        // The lineup is the hero 1001 and the two starting troops; the commander has no deploy button.
        var buttons = tool.SceneFind("User")!.Children.Where(c => !c.IsDestroyPending)
            .Select(c => c.Find("UserBtn")!.GetComponent<UserBtn>()!).ToList();
        // The drawn hero's absence from this list is the point: as commander he leads without a
        // button of his own.
        Assert.Equal(["h1001", "s1", "s2"], buttons.Select(b => b.userJob!["ico"]!.ToString()));
        Assert.Equal(2, JsonNum.Int(buttons[0].userJob, "level"));
    }
}
