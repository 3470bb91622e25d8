using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>
/// The list entries of the roster screens: "Home/Recruit" (a draw result: a card with portrait, grade frame, name,
/// traits, the "IsHave" marker of a hero already owned, and a back that turns away to reveal it), "Home/Recruit2" (a
/// roster entry: portrait in its grade frame, name with status, level, ten stars, lineup badge), "Home/Quality" (one
/// star of the detail panel) and "Home/SkillText" (one skill: "Name" and "Describe"). All carry the list-element marker.
/// </summary>
public static class RosterTemplates
{
    public const string StarSprite = "Img/Icon/star";

    public static readonly Vector2 EntrySize = new(466, 206);
    public static readonly Vector2 EntryStep = new(486, 222);
    public const int EntryColumns = 3;

    public static readonly Vector2 CardSize = new(420, 600);

    public const float StarSize = 46;
    public const float StarStep = 50;

    public static readonly Vector2 SkillSize = new(556, 160);
    public static readonly Vector2 SkillStep = new(576, 170);

    /// <summary>A skill card's description: its width and font size, and the lines the card has room for under the name.</summary>
    public const float SkillDescribeWidth = 524;
    public const float SkillDescribeFont = 30;
    public const int SkillDescribeLines = 3;

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(Recruit.ResultTemplate, Card);
        runtime.RegisterTemplate(Recruit.EntryTemplate, Entry);
        runtime.RegisterTemplate(Recruit.StarTemplate, Star);
        runtime.RegisterTemplate(Recruit.SkillTemplate, Skill);
    }

    /// <summary>The <paramref name="index"/>-th entry of a roster page, row by row.</summary>
    public static void PlaceEntry(Node entry, int index) =>
        entry.LocalPosition = new Vector3(index % EntryColumns * EntryStep.X, index / EntryColumns * EntryStep.Y, 0);

    /// <summary>The <paramref name="index"/>-th of <paramref name="count"/> stars in a row with room for ten, the row
    /// centred in that room (under the portrait), so one star does not sit alone at its left end.</summary>
    public static void PlaceStar(Node star, int index, int count) =>
        star.LocalPosition = new Vector3(((10 - Math.Clamp(count, 0, 10)) / 2f + index) * StarStep, 0, 0);

    /// <summary>Skills two to a row.</summary>
    public static void PlaceSkill(Node line, int index) =>
        line.LocalPosition = new Vector3(index % 2 * SkillStep.X, index / 2 * SkillStep.Y, 0);

    static Node Card(Node parent)
    {
        var card = new Node(Recruit.ResultTemplate, parent);
        card.AddComponent(new UiRect { Size = CardSize, Anchor = Layout.Top, Pivot = Layout.Top });
        card.AddComponent(new Image { Sprite = "Img/Bg/Panel" });
        card.AddComponent(new DelGame());

        var frame = Layout.Box(card, "Frame", new(330, 330), Layout.Top, new(0, 30));
        Layout.Solid(frame, Palette.Gold, 10);
        Layout.Picture(Layout.Box(card, "Image", new(306, 306), Layout.Top, new(0, 42)), "");
        var grade = Layout.Box(card, "Grade", new(110, 46), Layout.Top, new(-112, 18));
        Layout.Solid(grade, Palette.Gold, 12);
        Layout.Caption(grade, "", 30, Palette.Parchment);
        Layout.Label(card, "Name", "", 50, Palette.Ink, new(380, 70), Layout.Top, new(0, 370));
        var traits = Layout.Box(card, "Traits", new(320, 110), Layout.Top, new(0, 450));
        traits.GetComponent<UiRect>()!.Pivot = Layout.Top;

        var have = Layout.Box(card, "IsHave", new(360, 80), Layout.Top, new(0, 460));
        Layout.Solid(have, Palette.Indigo.WithAlpha(0.9f), 20);
        Layout.Caption(have, "", 34, Palette.Parchment);
        have.SetActive(false);

        // The back of the card lies over it and turns away when the card is drawn.
        var back = Layout.Box(card, "Back", CardSize, Layout.Center);
        Layout.Solid(back, Palette.Vermilion, 16);
        Layout.Caption(Layout.Box(back, "Seal", new(200, 200), Layout.Center), "将", 140, Palette.Gold);
        card.AddComponent(new CardReveal());
        return card;
    }

    static Node Entry(Node parent)
    {
        var entry = new Node(Recruit.EntryTemplate, parent);
        entry.AddComponent(new UiRect { Size = EntrySize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        entry.AddComponent(new Image { Solid = true, Color = new Rgba(0.98f, 0.95f, 0.87f), CornerRadius = 18 });
        entry.AddComponent(new TapTarget());
        entry.AddComponent(new Recruit { type = 7 });
        entry.AddComponent(new DelGame());

        Layout.Solid(Layout.Box(entry, "Frame", new(186, 186), Layout.TopLeft, new(10, 10)), Palette.Indigo, 12);
        Layout.Picture(Layout.Box(entry, "Image", new(170, 170), Layout.TopLeft, new(18, 18)), "");
        Layout.Label(entry, "Name", "", 38, Palette.Ink, new(260, 56), Layout.TopLeft, new(206, 14), TextAlign.Left);
        Layout.Label(entry, "Lv", "", 32, Palette.Ink.WithAlpha(0.75f), new(160, 46), Layout.TopLeft, new(206, 76), TextAlign.Left);
        var grade = Layout.Box(entry, "Grade", new(90, 40), Layout.TopLeft, new(366, 80));
        Layout.Solid(grade, Palette.Indigo, 10);
        Layout.Caption(grade, "", 30, Palette.Parchment);

        var stars = Layout.Box(entry, "Stars", new(250, 26), Layout.TopLeft, new(206, 150));
        for (var i = 0; i < Recruit.MaxStars; i++)
        {
            var star = Layout.Box(stars, "Star" + i, new(24, 24), Layout.TopLeft, new(i * 25, 0));
            Layout.Picture(star, StarSprite);
        }

        var badge = Layout.Box(entry, "Status", new(96, 48), Layout.TopLeft, new(4, 4));
        Layout.Solid(badge, Palette.Jade, 14);
        Layout.Caption(badge, "上阵", 30, Palette.Parchment);
        badge.SetActive(false);
        return entry;
    }

    static Node Star(Node parent)
    {
        var star = new Node(Recruit.StarTemplate, parent);
        star.AddComponent(new UiRect { Size = new(StarSize, StarSize), Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        star.AddComponent(new Image { Sprite = StarSprite });
        star.AddComponent(new DelGame());
        return star;
    }

    static Node Skill(Node parent)
    {
        var line = new Node(Recruit.SkillTemplate, parent);
        line.AddComponent(new UiRect { Size = SkillSize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        line.AddComponent(new Image { Solid = true, Color = new Rgba(0.98f, 0.95f, 0.87f, 0.9f), CornerRadius = 14 });
        line.AddComponent(new DelGame());
        Layout.Label(line, "Name", "", 34, Palette.Vermilion, new(520, 46), Layout.TopLeft, new(18, 6), TextAlign.Left);
        Layout.Label(line, "Describe", "", SkillDescribeFont, Palette.Ink, new(SkillDescribeWidth, 106), Layout.TopLeft, new(18, 52), TextAlign.TopLeft);
        return line;
    }

    /// <summary>A skill card made <paramref name="size"/>, its description <paramref name="describeWidth"/> wide, for a
    /// list wider than the hero detail's columns (the dungeon's boss skills).</summary>
    public static void FitSkill(Node line, Vector2 size, float describeWidth)
    {
        if (line.GetComponent<UiRect>() is { } card)
        {
            card.Size = size;
        }
        if (line.Find("Describe")?.GetComponent<UiRect>() is { } describe)
        {
            describe.Size = new Vector2(describeWidth, describe.Size.Y);
        }
    }
}
