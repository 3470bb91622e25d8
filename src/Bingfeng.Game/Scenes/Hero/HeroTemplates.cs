using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Hero;

/// <summary>
/// The dungeon's templates. On the home screen: "Hero/Lvbtn2" (a dungeon plaque: "Text" name, "Floors" note),
/// "Hero/Lvbtn1" (a floor plaque: "Text" name, "Boss" count) and "Hero/HomeHero" (a hero of the squad list: "Image",
/// "Name", "Lv"), each with its <see cref="Dungeon.Hero"/> and the list-element marker. In the dungeon battle:
/// "Hero/Hero" (a hero's card), "Hero/Skill" (a manual skill button) and "Hero/Equip" (a drop on the result panel); the boss's
/// skills on their panel are the hero detail's "Home/SkillText" cards, widened to the panel by <see cref="FitBossSkill"/>.
/// </summary>
public static class HeroTemplates
{
    public const string CardTemplate = "Hero/Hero";
    public const string SkillTemplate = "Hero/Skill";
    public const string EquipTemplate = "Hero/Equip";

    /// <summary>The picture of an empty squad seat: an empty frame with a plus, not a face.</summary>
    public const string EmptySeat = "Img/Bg/HeroSlot";

    public static readonly Vector2 DungeonSize = new(540, 270);
    public static readonly Vector2 DungeonStep = new(580, 300);
    public const int DungeonColumns = 3;

    public static readonly Vector2 FloorSize = new(500, 230);
    public static readonly Vector2 FloorStep = new(540, 260);
    public const int FloorColumns = 3;

    public static readonly Vector2 HeroSize = new(196, 250);
    public static readonly Vector2 HeroStep = new(210, 262);
    public const int HeroColumns = 8;
    public const int HeroRows = 3;

    public static readonly Vector2 CardSize = new(356, 290);
    public const float CardStep = 372;

    public static readonly Vector2 SkillSize = new(160, 58);
    public static readonly Vector2 SkillStep = new(168, 64);
    public const int SkillColumns = 2;

    /// <summary>A boss's skill on its panel: the width of the panel's list, three lines of description under the name.</summary>
    public static void FitBossSkill(Node line) => Roster.RosterTemplates.FitSkill(line, BossSkillSize, BossSkillDescribeWidth);

    public static readonly Vector2 BossSkillSize = new(960, 160);
    public const float BossSkillStep = 172;
    public const float BossSkillDescribeWidth = 924;
    public const float BossSkillDescribeFont = Roster.RosterTemplates.SkillDescribeFont;
    public const int BossSkillDescribeLines = 3;

    /// <summary>The most skills a boss of the table has, all shown at once.</summary>
    public const int BossSkillRows = 4;

    public static readonly Vector2 EquipSize = new(150, 190);
    public const float EquipStep = 164;

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(Dungeon.Hero.DungeonTemplate, DungeonPlaque);
        runtime.RegisterTemplate(Dungeon.Hero.FloorTemplate, FloorPlaque);
        runtime.RegisterTemplate(Dungeon.Hero.HeroTemplate, HomeHero);
        runtime.RegisterTemplate(CardTemplate, Card);
        runtime.RegisterTemplate(SkillTemplate, Skill);
        runtime.RegisterTemplate(EquipTemplate, Equip);
    }

    public static void PlaceDungeon(Node entry, int index) => entry.LocalPosition = Grid(index, DungeonColumns, DungeonStep);

    public static void PlaceFloor(Node entry, int index) => entry.LocalPosition = Grid(index, FloorColumns, FloorStep);

    public static void PlaceHero(Node entry, int index) => entry.LocalPosition = Grid(index, HeroColumns, HeroStep);

    public static void PlaceCard(Node card, int index) => card.LocalPosition = new Vector3(index * CardStep, 0, 0);

    public static void PlaceSkill(Node skill, int index) =>
        skill.LocalPosition = new Vector3(index % SkillColumns * SkillStep.X, index / SkillColumns * SkillStep.Y, 0);

    /// <summary>The <paramref name="index"/>-th of <paramref name="count"/> drops, the row centred in a list of <paramref name="width"/>.</summary>
    public static void PlaceEquip(Node drop, int index, int count, float width)
    {
        var row = Math.Min(count, 6) * EquipStep - (EquipStep - EquipSize.X);
        drop.LocalPosition = new Vector3((width - row) / 2 + index % 6 * EquipStep, index / 6 * (EquipSize.Y + 12), 0);
    }

    static Vector3 Grid(int index, int columns, Vector2 step) => new(index % columns * step.X, index / columns * step.Y, 0);

    static Node Entry(Node parent, string name, Vector2 size, int type)
    {
        var node = new Node(name, parent);
        node.AddComponent(new UiRect { Size = size, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        node.AddComponent(new TapTarget());
        node.AddComponent(new Dungeon.Hero { type = type });
        node.AddComponent(new DelGame());
        return node;
    }

    static Node DungeonPlaque(Node parent)
    {
        var node = Entry(parent, Dungeon.Hero.DungeonTemplate, DungeonSize, 4);
        node.AddComponent(new Image { Sprite = "Img/Bg/ChapterPanel" });
        Layout.Label(node, "Text", "", 60, Palette.Ink, new(500, 100), Layout.Top, new(0, 50));
        Layout.Label(node, "Floors", "", 32, Palette.Ink.WithAlpha(0.75f), new(500, 60), Layout.Top, new(0, 170));
        return node;
    }

    static Node FloorPlaque(Node parent)
    {
        var node = Entry(parent, Dungeon.Hero.FloorTemplate, FloorSize, 3);
        node.AddComponent(new Image { Sprite = "Img/Bg/StagePanel" });
        Layout.Label(node, "Text", "", 46, Palette.Ink, new(470, 90), Layout.Top, new(0, 40));
        Layout.Label(node, "Boss", "", 32, Palette.Vermilion, new(470, 60), Layout.Top, new(0, 140));
        return node;
    }

    static Node HomeHero(Node parent)
    {
        var node = Entry(parent, Dungeon.Hero.HeroTemplate, HeroSize, 6);
        node.AddComponent(new Image { Sprite = "Img/Bg/StagePanel" });
        var portrait = Layout.Box(node, "Image", new(150, 150), Layout.Top, new(0, 10));
        portrait.AddComponent(new Image { Sprite = EmptySeat });
        Layout.Label(node, "Name", "", 32, Palette.Ink, new(190, 44), Layout.Top, new(0, 162));
        Layout.Label(node, "Lv", "", 30, Palette.Vermilion, new(190, 38), Layout.Top, new(0, 206));
        return node;
    }

    /// <summary>
    /// A hero's card along the bottom of the dungeon: portrait "Image", "Name", the life bar "Xun/Red" with its numbers
    /// "Xun/RedText", the attack/retreat switch "Att" (label "Att/Text") and the skill row "Skills".
    /// </summary>
    static Node Card(Node parent)
    {
        var node = new Node(CardTemplate, parent);
        node.AddComponent(new UiRect { Size = CardSize, Anchor = Layout.BottomLeft, Pivot = Layout.BottomLeft });
        node.AddComponent(new Image { Sprite = "Img/Bg/Panel" });
        var portrait = Layout.Box(node, "Image", new(100, 100), Layout.TopLeft, new(14, 14));
        portrait.AddComponent(new Image { Sprite = EmptySeat });
        Layout.Label(node, "Name", "", 32, Palette.Ink, new(222, 42), Layout.TopLeft, new(122, 10), TextAlign.Left);

        var xun = Layout.Box(node, "Xun", new(222, 38), Layout.TopLeft, new(122, 54));
        Layout.Solid(xun, Palette.Ink.WithAlpha(0.8f), 10);
        var red = Layout.Fill(xun, "Red", new Vector4(3, 3, 3, 3));
        red.AddComponent(new Image { Solid = true, CornerRadius = 8, Color = Palette.Vermilion, FillAmount = 1 });
        var redText = Layout.Fill(xun, "RedText");
        var life = redText.AddComponent(new Text { Content = "", FontSize = 30, Color = Palette.Parchment, Outline = Palette.Ink, Wrap = false });
        redText.AddComponent(new PublicText { DmgText = life });

        // White while the hero holds back, red while he attacks; the switch writes its own words in a colour to match.
        var att = Layout.Button(node, "Att", HeroAtt.AttackText, new(222, 54), Layout.TopLeft, new(122, 98), color: Rgba.White, fontSize: 34);
        att.Find("Text")!.GetComponent<Text>()!.Color = Palette.Ink;
        att.AddComponent(new HeroAtt());

        Layout.Box(node, "Skills", new(CardSize.X - 28, 2 * SkillStep.Y), Layout.TopLeft, new(14, 162));
        node.AddComponent(new HeroBtn());
        return node;
    }

    /// <summary>A manual skill: its name "Text" and the cool-down overlay "Bg" (full right after a cast).</summary>
    static Node Skill(Node parent)
    {
        var node = new Node(SkillTemplate, parent);
        node.AddComponent(new UiRect { Size = SkillSize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        node.AddComponent(new Image { Solid = true, CornerRadius = 14, Color = Palette.Indigo });
        Layout.Caption(node, "", 30, Palette.Parchment);
        var bg = Layout.Fill(node, "Bg");
        var cover = bg.AddComponent(new Image { Solid = true, CornerRadius = 14, Color = Palette.Ink.WithAlpha(0.72f), FillAmount = 0 });
        node.AddComponent(new TapTarget());
        node.AddComponent(new HeroSkill { timage = cover });
        return node;
    }

    /// <summary>A drop of the result panel: its grade-tinted frame, the item's icon "Image" and its "Name".</summary>
    static Node Equip(Node parent)
    {
        var node = new Node(EquipTemplate, parent);
        node.AddComponent(new UiRect { Size = EquipSize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        node.AddComponent(new Image { Solid = true, CornerRadius = 16, Color = Rgba.White });
        var inner = Layout.Box(node, "Inner", new(130, 130), Layout.Top, new(0, 10));
        Layout.Solid(inner, Palette.Parchment, 12);
        var icon = Layout.Box(node, "Image", new(116, 116), Layout.Top, new(0, 17));
        icon.AddComponent(new Image { Sprite = "Img/Bg/Equip" });
        var strip = Layout.Box(node, "Strip", new(142, 38), Layout.Top, new(0, 146));
        Layout.Solid(strip, Palette.Parchment, 10);
        Layout.Label(node, "Name", "", 30, Palette.Ink, new(146, 38), Layout.Top, new(0, 146));
        node.AddComponent(new TapTarget());
        node.AddComponent(new DelGame());
        return node;
    }
}
