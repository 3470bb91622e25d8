/*
 * Checks the troop tree by tapping a troop to open the UserContent panel and then UserContent/Btn
 * to train it. A row is locked by user_skill_num, the count of levels bought over the whole tree,
 * whereas the ceiling and the price belong to the single troop. Successful training changes the
 * gems, that count and the troop's entry under user; a refusal shows a prompt. Tests that need
 * known thresholds or prices replace soldiers_num entries in a copy of User.json, and the others
 * rely on the shipped table.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Roster;

namespace Bingfeng.Game.Tests.Progression;

/// <summary>The troop training tree, scene "Barracks": rows, locks, the detail panel and training.</summary>
public sealed class TroopTreeTests
{
    static SceneScreen Tree(Action<JsonObject>? edit = null, string? contentRoot = null) => new("Barracks", edit, contentRoot: contentRoot);

    [Fact]
    public void OneRowPerTableRowAndTheLockedOnesGrey()
    {
        // Troop8's row asks for 8 bought levels in the shipped table, so 7 is the highest count
        // that still leaves it grey.
        using var s = Tree(r => r["user_skill_num"] = 7);
        // Only children named Troop are listed, so other nodes in a row do not upset the
        // comparison.
        var rows = s.Find("Bar").Children.Select(r => r.Name + ":" + string.Join(",", r.Children.Where(c => c.Name.StartsWith("Troop", StringComparison.Ordinal)).Select(c => c.Name)));
        Assert.Equal(["Row1:Troop1,Troop2", "Row2:Troop8", "Row3:Troop3,Troop9", "Row4:Troop4,Troop6", "Row5:Troop7,Troop10", "Row6:Troop5,Troop11"], rows);
        Assert.Equal("长枪兵\r\n1/10", s.Text("Bar/Row1/Troop1/Text"));
        Assert.Equal("轻骑兵\r\n0/10", s.Text("Bar/Row2/Troop8/Text"));
        Assert.Equal(Barracks.LockedTint, s.Find("Bar/Row2/Troop8/Image").GetComponent<Image>()!.Color);
        Assert.Equal(Engine.Core.Rgba.White, s.Find("Bar/Row1/Troop2/Image").GetComponent<Image>()!.Color);
        Assert.Equal("已训练 7 级", s.Text("SkillNum"));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)] // the whole tree has bought as many levels as the row asks
    public void ARowOpensAtItsThreshold(int bought, bool opens)
    {
        // An entry holds the threshold and then the first gem price. Index 1 is the second row, so
        // Troop8 now opens at 5 bought levels and costs 40: 1000 - 40 = 960.
        using var content = ContentCopy.With("User.json", t => t["soldiers_num"]![1]!["8"] = new JsonArray(5, 40));
        using var s = Tree(r => { r["user_skill_num"] = bought; r["masonry"] = 1000; }, content.Root);
        // A locked troop can still be looked at: the panel opens with its level, price and figures
        // in both cases, and only the training tap differs.
        s.Tap("Bar/Row2/Troop8");
        Assert.True(s.Active("UserContent"));
        Assert.Equal("等级 0/10", s.Text("UserContent/Lv"));
        Assert.Equal("40", s.Text("UserContent/Masonry"));
        Assert.Contains("攻击：", s.Text("UserContent/LeftText"));
        Assert.Contains("攻击距离：", s.Text("UserContent/RightText"));
        s.Tap("UserContent/Btn");
        if (opens)
        {
            Assert.Equal(960, s.Int("masonry"));
            Assert.Equal(bought + 1, s.Int("user_skill_num"));
        }
        else
        {
            Assert.Equal(BarracksBottom.LockedText + "5", s.Prompt);
            Assert.Equal(1000, s.Int("masonry"));
        }
    }

    [Fact]
    public void ARefusalShowsOnTheDetailPanelClearOfItsControlsAndGoesWithIt()
    {
        // The unedited first-start record is short of the 8 levels that this row asks, so the tap
        // is refused.
        using var s = Tree();
        s.Tap("Bar/Row2/Troop8");
        s.Tap("UserContent/Btn");
        Assert.Equal(BarracksBottom.LockedText + "8", s.Prompt);
        s.Game.Host.RunSeconds(0.5f);

        Rect RectOf(string path) => UiLayout.RectOf(s.Find(path))!.Value;
        var toast = RectOf("Prompt");
        // Only the prompt's centre has to lie within the panel, but no part of the prompt may
        // cover the four controls below.
        Assert.True(RectOf("UserContent").Contains(toast.Center), "the refusal is told on the panel it answers");
        foreach (var path in new[] { "UserContent/Btn", "UserContent/Close", "UserContent/Lv", "UserContent/Masonry" })
        {
            Assert.False(toast.Overlaps(RectOf(path)), path + " lies under the prompt");
        }

        s.Tap("UserContent/Close");
        Assert.Equal("", s.Prompt);
    }

    [Fact]
    public void TrainingNineToTenThenTheCeiling()
    {
        // Starts one level below the top, so the first tap reaches 10 and the second meets the
        // ceiling.
        using var s = Tree(r => { r["user"]!["1"]!["lv"] = 9; r["masonry"] = 10_000; });
        s.Tap("Bar/Row1/Troop1");
        s.Tap("UserContent/Btn");
        Assert.Equal(10, Tool.GetInt(s.Record["user"]!["1"]!.AsObject(), "lv"));
        Assert.Equal("等级 10/10", s.Text("UserContent/Lv"));
        Assert.Equal("长枪兵\r\n10/10", s.Text("Bar/Row1/Troop1/Text"));
        // Taken after the paid step to level 10, so the comparison below shows that the refused
        // tap costs nothing.
        var gems = s.Int("masonry");
        s.Tap("UserContent/Btn");
        Assert.Equal(BarracksBottom.MaxText, s.Prompt);
        Assert.Equal(gems, s.Int("masonry"));
    }

    [Fact]
    public void GemsGrowByAFifthAndAFirstTrainingAddsTheTroopOnStandby()
    {
        using var content = ContentCopy.With("User.json", t => t["soldiers_num"]![0]!["2"] = new JsonArray(0, 100));
        // Removing troop 2 from the record makes the first tap a recruitment, which has to create
        // the entry, while the next two only raise its level.
        using var s = Tree(r => { r["user"]!.AsObject().Remove("2"); r["masonry"] = 1000; }, content.Root);
        s.Tap("Bar/Row1/Troop2");
        var paid = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var before = s.Int("masonry");
            s.Tap("UserContent/Btn");
            // The price is measured as the drop in stored gems, not read from the panel.
            paid.Add(before - s.Int("masonry"));
            if (i == 0)
            {
                var entry = s.Record["user"]!["2"]!.AsObject();
                Assert.Equal(1, Tool.GetInt(entry, "lv"));
                Assert.Equal(0, Tool.GetInt(entry, "is_standby"));
                Assert.StartsWith("弓箭手", s.Prompt);
            }
        }
        // Each price is 1.2 times the last: 100, 120, 144. The next would be 172.8 and is shown as
        // 172, so the fraction is dropped.
        Assert.Equal([100, 120, 144], paid);
        Assert.Equal("172", s.Text("UserContent/Masonry"));
        Assert.Equal(3, s.Int("user_skill_num"));
        Assert.Equal(3, Tool.GetInt(s.Record["user"]!["2"]!.AsObject(), "lv"));

        s.Tap("UserContent/Close");
        s.Game.Host.RunFrames(1);
        Assert.False(s.Active("UserContent"));
        // The tree's own label must have followed the training done on the panel.
        Assert.Equal("弓箭手\r\n3/10", s.Text("Bar/Row1/Troop2/Text"));
    }

    [Fact]
    public void TheTrainedTroopWaitsInTheRoster()
    {
        // Eight bought levels are just enough to open Troop8's row with the shipped threshold.
        using var s = Tree(r => { r["masonry"] = 1000; r["user_skill_num"] = 8; });
        s.Tap("Bar/Row2/Troop8");
        s.Tap("UserContent/Btn");
        s.Tap("UserContent/Close");
        s.Tap("Nav/Back");
        // Waits for isrun to be 1 as well as for the scene's name, so that the taps below reach a
        // home that is running.
        Assert.True(s.Game.Host.RunUntil(() => s.Game.Host.Runtime.SceneName == "Home" && Home.Instance?.isrun == 1, 600));
        s.Tap("Home/Roster");
        s.Tap("Barracks/Tabs/Troop");
        s.Game.Host.RunFrames(1);
        // Nodes already marked for destruction are skipped, so that only the entries of the
        // current list are read.
        var names = s.Find("Barracks/Users").Children.Where(c => !c.IsDestroyPending).Select(c => Tool.GetText(c.Find("Name"))).ToList();
        Assert.Contains("轻骑兵", names); // a troop on standby shows its plain name

        // The roster leads back to the tree.
        s.Tap("Barracks/Train");
        Assert.True(s.Game.Host.RunUntil(() => s.Game.Host.Runtime.SceneName == "Barracks", 600));
    }
}
