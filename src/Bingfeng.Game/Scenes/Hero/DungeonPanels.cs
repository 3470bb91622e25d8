/*
 * Builds the dungeon panel as one hidden tree whose views are switched by activating nodes. The
 * dungeon list, floor list, squad view and hero picker all start inactive, as does the panel
 * itself, so opening it means activating both the panel and a view. Build creates the picker last
 * so that it lies above the squad view. Buttons carry a Dungeon.Hero component whose type number
 * tells the actions apart, and the add buttons also carry their slot number. List boxes are left
 * empty here and sized from the steps and column counts in HeroTemplates.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Dungeon;

namespace Bingfeng.Game.Scenes.Hero;

/// <summary>
/// The dungeon panel "Dungeons" of the home screen: "TopNum" (entries left today) and "Close"; the dungeon list "Lv2";
/// the floor list "Lv1" ("Lv1/Back", "Lv1/Name", floors in "Lv1/List"); the squad panel "Hero" ("Hero/Back",
/// "Hero/Floor", "Hero/Bosses", the slots "Hero/Heros/Img1…5" with "Hero/Heros/Name1…5" and their add buttons
/// "Hero/Heros/Add1…5", and the start buttons "Hero/Go" and "Hero/GoAd"); the hero list "HeroAdd" ("HeroAdd/HeroList",
/// "HeroAdd/Empty", "HeroAdd/Close").
/// </summary>
public static class DungeonPanels
{
    public static readonly Vector2 PanelSize = new(1872, 930);

    /// <summary>
    /// Tells the player that heroes enter in a retreating stance, have to be sent forward with the
    /// attack button on their card, and cast skills only by hand.
    /// </summary>
    public const string SquadNote = "英雄以撤退姿态入场：在英雄卡片上点「攻击」出击，技能需手动施放。";

    /// <summary>Builds the hidden panel under the frame; build it after the home entries so it lies on top.</summary>
    public static void Build(Node frame)
    {
        var panel = Layout.Box(frame, "Dungeons", PanelSize, Layout.Top, new(0, 130));
        panel.AddComponent(new TapTarget { Interactable = false });
        Layout.PanelPicture(panel);
        Layout.Label(panel, "Title", "副本", 60, Palette.Ink, new(600, 84), Layout.Top, new(0, 30));
        Layout.Label(panel, "TopNum", "", 38, Palette.Vermilion, new(420, 70), Layout.TopRight, new(-170, 40), TextAlign.Right);
        // Written as Dungeon.Hero because plain Hero would mean the enclosing Hero namespace here.
        Layout.Button(panel, "Close", "×", new(90, 90), Layout.TopRight, new(-56, 34), color: Palette.Vermilion, fontSize: 60)
            .AddComponent(new Dungeon.Hero { type = 2 });

        var lv2 = Layout.Box(panel, "Lv2", new(DungeonListWidth, 2 * HeroTemplates.DungeonStep.Y), Layout.Top, new(0, 170));
        lv2.SetActive(false);
        Floors(panel);
        Squad(panel);
        HeroList(panel);
        panel.SetActive(false);
    }

    /// <summary>
    /// Width of the columns without the gap after the last one. With a step of 100, a size of 90
    /// and 3 columns it gives 300 - 10 = 290. Keeping that gap would push the centred cards left by
    /// half of it.
    /// </summary>
    static float DungeonListWidth =>
        HeroTemplates.DungeonColumns * HeroTemplates.DungeonStep.X - (HeroTemplates.DungeonStep.X - HeroTemplates.DungeonSize.X);

    static void Floors(Node panel)
    {
        var lv1 = Layout.Fill(panel, "Lv1");
        Layout.Button(lv1, "Back", "返回", new(200, 86), Layout.TopLeft, new(72, 36), color: Palette.Indigo, fontSize: 42)
            .AddComponent(new Dungeon.Hero { type = 1 });
        Layout.Label(lv1, "Name", "", 46, Palette.Vermilion, new(900, 64), Layout.Top, new(0, 116));
        // Same rule as DungeonListWidth: the gap after the last column is taken off so that the
        // floors sit centred.
        var width = HeroTemplates.FloorColumns * HeroTemplates.FloorStep.X - (HeroTemplates.FloorStep.X - HeroTemplates.FloorSize.X);
        Layout.Box(lv1, "List", new(width, 2 * HeroTemplates.FloorStep.Y), Layout.Top, new(0, 200));
        lv1.SetActive(false);
    }

    static void Squad(Node panel)
    {
        var squad = Layout.Fill(panel, "Hero");
        Layout.Button(squad, "Back", "返回", new(200, 86), Layout.TopLeft, new(72, 36), color: Palette.Indigo, fontSize: 42)
            .AddComponent(new Dungeon.Hero { type = 4 });
        Layout.Label(squad, "Floor", "", 46, Palette.Vermilion, new(1100, 64), Layout.Top, new(0, 116));
        Layout.Label(squad, "Bosses", "", 34, Palette.Ink, new(1500, 56), Layout.Top, new(0, 186));

        // Five seats of 280 at a step of 320 end at 4 * 320 + 280 = 1560, which is 5 * 320 - 40.
        // The width is fixed for five, while the loop follows Hero.Slots, so change them together.
        var heros = Layout.Box(squad, "Heros", new(5 * 320 - 40, 400), Layout.Top, new(0, 262));
        for (var s = 1; s <= Dungeon.Hero.Slots; s++)
        {
            // Slots count from 1, so slot 3 starts at x = 640. Picture, name and button are
            // siblings of the seat, not its children, so each adds x itself; the 30 centres 220
            // units within 280.
            var x = (s - 1) * 320f;
            var seat = Layout.Box(heros, "Seat" + s, new(280, 400), Layout.TopLeft, new(x, 0));
            Layout.Solid(seat, Palette.Ink.WithAlpha(0.08f), 20);
            var img = Layout.Box(heros, "Img" + s, new(220, 220), Layout.TopLeft, new(x + 30, 20));
            img.AddComponent(new Image { Sprite = HeroTemplates.EmptySeat });
            Layout.Label(heros, "Name" + s, "空位", 34, Palette.Ink, new(280, 50), Layout.TopLeft, new(x, 248));
            Layout.Button(heros, "Add" + s, "上阵", new(220, 80), Layout.TopLeft, new(x + 30, 306), color: Palette.Jade, fontSize: 40)
                .AddComponent(new Dungeon.Hero { type = 5, num = s });
        }

        Layout.Label(squad, "Note", SquadNote, 32, Palette.Ink.WithAlpha(0.8f), new(1100, 110), Layout.BottomLeft, new(96, -70), TextAlign.Left);
        Layout.Button(squad, "Go", "开始挑战", new(520, 120), Layout.BottomRight, new(-96, -64), color: Palette.Vermilion, fontSize: 44)
            .AddComponent(new Dungeon.Hero { type = 8 });
        // Lies on the same spot and has the same size as "Go", so only one of them should be
        // active; the plain start button is the one showing at first.
        var ad = Layout.Button(squad, "GoAd", "观看广告开始", new(520, 120), Layout.BottomRight, new(-96, -64), color: Palette.Gold, fontSize: 40);
        ad.AddComponent(new Dungeon.Hero { type = 9 });
        // The video it asks for, once the squad is there; not a tap target of its own.
        new Node("Video", ad).AddComponent(new Game.Progression.AdBottom { type = 4 });
        ad.SetActive(false);
        squad.SetActive(false);
    }

    static void HeroList(Node panel)
    {
        // The 170 units beyond the rows are the 130 above the list, for title and close button,
        // and 40 below it. The 120 in width is shared by the two sides.
        var size = new Vector2(HeroTemplates.HeroColumns * HeroTemplates.HeroStep.X + 120, HeroTemplates.HeroRows * HeroTemplates.HeroStep.Y + 170);
        var list = Layout.Box(panel, "HeroAdd", size, Layout.Center);
        Layout.Shade(list);
        Layout.PanelPicture(list);
        Layout.Label(list, "Title", "选择上阵英雄", 52, Palette.Ink, new(800, 80), Layout.Top, new(0, 36));
        Layout.Button(list, "Close", "×", new(80, 80), Layout.TopRight, new(-24, 24), color: Palette.Vermilion, fontSize: 56)
            .AddComponent(new Dungeon.Hero { type = 7 });
        var width = HeroTemplates.HeroColumns * HeroTemplates.HeroStep.X - (HeroTemplates.HeroStep.X - HeroTemplates.HeroSize.X);
        Layout.Box(list, "HeroList", new(width, HeroTemplates.HeroRows * HeroTemplates.HeroStep.Y), Layout.Top, new(0, 130));
        // Lies over the list area, so it belongs on screen only when the list has no entries. The
        // text says that the owned heroes are already in the squad and points to recruiting.
        var empty = Layout.Label(list, "Empty", "没有可上阵的英雄：已拥有的英雄都在队伍中。可在「招募」中招募更多英雄。", 38, Palette.Ink,
            new(1200, 140), Layout.Top, new(0, 300));
        empty.Node.SetActive(false);
        list.SetActive(false);
    }
}
