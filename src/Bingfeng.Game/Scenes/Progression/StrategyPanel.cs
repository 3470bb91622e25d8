/*
 * Builds the in-game guide from one table, Pages, which drives both the tab buttons and the page
 * nodes. Build walks the table twice, first for tabs and then for pages, and the shared index
 * pairs Tab1 with A1, Tab2 with A2 and so on. Strategy components receive the taps and tell them
 * apart by their type number; only the first page starts active.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>The guide "Strategy": tabs "Tabs/Tab1"…"Tab4" and the pages "A1"…"A4" (battle, roster, city, dungeon),
/// each with pictures and a text; "Close" hides it.</summary>
public static class StrategyPanel
{
    /// <summary>
    /// Order matters, as an entry's position becomes its tab number and page name. Figures quoted
    /// in the texts are plain literals, so they need editing by hand when the rules they describe
    /// change.
    /// </summary>
    public static readonly (string Tab, string Title, string Text, string[] Pictures)[] Pages =
    [
        ("战斗", "出征作战",
            "点「出征」选一关，花体力进入战斗。\r\n战斗中按下方的武将与兵种按钮，用能量把他们派上战场，他们沿道路向敌城进发，遇敌便厮杀。\r\n主帅技能冷却好了就能释放；可以切换自动派兵、加速与暂停。\r\n打破敌城即胜，得金币与砖石；通关后可用体力扫荡。",
            ["Img/User/s1", "Img/User/h1001", "Img/User/s2"]),
        ("武将", "招募与培养",
            "「招募」花288砖石抽一名武将，已有的武将化为他的碎片，攒够碎片可升星。\r\n「武将」里任命主帅、安排谁上阵、谁待命；升级花金币、砖石、木材与铁矿。\r\n「兵营」用砖石训练兵种，初次训练的兵种加入军中。\r\n「天赋」学习内政与军事天赋，永久变强，军事天赋还能带来新兵种。",
            ["Img/User/h1002", "Img/Icon/star", "Img/User/h1003"]),
        ("城池", "经营城池",
            "城中人口在农田、林场、矿场等处做工，产出食物、木材、铁矿、砖石与金币。\r\n不在游戏时也会累积，最多24小时；回到主城时领取，看一段视频可再领一份。\r\n「征兵」把人口编入军队，士兵不再做工纳税。\r\n每日签到可得砖石，设置里还可用砖石换金币。",
            ["Img/City/building1", "Img/Icon/food", "Img/Icon/wood"]),
        ("副本", "副本与福利",
            "「副本」里挑选武将，连战一串首领，击败首领可得装备，穿在武将身上更强。\r\n副本每日可进的次数有限，天赋与特权可以增加。\r\n每日前10次看视频各得1点特权积分，特权等级提高城池产出、全军攻击与生命、体力上限。\r\n点左上角的体力可看视频补充体力。",
            ["Img/Boss/boss1", "Img/Equip/weapon1", "Img/Icon/masonry"]),
    ];

    public static Node Build(Node frame)
    {
        var panel = PanelFrame.Build(frame, "Strategy", "游戏攻略", new(1640, 980), new Strategy { type = 5 });
        var tabs = Layout.Box(panel, "Tabs", new(1000, 90), Layout.Top, new(0, 124));
        for (var i = 0; i < Pages.Length; i++)
        {
            // Types 1 to 4 come from the index, and 5 is already the closer's, so a fifth entry
            // would collide with it. It would also start at 4 * 256 = 1024, outside the 1000-wide
            // box.
            Layout.Button(tabs, "Tab" + (i + 1), Pages[i].Tab, new(230, 86), Layout.TopLeft, new(i * 256, 0), color: Palette.Indigo, fontSize: 42)
                .AddComponent(new Strategy { type = i + 1 });
        }
        for (var i = 0; i < Pages.Length; i++)
        {
            var page = Layout.Box(panel, "A" + (i + 1), new(1480, 720), Layout.Top, new(0, 230));
            // The strip ends above the frame's inner border and its corner marks.
            var strip = Layout.Box(page, "Pictures", new(420, 680), Layout.TopLeft);
            Layout.Solid(strip, new Rgba(0.98f, 0.95f, 0.87f, 0.9f), 20);
            for (var p = 0; p < Pages[i].Pictures.Length; p++)
            {
                // Three pictures fit: they start at 20, 245 and 470, and the last ends at 670 of
                // the strip's 680.
                Layout.Picture(Layout.Box(strip, "Picture" + (p + 1), new(200, 200), Layout.Top, new(0, 20 + p * 225)), Pages[i].Pictures[p]);
            }
            Layout.Label(page, "Title", Pages[i].Title, 50, Palette.Vermilion, new(1000, 70), Layout.TopLeft, new(470, 0), TextAlign.Left);
            Layout.Label(page, "Text", Pages[i].Text, 38, Palette.Ink, new(1000, 620), Layout.TopLeft, new(470, 90), TextAlign.TopLeft);
            page.SetActive(i == 0);
        }
        return panel;
    }
}
