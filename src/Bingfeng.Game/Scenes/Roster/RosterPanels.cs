using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.Roster;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>
/// The roster's panels on the home screen, each closed by its "Close" (and Esc):
/// "Recruits" (draw results in "Users", the button "Draw", gems and universal fragments in "Masonry" and "Universal");
/// "Barracks" (tabs "Tabs/Hero" and "Tabs/Troop", nine entries a page in "Users", paging "Next/Back", "Next/Num",
/// "Next/Forward", lineup counts "Battlefield", commander box "Headcoach" with "Yes/Image", "Yes/Name" or "No",
/// army "MaterialArmy", conscription "ZbBtn" and its panel "Zb" with "Material1", "MaterialArmy", "AddNum", "Add10",
/// "Add100", "AddAll");
/// "UserContent" (portrait "Image", "Name", "Lv/LvText", "Hreo", "Quality", "LeftText", "RightText", "Traits",
/// "TraitsText", buttons "Btn/Image" (commander), "Btn/Image2" (lineup), "Up", tabs "SkillBtn/Pt", "SkillBtn/Cmd",
/// "SkillBtn/Zb", the two lower views "Skills" (four skill cards a page) and "Equips", and the skill view's page control
/// "SkillPage" with "Back", "Num", "Forward");
/// "UpUser" (costs "Material/Money", "Material/Masonry", "Material/Material3", "Material/Material4", "LvText",
/// fragments "Hreo" and "Universal", buttons "UpLv" and "UpHreo").
/// </summary>
public static class RosterPanels
{
    public static readonly Vector2 BarracksSize = new(1872, 930);

    public const string DrawNote = "每次招募消耗288砖石：3%绝世名将，7%名将，90%良将\r\n已拥有的武将化为10枚他的碎片，满星武将化为10枚万能碎片";

    /// <summary>Builds the hidden panels under the frame; build them after the home entries so they lie on top.</summary>
    public static void Build(Node frame)
    {
        BuildRecruits(frame);
        BuildBarracks(frame);
        BuildUserContent(frame);
        BuildUpUser(frame);
    }

    static Node Panel(Node parent, string name, string title, Vector2 size, Component closer, bool shade, Vector2? anchor = null, Vector2 offset = default) =>
        Layout.Panel(parent, name, title, size, closer, shade, anchor, offset);

    static void BuildRecruits(Node frame)
    {
        var panel = Panel(frame, "Recruits", "招募", new(1500, 930), new Recruit { type = 1 }, shade: false, Layout.Top, new(0, 130));
        Layout.Label(panel, "Note", DrawNote, 32, Palette.Ink.WithAlpha(0.8f), new(1300, 100), Layout.Top, new(0, 126));
        // Where the drawn card appears; until the first draw the place says what it is for.
        var slot = Layout.Box(panel, "Slot", new(RosterTemplates.CardSize.X, RosterTemplates.CardSize.Y), Layout.Top, new(-200, 240));
        Layout.Solid(slot, Palette.Ink.WithAlpha(0.06f), 24);
        Layout.Caption(slot, "招募的武将\r\n在此亮相", 40, Palette.Ink.WithAlpha(0.45f));
        Layout.Box(panel, "Users", new(RosterTemplates.CardSize.X, RosterTemplates.CardSize.Y), Layout.Top, new(-200, 240));
        Layout.Label(panel, "Masonry", "", 40, Palette.Ink, new(420, 60), Layout.TopRight, new(-120, 330), TextAlign.Left);
        Layout.Label(panel, "Universal", "", 40, Palette.Ink, new(420, 60), Layout.TopRight, new(-120, 400), TextAlign.Left);
        Layout.Button(panel, "Draw", "招募一次", new(420, 130), Layout.TopRight, new(-120, 520), color: Palette.Vermilion, fontSize: 54)
            .AddComponent(new Recruit { type = 2 });
        Layout.Label(panel, "Cost", "288砖石", 34, Palette.Ink.WithAlpha(0.7f), new(420, 50), Layout.TopRight, new(-120, 660));
    }

    static void BuildBarracks(Node frame)
    {
        var panel = Panel(frame, "Barracks", "武将", BarracksSize, new Recruit { type = 5 }, shade: false, Layout.Top, new(0, 130));

        var tabs = Layout.Box(panel, "Tabs", new(520, 86), Layout.TopLeft, new(72, 34));
        Layout.Button(tabs, "Hero", "英雄", new(240, 86), Layout.TopLeft, new(0, 0), color: Palette.Vermilion, fontSize: 44)
            .AddComponent(new Recruit { type = 4, num = 1 });
        Layout.Button(tabs, "Troop", "军队", new(240, 86), Layout.TopLeft, new(260, 0), color: Palette.Indigo, fontSize: 44)
            .AddComponent(new Recruit { type = 4, num = 2 });

        var grid = new Vector2(
            RosterTemplates.EntryColumns * RosterTemplates.EntryStep.X - (RosterTemplates.EntryStep.X - RosterTemplates.EntrySize.X),
            3 * RosterTemplates.EntryStep.Y - (RosterTemplates.EntryStep.Y - RosterTemplates.EntrySize.Y));
        Layout.Box(panel, "Users", grid, Layout.TopLeft, new(72, 144));
        var empty = Layout.Label(panel, "Empty", "还没有可以出战的单位", 40, Palette.Ink.WithAlpha(0.6f), new(900, 80), Layout.TopLeft, new(72 + grid.X / 2 - 450, 400));
        empty.Node.SetActive(false);

        var next = Layout.Box(panel, "Next", new(640, 90), Layout.TopLeft, new(72 + grid.X / 2 - 320, 144 + grid.Y + 14));
        Layout.Button(next, "Back", "上一页", new(200, 84), Layout.TopLeft, new(0, 3), color: Palette.Indigo, fontSize: 38)
            .AddComponent(new Recruit { type = 6, num = 1 });
        Layout.Label(next, "Num", "1/1", 44, Palette.Ink, new(200, 84), Layout.TopLeft, new(220, 3));
        Layout.Button(next, "Forward", "下一页", new(200, 84), Layout.TopLeft, new(440, 3), color: Palette.Indigo, fontSize: 38)
            .AddComponent(new Recruit { type = 6, num = 2 });

        // The right column: commander, lineup counts, army and conscription.
        var x = 72 + grid.X + 40;
        var width = BarracksSize.X - x - 56;
        Layout.Label(panel, "HeadcoachTitle", "主帅", 40, Palette.Vermilion, new(width, 56), Layout.TopLeft, new(x, 144));
        var coach = Layout.Box(panel, "Headcoach", new(width, 280), Layout.TopLeft, new(x, 204));
        Layout.Solid(coach, new Rgba(0.98f, 0.95f, 0.87f), 18);
        var yes = Layout.Fill(coach, "Yes");
        Layout.Solid(Layout.Box(yes, "Frame", new(196, 196), Layout.Top, new(0, 12)), Palette.Vermilion, 12);
        Layout.Picture(Layout.Box(yes, "Image", new(180, 180), Layout.Top, new(0, 20)), "");
        Layout.Label(yes, "Name", "", 38, Palette.Ink, new(width - 20, 56), Layout.Top, new(0, 214));
        var no = Layout.Fill(coach, "No");
        Layout.Caption(no, "未任命主帅\r\n在武将详情中任命", 34, Palette.Ink.WithAlpha(0.6f));
        yes.SetActive(false);

        Layout.Label(panel, "Battlefield", "", 32, Palette.Indigo, new(600, 70), Layout.TopRight, new(-170, 42), TextAlign.Right);
        Layout.Label(panel, "MaterialArmy", "", 40, Palette.Ink, new(width, 60), Layout.TopLeft, new(x, 520));
        Layout.Button(panel, "ZbBtn", "征兵", new(width, 100), Layout.TopLeft, new(x, 600), color: Palette.Jade, fontSize: 48)
            .AddComponent(new Levy { type = 1 });
        Layout.Button(panel, "Train", "训练兵种", new(width, 100), Layout.TopLeft, new(x, 720), color: Palette.Indigo, fontSize: 48)
            .AddComponent(new BarracksBottom { type = 5 });

        BuildZb(panel);
    }

    static void BuildZb(Node barracks)
    {
        var panel = Panel(barracks, "Zb", "征兵", new(1000, 680), new Levy { type = 3 }, shade: true);
        Layout.Label(panel, "Material1", "", 42, Palette.Ink, new(800, 64), Layout.Top, new(0, 140));
        Layout.Label(panel, "MaterialArmy", "", 42, Palette.Ink, new(800, 64), Layout.Top, new(0, 214));
        Layout.Label(panel, "AddNum", "", 42, Palette.Vermilion, new(800, 64), Layout.Top, new(0, 288));
        Layout.Label(panel, "Note", "每征一兵花费10金币；士兵不再做工纳税", 32, Palette.Ink.WithAlpha(0.7f), new(800, 56), Layout.Top, new(0, 370));
        (string Name, string Caption, int Max)[] buttons = [("Add10", "征10人", 10), ("Add100", "征100人", 100), ("AddAll", "全部征召", 0)];
        for (var i = 0; i < buttons.Length; i++)
        {
            Layout.Button(panel, buttons[i].Name, buttons[i].Caption, new(260, 110), Layout.Top, new(-290 + i * 290, 470),
                color: i == 2 ? Palette.Vermilion : Palette.Jade, fontSize: 44)
                .AddComponent(new Levy { type = 2, max_num = buttons[i].Max });
        }
    }

    static void BuildUserContent(Node frame)
    {
        var panel = Panel(frame, "UserContent", "武将详情", new(1840, 1040), new Recruit { type = 8 }, shade: true);
        panel.AddComponent(new UserContent());

        // Left: portrait, name, level, stars, the lineup buttons and the way to the upgrade panel.
        Layout.Solid(Layout.Box(panel, "Frame", new(316, 316), Layout.TopLeft, new(132, 110)), Palette.Indigo, 14);
        Layout.Picture(Layout.Box(panel, "Image", new(296, 296), Layout.TopLeft, new(142, 120)), "");
        var grade = Layout.Box(panel, "Grade", new(110, 46), Layout.TopLeft, new(132, 80));
        Layout.Solid(grade, Palette.Indigo, 12);
        Layout.Caption(grade, "", 30, Palette.Parchment);
        Layout.Label(panel, "Name", "", 46, Palette.Ink, new(540, 64), Layout.TopLeft, new(20, 440));
        var lv = Layout.Box(panel, "Lv", new(540, 56), Layout.TopLeft, new(20, 510));
        Layout.Label(lv, "LvText", "", 38, Palette.Ink.WithAlpha(0.8f), new(540, 56), Layout.TopLeft);
        Layout.Box(panel, "Quality", new(10 * RosterTemplates.StarStep, RosterTemplates.StarSize), Layout.TopLeft, new(40, 580));
        var btn = Layout.Box(panel, "Btn", new(470, 96), Layout.TopLeft, new(55, 660));
        Layout.Button(btn, "Image", "主帅", new(220, 96), Layout.TopLeft, new(0, 0), color: Palette.Vermilion, fontSize: 44)
            .AddComponent(new Recruit { type = 9 });
        Layout.Button(btn, "Image2", "上阵", new(220, 96), Layout.TopRight, new(0, 0), color: Palette.Jade, fontSize: 44)
            .AddComponent(new Recruit { type = 10 });
        Layout.Button(panel, "Up", "升级 / 升星", new(470, 100), Layout.TopLeft, new(55, 790), color: Palette.Gold, fontSize: 44)
            .AddComponent(new Recruit { type = 14 });

        // Right: general stats, combat stats, traits, then skills or equipment.
        const float x = 620;
        Layout.Label(panel, "Hreo", "", 36, Palette.Indigo, new(1140, 96), Layout.TopLeft, new(x, 110), TextAlign.TopLeft);
        Layout.Label(panel, "LeftText", "", 32, Palette.Ink, new(560, 220), Layout.TopLeft, new(x, 212), TextAlign.TopLeft);
        Layout.Label(panel, "RightText", "", 32, Palette.Ink, new(560, 220), Layout.TopLeft, new(x + 580, 212), TextAlign.TopLeft);
        Layout.Box(panel, "Traits", new(1140, 54), Layout.TopLeft, new(x, 436));
        Layout.Label(panel, "TraitsText", "", 30, Palette.Vermilion, new(1140, 60), Layout.TopLeft, new(x, 496), TextAlign.Left);
        var tabs = Layout.Box(panel, "SkillBtn", new(660, 72), Layout.TopLeft, new(x, 562));
        (string Name, string Caption, int Type)[] views = [("Pt", "技能", 11), ("Cmd", "主帅技能", 12), ("Zb", "装备", 18)];
        for (var i = 0; i < views.Length; i++)
        {
            Layout.Button(tabs, views[i].Name, views[i].Caption, new(210, 72), Layout.TopLeft, new(i * DetailTabStep, 0), color: Palette.Indigo, fontSize: 38)
                .AddComponent(new Recruit { type = views[i].Type });
        }
        var lower = new Vector2(2 * RosterTemplates.SkillStep.X, 2 * RosterTemplates.SkillStep.Y);
        Layout.Box(panel, "Skills", lower, Layout.TopLeft, new(x, 648));
        // A hero taught up to five skills has more than one page of them: the page control sits at the right end of
        // the tab row, flush with the right-hand cards, and shows only then.
        var cardsRight = x + RosterTemplates.SkillStep.X + RosterTemplates.SkillSize.X;
        var pager = Layout.Box(panel, "SkillPage", new(SkillPageWidth, 72), Layout.TopLeft, new(cardsRight - SkillPageWidth, 562));
        Layout.Button(pager, "Back", "上一页", new(150, 64), Layout.TopLeft, new(0, 4), color: Palette.Indigo, fontSize: 34)
            .AddComponent(new Recruit { type = 19, num = 1 });
        Layout.Label(pager, "Num", "1/1", 38, Palette.Ink, new(110, 64), Layout.TopLeft, new(160, 4));
        Layout.Button(pager, "Forward", "下一页", new(150, 64), Layout.TopLeft, new(SkillPageWidth - 150, 4), color: Palette.Indigo, fontSize: 34)
            .AddComponent(new Recruit { type = 19, num = 2 });
        pager.SetActive(false);
        Layout.Box(panel, "Equips", lower, Layout.TopLeft, new(x, 648)).SetActive(false);
    }

    static void BuildUpUser(Node frame)
    {
        var panel = Panel(frame, "UpUser", "升级", new(1000, 820), new Recruit { type = 13 }, shade: true);
        Layout.Label(panel, "LvText", "", 40, Palette.Ink, new(860, 60), Layout.Top, new(0, 130));
        var material = Layout.Box(panel, "Material", new(860, 180), Layout.Top, new(0, 200));
        (string Name, string Icon)[] costs = [("Money", "Img/Icon/gold"), ("Masonry", "Img/Icon/masonry"), ("Material3", "Img/Icon/wood"), ("Material4", "Img/Icon/iron")];
        for (var i = 0; i < costs.Length; i++)
        {
            CostRow(material, costs[i].Name, costs[i].Icon, new(i % 2 * 440, i / 2 * 90));
        }
        Layout.Button(panel, "UpLv", "升级", new(360, 100), Layout.Top, new(0, 400), color: Palette.Vermilion, fontSize: 48)
            .AddComponent(new Recruit { type = 15 });
        Layout.Solid(Layout.Box(panel, "Line", new(820, 3), Layout.Top, new(0, 530)), Palette.Ink.WithAlpha(0.25f));
        Layout.Label(panel, "Hreo", "", 38, Palette.Ink, new(860, 56), Layout.Top, new(0, 556));
        Layout.Label(panel, "Universal", "", 30, Palette.Ink.WithAlpha(0.7f), new(860, 50), Layout.Top, new(0, 612));
        Layout.Button(panel, "UpHreo", "升星", new(360, 100), Layout.Top, new(0, 680), color: Palette.Gold, fontSize: 48)
            .AddComponent(new Recruit { type = 16 });
        Layout.Label(panel, "TroopNote", "军队没有星级，升级即可变强", 34, Palette.Ink.WithAlpha(0.6f), new(860, 60), Layout.Top, new(0, 600))
            .Node.SetActive(false);
    }

    /// <summary>The detail panel's buttons for a hero, or for a troop (no commander button, no commander skills):
    /// the ones left close ranks.</summary>
    public static void ArrangeDetail(Node panel, bool hero)
    {
        if (panel.Find("Btn/Image2") is { } lineup)
        {
            lineup.LocalPosition = new Vector3(hero ? 0 : -125, 0, 0);
        }
        if (panel.Find("SkillBtn/Zb") is { } equips)
        {
            equips.LocalPosition = new Vector3(hero ? 2 * DetailTabStep : DetailTabStep, 0, 0);
        }
    }

    const float DetailTabStep = 225;
    const float SkillPageWidth = 430;

    /// <summary>An icon and an amount, which the row's label holder writes.</summary>
    static void CostRow(Node parent, string name, string icon, Vector2 offset)
    {
        var row = Layout.Box(parent, name, new(420, 80), Layout.TopLeft, offset);
        Layout.Picture(Layout.Box(row, "Icon", new(72, 72), Layout.TopLeft, new(40, 4)), icon);
        var num = Layout.Box(row, "Num", new(280, 80), Layout.TopLeft, new(130, 0));
        var text = num.AddComponent(new Text { Content = "0", FontSize = 46, Color = Palette.Ink, Align = TextAlign.Left });
        row.AddComponent(new State.PublicText { DmgText = text });
    }
}
