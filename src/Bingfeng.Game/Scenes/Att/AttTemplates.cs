using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>The lane battle's HUD templates: a deploy button, a commander skill button, the energy gain, a barracks entry.</summary>
public static class AttTemplates
{
    /// <summary>
    /// Each name serves twice, as the key given to RegisterTemplate and as the name of the root
    /// node its builder creates.
    /// </summary>
    public const string UserBtnCenter = "Att/UserBtnCenter";
    public const string CommanderSkill = "Att/CommanderSkill";
    public const string NengAdd = "Att/NengAdd";
    public const string BarUser = "Att/BarUser";

    /// <summary>The cool-down shade over a button.</summary>
    public static readonly Rgba Shade = new(0.05f, 0.04f, 0.03f, 0.62f);

    public static void Register(GameRuntime runtime)
    {
        // Builder methods are passed here, not finished nodes, so registering creates nothing in
        // the scene.
        runtime.RegisterTemplate(UserBtnCenter, DeployButton);
        runtime.RegisterTemplate(CommanderSkill, SkillButton);
        runtime.RegisterTemplate(NengAdd, EnergyGain);
        runtime.RegisterTemplate(BarUser, BarracksEntry);
    }

    /// <summary>
    /// A deploy button: the switch "TopBtn" (手动/自动) on top, below it the portrait "UserBtn" with the cost plaque
    /// "Image/Text", the live count "Num" and the cool-down shade "Bk" (fill 0 = ready).
    /// </summary>
    static Node DeployButton(Node parent)
    {
        var size = AttHud.DeployButtonSize;
        var node = new Node(UserBtnCenter, parent);
        node.AddComponent(new UiRect { Size = size, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });

        var top = Layout.Box(node, "TopBtn", new Vector2(size.X, AttHud.SwitchHeight), Layout.TopLeft);
        Layout.Solid(top, Palette.Indigo.WithAlpha(0.92f), 16);
        Layout.Caption(top, "手动", 30, Palette.Parchment);
        top.AddComponent(new TapTarget());
        top.AddComponent(new Menu { type = 2 });

        var pictureTop = AttHud.SwitchHeight + AttHud.SwitchGap;
        var btn = Layout.Box(node, "UserBtn", new Vector2(size.X, size.Y - pictureTop), Layout.TopLeft, new Vector2(0, pictureTop));
        var portrait = btn.AddComponent(new Image { Sprite = "Img/User/s1" });
        btn.AddComponent(new TapTarget());
        var frame = Layout.Fill(btn, "Frame");
        frame.AddComponent(new Image { Solid = true, Color = Palette.Gold.WithAlpha(0.35f), CornerRadius = 14 });
        // The energy gathered towards the cost, rising from the bottom while it is short.
        Layout.Fill(btn, "Charge").AddComponent(new Image { Solid = true, Color = Palette.Gold.WithAlpha(0.45f), FillAmount = 0,
            FillMethod = FillMethod.Vertical });

        var num = Layout.Box(btn, "Num", new Vector2(size.X, 46), Layout.Bottom);
        Layout.Solid(num, Palette.Ink.WithAlpha(0.7f), 0);
        num.AddComponent(new Text { Content = "0/1", FontSize = 30, Color = Palette.Parchment, Wrap = false });

        // Over the count strip, where a short button (more than one row) puts it.
        var plaque = Layout.Box(btn, "Image", AttHud.CostPlaque, Layout.TopLeft, new Vector2(6, 6));
        Layout.Solid(plaque, Palette.Ink.WithAlpha(0.85f), 12);
        var cost = Layout.Fill(plaque, "Text");
        cost.AddComponent(new Text { Content = "0", FontSize = 32, Color = Palette.Gold, Wrap = false });

        var bk = Layout.Fill(btn, "Bk");
        var shade = bk.AddComponent(new Image { Solid = true, Color = Shade, FillAmount = 0, FillMethod = FillMethod.Radial360 });
        btn.AddComponent(new UserBtn { timage = shade });
        portrait.Color = Rgba.White;
        node.AddComponent(new DeployLook());
        return node;
    }

    /// <summary>A commander skill button: the name "Text" over the cool-down shade "Bg".</summary>
    static Node SkillButton(Node parent)
    {
        var node = new Node(CommanderSkill, parent);
        node.AddComponent(new UiRect { Size = AttHud.CommanderSkillSize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        node.AddComponent(new Image { Solid = true, Color = Palette.Vermilion, CornerRadius = 16 });
        node.AddComponent(new TapTarget());
        var bg = Layout.Fill(node, "Bg");
        var shade = bg.AddComponent(new Image { Solid = true, Color = Shade, CornerRadius = 16, FillAmount = 0, FillMethod = FillMethod.Radial360 });
        var label = Layout.Fill(node, "Text");
        label.AddComponent(new Text { Content = "", FontSize = 30, Color = Palette.Parchment, Wrap = false });
        node.AddComponent(new LevelSkill { timage = shade });
        return node;
    }

    /// <summary>"+6" rising from the energy counter.</summary>
    static Node EnergyGain(Node parent)
    {
        var node = new Node(NengAdd, parent);
        node.AddComponent(new UiRect { Size = new Vector2(140, 50), Anchor = Layout.BottomLeft, Pivot = Layout.TopLeft });
        // Under the counter, rising a little: it never runs into the number it adds to.
        node.LocalPosition = new Vector3(150, 24, 0);
        var text = Layout.Fill(node, "Text");
        text.AddComponent(new Text { Content = "+0", FontSize = 38, Color = Palette.Gold, Outline = Palette.Ink, Wrap = false, Align = TextAlign.Left });
        node.AddComponent(new NengRise());
        return node;
    }

    /// <summary>An entry of the in-battle barracks list: portrait, name, energy cost, traits.</summary>
    static Node BarracksEntry(Node parent)
    {
        var node = new Node(BarUser, parent);
        node.AddComponent(new UiRect { Size = new Vector2(300, 380), Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        node.AddComponent(new Image { Sprite = "Img/Bg/Panel" });
        node.AddComponent(new TapTarget());
        node.AddComponent(new DelGame());
        // The parts are stacked by fixed offsets from the top: picture 20 to 200, name 206 to 254,
        // cost 256 to 302, traits 310 to 370. That leaves 10 of the 380 pixels free, so a taller
        // part means moving those below it and enlarging the root.
        Layout.Picture(Layout.Box(node, "Image", new Vector2(180, 180), Layout.Top, new Vector2(0, 20)), "Img/User/h1001");
        Layout.Label(node, "Name", "", 34, Palette.Ink, new Vector2(280, 48), Layout.Top, new Vector2(0, 206));
        var action = Layout.Box(node, "Action", new Vector2(200, 46), Layout.Top, new Vector2(0, 256));
        Layout.Solid(action, Palette.Ink.WithAlpha(0.8f), 12);
        Layout.Label(action, "ActionText", "0", 30, Palette.Gold, new Vector2(200, 46), Layout.TopLeft);
        Layout.Box(node, "Traits", new Vector2(280, 60), Layout.Top, new Vector2(0, 310));
        node.AddComponent(new UserDeploy { type = 2 });
        return node;
    }
}
