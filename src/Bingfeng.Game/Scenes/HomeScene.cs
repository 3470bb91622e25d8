/*
 * Builds the home screen's node tree in one pass and wires its buttons to the components that act
 * on a tap. `Build` lays down the background, the resource bars and the "Home" entries, then adds
 * each feature's panels to the same frame and looks entries up by path to attach their behaviour.
 * Entries therefore have to exist before any lookup, and the order in which panels are added
 * decides which lies over which. Numbers and labels start empty or at zero here; only their
 * holders are created. The components `RunCity` and `Home` go onto the canvas last, when the tree
 * beneath it is complete.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Progression;
using Bingfeng.Game.Scenes.Levels;
using Bingfeng.Game.Scenes.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// The home screen: the frame with the top bar ("Top/Money", "Top/Masonry", "Top/Material3", "Top/Material4"),
/// stamina and level ("Neng/Tl", "Neng/Vip"), the city stores ("Material/Material1"…"Material4"), the prompt box, and
/// the main node "Home" with an entry for every screen and panel of the game.
/// </summary>
public static class HomeScene
{
    public const string Name = "Home";

    /// <summary>Entries of "Home": node name, caption, whether it is one of the big campaign buttons.</summary>
    public static readonly (string Node, string Caption, bool Big)[] Entries =
    [
        ("Level", "出征", true), ("Hero", "副本", true), ("City", "城池", true), ("Barracks", "兵营", true),
        ("Talent", "天赋", true), ("Shop", "黑市", true),
        ("Recruit", "招募", false), ("Roster", "武将", false), ("Bag", "背包", false), ("Blacksmith", "铁匠", false),
        ("Vip", "特权", false), ("Sign", "签到", false), ("Setting", "设置", false), ("Strategy", "攻略", false),
        ("Account", "账号", false), ("Code", "兑换", false),
    ];

    /// <summary>
    /// Delegates with the test controls off, so a caller gets them only by asking for them.
    /// </summary>
    public static void Build(GameRuntime runtime) => Build(runtime, devTools: false);

    /// <summary>Builds the home screen; <paramref name="devTools"/> adds the developer's test controls.</summary>
    public static void Build(GameRuntime runtime, bool devTools)
    {
        var canvas = Layout.Screen(runtime, "Canvas");
        var tool = canvas.AddComponent(new Tool());
        tool.clickAudio = Layout.TapSound(canvas);
        SceneMusic.On(canvas, SceneMusic.HomeMusic);

        var frame = Layout.Fill(canvas, "Frame");
        tool.Frame = frame;
        Layout.Picture(Layout.Fill(frame, "Bg"), "Img/Bg/Bg_Home");
        Layout.Label(frame, "Title", "兵锋", 150, Palette.Ink, new(600, 200), Layout.Top, new(0, 150));

        // These four come before the panels, which are to lie over them, and before the lookups
        // below, which need "Neng" and the children of "Home" to exist.
        BuildTop(frame);
        BuildNeng(frame);
        BuildMaterial(frame);
        BuildEntries(frame);
        LevelPanels.Build(frame);
        // The path joins "Home" and a name from `Entries`. The lookups here are not checked for
        // null, so renaming an entry in the table without changing its path makes `Build` throw.
        frame.Find("Home/Level")!.AddComponent(new GoLevel { type = 1 });
        frame.Find("Home/City")!.AddComponent(new Game.Economy.CityBtn { type = 12 });
        frame.Find("Home/Shop")!.AddComponent(new Blacksmith { type = 4 });
        Roster.RosterPanels.Build(frame);
        Hero.DungeonPanels.Build(frame);
        frame.Find("Home/Hero")!.AddComponent(new Dungeon.Hero { type = 1 });
        frame.Find("Home/Recruit")!.AddComponent(new Game.Roster.Recruit { type = 3 });
        frame.Find("Home/Roster")!.AddComponent(new Game.Roster.Recruit { type = 4, num = 1 });
        // Over the roster's detail panel, whose slots open the bag and the description.
        EquipPanels.Build(frame);
        // Over the bag, whose bought skills and traits are taught from here.
        Economy.TeachPanels.Build(frame);
        // Whether the shop scene is registered is read once, here, so a scene registered after
        // this build does not change what the panel was given.
        BlacksmithPanel.Build(frame, runtime.HasScene(Blacksmith.ShopScene));
        frame.Find("Home/Bag")!.AddComponent(new ShopBtn { type = 7, num = 3 });
        frame.Find("Home/Blacksmith")!.AddComponent(new Blacksmith { type = 3 });
        ReceivePanel.Build(frame);
        Progression.VipPanel.Build(frame);
        frame.Find("Home/Vip")!.AddComponent(new Game.Progression.Vip { type = 1 });
        frame.Find("Home/Setting")!.AddComponent(new Game.Progression.Arrange { type = 1 });
        frame.Find("Home/Sign")!.AddComponent(new Game.Progression.Arrange { type = 6 });
        frame.Find("Home/Strategy")!.AddComponent(new Game.Progression.Strategy { type = 6 });
        // "Neng" is a plain box, not a `Layout.Button`, so it is given a tap target of its own.
        frame.Find("Neng")!.AddComponent(new TapTarget());
        frame.Find("Neng")!.AddComponent(new Game.Progression.AdNeng { type = 1 });
        frame.Find("Home/Barracks")!.AddComponent(new Game.Roster.BarracksBottom { type = 5 });
        frame.Find("Home/Talent")!.AddComponent(new Game.Progression.TalentBtn { type = 6 });

        var login = AccountPanels.BuildLogin(frame);
        // The lambda holds the same login panel that the entry opens, so the refresh works on that
        // one. "Code" passes no refresh.
        Open(frame, "Account", login, () => AccountPanels.ShowAccount(login));
        Open(frame, "Code", AccountPanels.BuildRedeem(frame));
        // `devTools` reaches only this panel; the rest of the screen is built alike with or
        // without it.
        Progression.ArrangePanel.Build(frame, devTools);
        Progression.StrategyPanel.Build(frame);
        Progression.NengAdPanel.Build(frame);

        // Under the top bar, clear of the counters.
        tool.defPrompt = Layout.PromptBox(frame, 132);
        canvas.AddComponent(new Game.Economy.RunCity { type = 1 });
        canvas.AddComponent(new Home());
    }

    /// <summary>The resources bar "Top": gold, gems, wood and iron (the city and shop screens have it too; the talent
    /// screen names it "Material").</summary>
    public static void BuildTop(Node frame, string name = "Top")
    {
        var top = Layout.Box(frame, name, new(1160, 96), Layout.TopRight, new(-24, 18));
        Layout.Solid(top, Palette.Ink.WithAlpha(0.78f), 48);
        (string Node, string Icon)[] items = [("Money", "Img/Icon/gold"), ("Masonry", "Img/Icon/masonry"), ("Material3", "Img/Icon/wood"), ("Material4", "Img/Icon/iron")];
        for (var i = 0; i < items.Length; i++)
        {
            // Counters are 280 wide at a step of 285, leaving gaps of 5: they start at 20, 305,
            // 590 and 875, and the last ends at 1155 inside the 1160 bar.
            Counter(top, items[i].Node, items[i].Icon, new Vector2(280, 80), new Vector2(20 + i * 285, 8));
        }
    }

    static void BuildNeng(Node frame)
    {
        var neng = Layout.Box(frame, "Neng", new(560, 96), Layout.TopLeft, new(24, 18));
        Layout.Solid(neng, Palette.Ink.WithAlpha(0.78f), 48);
        var icon = Layout.Box(neng, "Icon", new(76, 76), Layout.TopLeft, new(12, 10));
        Layout.Picture(icon, "Img/Icon/spirit");
        Layout.Label(neng, "Tl", "", 40, Palette.Parchment, new(260, 80), Layout.TopLeft, new(100, 8), TextAlign.Left);
        Layout.Label(neng, "Vip", "", 40, Palette.Gold, new(180, 80), Layout.TopRight, new(-24, 8), TextAlign.Right);
    }

    static void BuildMaterial(Node frame)
    {
        var material = Layout.Box(frame, "Material", new(340, 380), Layout.TopLeft, new(24, 140));
        Layout.Picture(material, "Img/Bg/Panel");
        Layout.Label(material, "Title", "城中物资", 38, Palette.Ink, new(300, 60), Layout.Top, new(0, 24));
        (string Icon, string Caption)[] rows = [("Img/Icon/population", "人口"), ("Img/Icon/food", "食物"), ("Img/Icon/wood", "木材"), ("Img/Icon/iron", "铁矿")];
        for (var i = 0; i < rows.Length; i++)
        {
            // Names count from 1 while the loop counts from 0, giving "Material1" to "Material4".
            // Rows are 66 high at a step of 68, so the last runs from 300 to 366 inside the 380
            // panel.
            var row = Counter(material, "Material" + (i + 1), rows[i].Icon, new Vector2(290, 66), new Vector2(26, 96 + i * 68), Palette.Ink);
            Layout.Label(row, "Caption", rows[i].Caption, 30, Palette.Ink.WithAlpha(0.7f), new(90, 60), Layout.TopLeft, new(70, 3), TextAlign.Left);
            // `Counter` put the number at 66 + 4 = 70, where the caption now stands. The caption
            // takes 70 to 160, so the number moves to 160 and is cut to 130 wide, ending at the
            // row's width of 290.
            row.Find("Num")!.LocalPosition = new Vector3(160, 3, 0);
            row.Find("Num")!.GetComponent<UiRect>()!.Size = new Vector2(130, 60);
        }
    }

    /// <summary>An icon with a number beside it; the element's label holder writes the number.</summary>
    internal static Node Counter(Node parent, string name, string icon, Vector2 size, Vector2 offset, Rgba? color = null)
    {
        // Sizes follow from the height: at 280 by 80 the icon is a 72 square set 4 down, which
        // centres it, and the number starts at 84 with a width of 200.
        var node = Layout.Box(parent, name, size, Layout.TopLeft, offset);
        var image = Layout.Box(node, "Icon", new(size.Y - 8, size.Y - 8), Layout.TopLeft, new(0, 4));
        Layout.Picture(image, icon);
        var num = Layout.Box(node, "Num", new(size.X - size.Y, size.Y), Layout.TopLeft, new(size.Y + 4, 0));
        var text = num.AddComponent(new Text { Content = "0", FontSize = 40, Color = color ?? Palette.Parchment, Align = TextAlign.Left });
        // The holder sits on the counter's own node, so a path such as "Top/Money" reaches it
        // without naming "Num".
        node.AddComponent(new PublicText { DmgText = text });
        return node;
    }

    static void BuildEntries(Node frame)
    {
        var home = Layout.Fill(frame, "Home");
        // Each count advances only for its own kind of button, so the two groups fill their slots
        // without gaps however they are mixed in `Entries`.
        var big = 0;
        var small = 0;
        foreach (var (name, caption, isBig) in Entries)
        {
            Node entry;
            // Tested before `isBig`, because "Shop" is marked big too and would otherwise take a
            // sixth slot in the bottom row. It stands 20 below the city stores, which end at 140 +
            // 380 = 520.
            if (name == "Shop")
            {
                // The black market opens with talent "8"; the home controller shows it then.
                entry = Layout.Button(home, name, caption, new(340, 110), Layout.TopLeft, new(24, 540), color: Palette.Gold, fontSize: 48);
                // Hidden, not left out: `Build` still finds the node by its path and attaches its
                // behaviour.
                entry.SetActive(false);
            }
            else if (isBig)
            {
                // The five big buttons land at -540, -270, 0, 270 and 540, centred on the screen.
                // Arguments are evaluated left to right, so `big` is already raised when the
                // colour is chosen: the first sees 1 and is vermilion, the second sees 2 and is
                // indigo.
                entry = Layout.Button(home, name, caption, new(250, 150), Layout.Bottom, new(-540 + big++ * 270, -40),
                    color: big % 2 == 1 ? Palette.Vermilion : Palette.Indigo, fontSize: 56);
            }
            else
            {
                // Buttons 80 high at a step of 88 form a column down the right edge, starting at
                // 130, below the resources bar that ends at 114.
                entry = Layout.Button(home, name, caption, new(200, 80), Layout.TopRight, new(-40, 130 + small++ * 88),
                    color: Palette.Jade, fontSize: 40);
            }
            // A name added to `Entries` but not to `Built` is locked here; matching is
            // case-sensitive.
            if (!Built.Contains(name))
            {
                ComingSoon.Lock(entry);
            }
        }
    }

    /// <summary>Entries whose screens or panels exist; the others are greyed and say "敬请期待".</summary>
    public static readonly IReadOnlySet<string> Built = new HashSet<string> { "Level", "City", "Hero", "Recruit", "Roster", "Account", "Code", "Talent", "Barracks", "Vip", "Sign", "Setting", "Strategy", "Bag", "Blacksmith", "Shop" };

    /// <summary>
    /// Makes an entry open a panel built earlier. `entry` is the bare name from `Entries`, and the
    /// call must follow `BuildEntries`.
    /// </summary>
    static void Open(Node frame, string entry, Node panel, Action? refresh = null) =>
        frame.Find("Home/" + entry)!.AddComponent(new OpenPanel(panel, refresh));
}
