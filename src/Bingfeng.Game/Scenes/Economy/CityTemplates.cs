/*
 * Builds the two node trees that the city screen repeats: one for a building and one for a hero
 * who can be put to work there. Register only hands the factory methods to the runtime under their
 * keys; a tree comes into being when its factory runs with a parent. Texts and pictures that vary
 * start empty, and their node names are the handles for finding and filling them. Taps are told
 * apart by the type number on each CityBtn, so names and numbers must stay in step with the code
 * that reads them.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Economy;

/// <summary>The city screen's templates: the building card "City/Material" and the hero entry "City/CityUser".</summary>
public static class CityTemplates
{
    /// <summary>
    /// The offsets in Card are fixed and use up this height: the hero slot ends at 514 + 96 = 610
    /// and the upgrade button starts at 700 - 18 - 64 = 618. A card more than 8 units shorter would
    /// make them overlap.
    /// </summary>
    public static readonly Vector2 CardSize = new(350, 700);

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(RunCity.CardTemplate, Card);
        runtime.RegisterTemplate(CityBtn.UserTemplate, CityUser);
    }

    /// <summary>A building card: "Name", "Lv", "Image", "Num", the workers "LeftBtn", "RightNum", "RightBtn", the
    /// yield "RunNum", the hero slot "User" (its picture "User/Image") with "UserName", and "UpBtn".</summary>
    static Node Card(Node parent)
    {
        var card = new Node(RunCity.CardTemplate, parent);
        card.AddComponent(new UiRect { Size = CardSize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        card.AddComponent(new Image { Sprite = "Img/Bg/Panel" });
        card.AddComponent(new DelGame());
        Layout.Label(card, "Name", "", 46, Palette.Ink, new(320, 60), Layout.Top, new(0, 22));
        Layout.Label(card, "Lv", "", 32, Palette.Vermilion, new(320, 44), Layout.Top, new(0, 80));
        Layout.Picture(Layout.Box(card, "Image", new(180, 180), Layout.Top, new(0, 120)), "");
        Layout.Label(card, "Num", "", 32, Palette.Ink, new(330, 48), Layout.Top, new(0, 306));

        Layout.Label(card, "WorkerCaption", "工人", 30, Palette.Ink.WithAlpha(0.65f), new(160, 34), Layout.Top, new(0, 354));
        Layout.Button(card, "LeftBtn", "－", new(80, 72), Layout.TopLeft, new(22, 384), color: Palette.Indigo, fontSize: 52)
            .AddComponent(new CityBtn { type = 2 });
        Layout.Label(card, "RightNum", "", 36, Palette.Ink, new(170, 72), Layout.Top, new(0, 384));
        Layout.Button(card, "RightBtn", "＋", new(80, 72), Layout.TopRight, new(-22, 384), color: Palette.Jade, fontSize: 52)
            .AddComponent(new CityBtn { type = 3 });

        Layout.Label(card, "RunNum", "", 30, Palette.Jade, new(330, 46), Layout.Top, new(0, 462));

        var user = Layout.Box(card, "User", new(96, 96), Layout.TopLeft, new(26, 514));
        Layout.Solid(user, Palette.Indigo, 12);
        // The picture is 8 units smaller than its 96-unit slot and centred, so 4 units of the
        // indigo plate stay visible as a rim on each side.
        Layout.Picture(Layout.Box(user, "Image", new(88, 88), Layout.Center), "");
        // The slot is a plain box and not a Layout.Button, so it is given its tap target here.
        user.AddComponent(new TapTarget());
        user.AddComponent(new CityBtn { type = 8 });
        Layout.Label(card, "UserName", "", 30, Palette.Ink, new(200, 96), Layout.TopLeft, new(132, 514), TextAlign.Left);

        Layout.Button(card, "UpBtn", "升级", new(296, 64), Layout.Bottom, new(0, -18), color: Palette.Vermilion, fontSize: 38)
            .AddComponent(new CityBtn { type = 1 });
        return card;
    }

    /// <summary>A hero of the assignment list: portrait "Image", "Name", "Politics" (what his work adds to a
    /// building's output) and "Work" (the building he works in).</summary>
    static Node CityUser(Node parent)
    {
        var entry = new Node(CityBtn.UserTemplate, parent);
        // Smaller than UserStep by 16 and 14, so entries set one step apart keep that gap between
        // them.
        entry.AddComponent(new UiRect { Size = new(CityBtn.UserStep.X - 16, CityBtn.UserStep.Y - 14), Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        entry.AddComponent(new Image { Solid = true, Color = new Rgba(0.98f, 0.95f, 0.87f), CornerRadius = 14 });
        entry.AddComponent(new TapTarget());
        entry.AddComponent(new CityBtn { type = 7 });
        entry.AddComponent(new DelGame());
        Layout.Picture(Layout.Box(entry, "Image", new(116, 116), Layout.Top, new(0, 6)), "");
        Layout.Label(entry, "Name", "", 30, Palette.Ink, new(150, 34), Layout.Top, new(0, 124));
        Layout.Label(entry, "Politics", "", 30, Palette.Indigo, new(150, 32), Layout.Top, new(0, 158));
        Layout.Label(entry, "Work", "", 30, Palette.Vermilion, new(150, 32), Layout.Top, new(0, 190));
        return entry;
    }
}
