using System.Numerics;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>
/// "Att": the lane battle of the two campaigns. The lane with the player's city on the left and the enemy city on the
/// right, their life bars, the turrets, the controller <see cref="RunGrid"/>; over it the HUD: energy and army at the
/// top left, speed, pause and stance at the top right, the commander panel and the deploy row along the bottom, and
/// the hidden panels for strengthening a unit and for the result.
/// </summary>
public static class AttScene
{
    public const string Name = "Att";

    /// <summary>How much nearer the camera looks than one world unit per 100 pixels.</summary>
    public const float Zoom = 1.3f;

    /// <summary>The camera looks a little below the lane, so that the bottom HUD leaves the field free.</summary>
    public static readonly Vector2 CameraAt = new(0, -0.45f);

    /// <summary>The music of a battle until the set-up picks the campaign's and chapter's own.</summary>
    public const string Music = "music-battle-1";

    /// <summary>How far units fan out over the lane's height, world units either side of its middle: inside the
    /// cities' gates (half of <see cref="BattlefieldLayout.CitySize"/>'s height, less a body).</summary>
    public const float Spread = 1.0f;

    /// <summary>Height of the bottom HUD band, design pixels.</summary>
    public const float BottomBand = 300;

    /// <summary>Height of the top HUD band, design pixels.</summary>
    public const float TopBand = 120;

    /// <summary>Where the prompt box sits: below the boss's bar (which ends at 208) and the aimed-skill hint.</summary>
    public const float PromptTop = 216;

    /// <summary>The prompt box's width: clear of the cities' life bars on either side.</summary>
    public const float PromptWidth = 900;

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Zoom = Zoom;
        runtime.Camera.Position = CameraAt;

        // The service object first, so that it has started when the cities and the controller look for it.
        var screen = Layout.Screen(runtime, "Canvas");
        var tool = screen.AddComponent(new Tool());
        tool.clickAudio = Layout.TapSound(screen);
        screen.AddComponent(new BattleKeys());
        // Before the frame, so that the frame's panels lie over it.
        BossBar(screen);
        var frame = Layout.Fill(screen, "Frame");
        tool.Frame = frame;
        tool.BottomTra = frame;
        // Started by the battle's set-up once it knows the campaign and chapter.
        frame.AddComponent(new SoundSource { Clip = Music, Loop = true, Channel = SoundChannel.Music });

        Backdrop(runtime);
        var controller = runtime.CreateRoot("RunGrid");
        var field = BattlefieldLayout.Build(runtime, Spread);
        runtime.SetSingleton(new NumberKeepOut());
        PlayerSide(runtime, field);
        EnemySide(runtime, field);
        _ = runtime.CreateRoot("Enemys");
        EnemyBanners(runtime.Find("Enemys")!);
        var audio = runtime.CreateRoot("Audio");
        audio.AddComponent(new SoundSource { Volume = 1 });
        audio.AddComponent(new AudioAtt { audioTra = audio, music = frame.GetComponent<SoundSource>() });
        // Added after the layout, so that the controller keeps the bonuses the layout registered.
        controller.AddComponent(new RunGrid { grids = controller });

        Hud(frame);
        BossIntro(frame);
        Pause(frame, "战斗已暂停：继续作战，或撤退（算作战败，不得奖励）", new Stop { type = 2 });
        Strengthen(frame);
        Over(frame);
        // Under the top bar and the boss's bar and between the two cities' life bars, so that a prompt ("能量不足"
        // comes often) never hides the pause, speed and stance buttons.
        var prompt = Layout.PromptBox(frame, PromptTop, PromptWidth);
        // The number layer of the lane is the root "Prompt"; the box gets its own name.
        prompt.Name = "PromptBox";
        prompt.GetComponent<Toast>()!.ClearsTitle = false;
        tool.defPrompt = prompt;
    }

    static void Backdrop(GameRuntime runtime)
    {
        var view = new Vector2(Canvas.Width, Canvas.Height) / (Camera.PixelsPerUnit * Zoom);
        var backdrop = runtime.CreateRoot("Backdrop");
        var bg = new Node("Bg", backdrop) { LocalPosition = new Vector3(CameraAt, 0) };
        bg.AddComponent(new SpriteRenderer { Sprite = "Img/Bg/Bg_Battle", Size = view, SortingOrder = -20 });
        // Wider and taller than the fighting ground: its edges fade into the backdrop under the cities.
        var road = new Node("Road", backdrop) { LocalPosition = new Vector3(0, -0.1f, 0) };
        road.AddComponent(new SpriteRenderer { Sprite = "Img/Bg/Road", Size = new Vector2(BattlefieldLayout.CityX * 2 + 3.4f, 4.2f), SortingOrder = -15 });
    }

    /// <summary>The player's city with its picture and number point, its life bar "Citys/Ta/Image", and the turret.</summary>
    static void PlayerSide(GameRuntime runtime, BattlefieldLayout field)
    {
        var city = field.PlayerCity;
        CityParts(city, "Img/Battle/City1");
        var mainCity = city.AddComponent(new MainCity());
        var citys = city.Parent!;
        // A little toward the middle, so that the bar stays whole inside the screen.
        LifeBar(citys, city.LocalPosition + new Vector3(CityBarInset, 1.8f, 0), Palette.Jade, "我军城池");
        mainCity.topImage = citys.Find("Ta/Image")?.GetComponent<Image>();
        mainCity.textPositon = city.Find("TextPosition");

        var turret = runtime.LoadByName("Att/UserTurret", citys);
        turret.Name = "Turret";
        turret.LocalPosition = new Vector3(-BattlefieldLayout.CityX + 1.5f, 1.1f, 0);
        turret.SetActive(false);
    }

    /// <summary>The enemy city with its own life bar "EnemyLand/City/Ta/Image" and the two turrets.</summary>
    static void EnemySide(GameRuntime runtime, BattlefieldLayout field)
    {
        var city = field.EnemyCity;
        CityParts(city, "Img/Battle/EnemyCity1");
        LifeBar(city, new Vector3(-CityBarInset, 1.8f, 0), Palette.Vermilion, "敌军营寨");
        var enemyCity = city.AddComponent(new EnemyCity());
        enemyCity.topImage = city.Find("Ta/Image")?.GetComponent<Image>();
        enemyCity.textPositon = city.Find("TextPosition");

        var land = city.Parent!;
        foreach (var (name, y) in new[] { ("ImageRight", 1.25f), ("ImageLeft", -1.25f) })
        {
            var turret = runtime.LoadByName("Att/EnemyTurret", land);
            turret.Name = name;
            turret.LocalPosition = new Vector3(BattlefieldLayout.CityX - 1.5f, y, 0);
            turret.SetActive(false);
        }
    }

    /// <summary>How far a city's life bar stands toward the middle of the lane from its city, world units.</summary>
    const float CityBarInset = 0.75f;

    static void CityParts(Node city, string sprite)
    {
        var picture = new Node("Picture", city) { LocalPosition = new Vector3(0, 0.2f, 0) };
        picture.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(2.4f, 2.4f), SortingOrder = 1 });
        // Low enough that a number at the top of its spread (0.5 higher) and risen its whole way stays clear of the
        // life bar and its text; crowded numbers move down over the picture.
        _ = new Node("TextPosition", city) { LocalPosition = new Vector3(-0.4f, 0.3f, 0) };
    }

    /// <summary>The boss's own bar at the top of the lane, "BossText" with its fill "Image", numbers "BossNum" and
    /// name "Name"; hidden until a boss comes out.</summary>
    static void BossBar(Node screen)
    {
        var bar = Layout.Box(screen, "BossText", new Vector2(820, 58), Layout.Top, new Vector2(0, 150));
        Layout.Solid(bar, Palette.Ink.WithAlpha(0.85f), 16);
        var fill = Layout.Fill(bar, "Image", new Vector4(5, 5, 5, 5));
        fill.AddComponent(new Image { Solid = true, CornerRadius = 12, Color = new Rgba(0.62f, 0.16f, 0.4f), FillAmount = 1 });
        var num = Layout.Fill(bar, "BossNum", new Vector4(0, 0, 24, 0));
        num.AddComponent(new Text { Content = "", FontSize = 32, Color = Palette.Parchment, Outline = Palette.Ink, Align = TextAlign.Right, Wrap = false });
        var name = Layout.Fill(bar, "Name", new Vector4(24, 0, 0, 0));
        name.AddComponent(new Text { Content = "", FontSize = 34, Color = Palette.Gold, Outline = Palette.Ink, Align = TextAlign.Left, Wrap = false });
        bar.SetActive(false);
    }

    /// <summary>A life bar "Ta/Image" with its text "Ta/Image/Text" and the side's name above it.</summary>
    static void LifeBar(Node parent, Vector3 at, Rgba colour, string caption)
    {
        var ta = new Node("Ta", parent) { LocalPosition = at };
        ta.AddComponent(new UiRect { Size = new Vector2(300, 44) });
        ta.AddComponent(new Image { Solid = true, CornerRadius = 12, Color = Palette.Ink.WithAlpha(0.8f) });
        var fill = new Node("Image", ta);
        fill.AddComponent(new UiRect { Stretch = true, Inset = new Vector4(4, 4, 4, 4) });
        fill.AddComponent(new Image { Solid = true, CornerRadius = 9, Color = colour, FillAmount = 1 });
        var text = new Node("Text", fill);
        text.AddComponent(new UiRect { Stretch = true });
        text.AddComponent(new Text { Content = "", FontSize = 30, Color = Palette.Parchment, Outline = Palette.Ink, Wrap = false });
        // A number's middle keeps a half bar and a half number off the bar, across the bar and half a number more.
        NumberKeepOut.Of(parent.Runtime)?.Add(ta, 1.45f, 0.4f);
        var name = new Node("Name", ta) { LocalPosition = new Vector3(0, 0.42f, 0) };
        name.AddComponent(new UiRect { Size = new Vector2(300, 44) });
        name.AddComponent(new Text { Content = caption, FontSize = 34, Color = Palette.Ink, Outline = Palette.Parchment, Wrap = false });
    }

    /// <summary>The enemy side's banners by its camp; they go when the battle ends.</summary>
    static void EnemyBanners(Node enemys)
    {
        foreach (var (x, y) in new[] { (BattlefieldLayout.CityX - 1.8f, 1.55f), (BattlefieldLayout.CityX - 1.8f, -1.7f) })
        {
            var banner = new Node("Banner", enemys) { LocalPosition = new Vector3(x, y, 0) };
            banner.AddComponent(new SpriteRenderer { Sprite = "Img/Battle/EnemyBanner", Size = new Vector2(0.5f, 0.9f), SortingOrder = 2 });
        }
    }

    static void Hud(Node frame)
    {
        Counter(frame, "Neng", "Img/Icon/energy", "能量", "70", new Vector2(24, 20));
        Counter(frame, "Jun", "Img/Icon/army", "兵源", "0", new Vector2(344, 20));
        var stage = Layout.Box(frame, "Stage", new Vector2(540, 84), Layout.TopLeft, new Vector2(664, 20));
        Layout.Solid(stage, Palette.Ink.WithAlpha(0.8f), 42);
        var stageText = Layout.Caption(stage, "", 38, Palette.Parchment);
        stageText.Wrap = false;
        stageText.Node.AddComponent(new StageTitle());

        Layout.Button(frame, "Menu", "X1", new Vector2(150, 84), Layout.TopRight, new Vector2(-556, 20), color: Palette.Indigo, fontSize: 40)
            .AddComponent(new Menu { type = 1 });
        Layout.Button(frame, "Stop", "暂停", new Vector2(180, 84), Layout.TopRight, new Vector2(-360, 20), color: Palette.Jade, fontSize: 40)
            .AddComponent(new Stop { type = 0 });
        var stance = Layout.Button(frame, "Att", "攻击状态", new Vector2(312, 84), Layout.TopRight, new Vector2(-24, 20), sprite: "Img/Bg/Btn",
            color: Battle.Controls.AttRun.AttackColor, fontSize: 40);
        stance.Find("Text")!.GetComponent<Text>()!.Outline = Palette.Ink;
        stance.AddComponent(new AttRun { type = 1 });

        Commander(frame);
        var row = Layout.Box(frame, "User", new Vector2(Canvas.Width - 760, AttHud.DeployButtonSize.Y), Layout.BottomLeft, new Vector2(748, -AttHud.BandBottom));
        _ = row;

        // Over the field between the two HUD bands; it is switched on only while an aimed skill waits for its target.
        var catcher = Layout.Box(frame, "BtnClick", new Vector2(Canvas.Width, Canvas.Height - TopBand - BottomBand), Layout.TopLeft,
            new Vector2(0, TopBand));
        catcher.AddComponent(new TapTarget());
        var hint = Layout.Box(catcher, "Image", new Vector2(760, 80), Layout.TopLeft, new Vector2((Canvas.Width - 760) / 2, 16));
        Layout.Solid(hint, Palette.Vermilion.WithAlpha(0.9f), 24);
        Layout.Caption(hint, "点击战场，选择施放位置", 36, Palette.Parchment);
        hint.SetActive(false);
        catcher.AddComponent(new BtnClick());
    }

    /// <summary>A counter of the top bar: an icon, a small caption and the number "Text".</summary>
    static void Counter(Node frame, string name, string icon, string caption, string value, Vector2 at)
    {
        var node = Layout.Box(frame, name, new Vector2(300, 84), Layout.TopLeft, at);
        Layout.Solid(node, Palette.Ink.WithAlpha(0.8f), 42);
        Layout.Picture(Layout.Box(node, "Icon", new Vector2(64, 64), Layout.TopLeft, new Vector2(12, 10)), icon);
        Layout.Label(node, "Caption", caption, 30, Palette.Parchment.WithAlpha(0.75f), new Vector2(70, 80), Layout.TopLeft, new Vector2(82, 2));
        var text = Layout.Box(node, "Text", new Vector2(140, 80), Layout.TopLeft, new Vector2(152, 2));
        text.AddComponent(new Text { Content = value, FontSize = 44, Color = Palette.Gold, Align = TextAlign.Left, Wrap = false });
    }

    /// <summary>The commander panel: portrait "Image" with the name "Image/Text", the description "Attribute", the skills.</summary>
    static void Commander(Node frame)
    {
        // Taller than the deploy row: the commander's bonuses take up to seven lines (about 262 pixels) above the
        // skill row, both inside the frame, which runs 27 pixels in from the edge.
        var panel = Layout.Box(frame, "Commander", AttHud.CommanderPanelSize, Layout.BottomLeft, new Vector2(24, -AttHud.BandBottom));
        Layout.PanelPicture(panel);
        var portrait = Layout.Box(panel, "Image", new Vector2(170, 170), Layout.TopLeft, new Vector2(18, 40));
        portrait.AddComponent(new Image { Sprite = "Img/User/h0", Color = Palette.LockedImage });
        var name = Layout.Box(portrait, "Text", new Vector2(190, 48), Layout.Bottom, new Vector2(0, 56), Layout.Bottom);
        Layout.Solid(name, Palette.Ink.WithAlpha(0.85f), 12);
        name.AddComponent(new Text { Content = "无主帅", FontSize = 30, Color = Palette.Parchment, Wrap = false });
        var attribute = Layout.Box(panel, "Attribute", new Vector2(486, 264), Layout.TopLeft, new Vector2(204, 28));
        attribute.AddComponent(new Text { Content = "上阵一名主帅，全军可得其统帅、智力、政治之加成。", FontSize = 30, Color = Palette.Ink, Align = TextAlign.Left });
        Layout.Box(panel, "Skills", new Vector2(486, AttHud.CommanderSkillSize.Y), Layout.TopLeft, new Vector2(204, 294));
    }

    /// <summary>The boss's entrance "BossIntro": its name and title over the field for a moment (taps go through).</summary>
    static void BossIntro(Node frame)
    {
        BossIntroPanel(frame);
        frame.AddComponent(new BossWatch());
    }

    /// <summary>The hidden intro panel "BossIntro" with its "Name" and "Title"; the dungeon's bosses enter with it too.</summary>
    public static Node BossIntroPanel(Node frame)
    {
        var intro = Layout.Box(frame, "BossIntro", new Vector2(1000, 190), Layout.Center, new Vector2(0, -170));
        Layout.Solid(intro, Palette.Ink.WithAlpha(0.78f), 28);
        Layout.Label(intro, "Name", "", 76, Palette.Gold, new Vector2(960, 100), Layout.Top, new Vector2(0, 14)).Outline = Palette.Ink;
        Layout.Label(intro, "Title", "", 36, Palette.Parchment, new Vector2(960, 56), Layout.Top, new Vector2(0, 118));
        intro.SetActive(false);
        return intro;
    }

    /// <summary>
    /// The hidden pause panel "Pause": the whole screen dimmed with "暂停" over the field, the <paramref name="hint"/>,
    /// and the two ways on: "Pause/Resume" (继续) and "Pause/Retreat" (撤退, the battle given up as a defeat by
    /// <paramref name="retreat"/>). The dungeon's pause is this one with its own retreat.
    /// </summary>
    public static void Pause(Node frame, string hint, Behaviour retreat)
    {
        var panel = Layout.Fill(frame, Stop.PanelName);
        Layout.Solid(panel, new Rgba(0.05f, 0.04f, 0.03f, 0.55f));
        panel.AddComponent(new TapTarget { Interactable = false });
        Layout.Label(panel, "Title", Stop.Pause, 150, Palette.Parchment, new Vector2(800, 190), Layout.Center, new Vector2(0, -150))
            .Outline = Palette.Ink;
        Layout.Label(panel, "Hint", hint, 36, Palette.Parchment, new Vector2(1400, 60), Layout.Center, new Vector2(0, -20));
        Layout.Button(panel, "Resume", Stop.Run, new Vector2(300, 100), Layout.Center, new Vector2(-180, 110), color: Palette.Jade, fontSize: 48)
            .AddComponent(new Stop { type = 1 });
        Layout.Button(panel, "Retreat", "撤退", new Vector2(300, 100), Layout.Center, new Vector2(180, 110), color: Palette.Vermilion, fontSize: 48)
            .AddComponent(retreat);
        panel.SetActive(false);
    }

    /// <summary>The hidden panel for strengthening a unit on the field.</summary>
    static void Strengthen(Node frame)
    {
        var panel = Layout.Box(frame, "Strengthen", new Vector2(960, 600), Layout.Center);
        Layout.PanelPicture(panel);
        Layout.Label(panel, "Title", "强化", 52, Palette.Ink, new Vector2(700, 70), Layout.Top, new Vector2(0, 28));
        var unit = Layout.Box(panel, "Unit", new Vector2(190, 190), Layout.TopLeft, new Vector2(44, 120));
        unit.AddComponent(new Image { Sprite = "Img/User/s1" });
        Layout.Label(panel, "TopText", "", 30, Palette.Ink, new Vector2(330, 340), Layout.TopLeft, new Vector2(256, 110), TextAlign.Left);
        Layout.Label(panel, "TopText2", "", 30, Palette.Ink, new Vector2(340, 340), Layout.TopLeft, new Vector2(596, 110), TextAlign.Left);
        var btn = Layout.Button(panel, "Btn", "强化", new Vector2(320, 96), Layout.Bottom, new Vector2(0, -36), color: Palette.Vermilion, fontSize: 44);
        btn.Find("Text")!.GetComponent<UiRect>()!.Inset = new Vector4(0, 0, 120, 0);
        var neng = Layout.Box(btn, "Neng", new Vector2(120, 96), Layout.TopRight);
        Layout.Label(neng, "Text", "", 34, Palette.Gold, new Vector2(110, 96), Layout.TopLeft);
        btn.AddComponent(new Battle.Controls.Strengthen { type = 1 });
        Layout.Button(panel, "Close", "×", new Vector2(80, 80), Layout.TopRight, new Vector2(-24, 24), color: Palette.Vermilion, fontSize: 56)
            .AddComponent(new Battle.Controls.Strengthen { type = 2 });
        panel.SetActive(false);
    }

    /// <summary>The hidden result panel: the title, the gems, gold and soldiers lost, and the two ways on.</summary>
    static void Over(Node frame)
    {
        var panel = Layout.Box(frame, "Over", new Vector2(960, 700), Layout.Center);
        Layout.Shade(panel, 0.6f);
        Layout.PanelPicture(panel);
        Layout.Label(panel, "Name", "胜利", 84, Palette.Vermilion, new Vector2(600, 120), Layout.Top, new Vector2(0, 30));

        var center = Layout.Box(panel, "Center", new Vector2(720, 330), Layout.Top, new Vector2(0, 170));
        (string Node, string Icon, string Caption)[] rows =
        [
            ("StMasonry", "Img/Icon/masonry", "首通奖励"), ("Masonry", "Img/Icon/masonry", "砖石"),
            ("Money", "Img/Icon/gold", "金币"), ("Man", "Img/Icon/army", "阵亡士兵"),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Layout.Box(center, rows[i].Node, new Vector2(720, 72), Layout.TopLeft, new Vector2(0, i * 82));
            Layout.Solid(row, Palette.Ink.WithAlpha(0.08f), 14);
            Layout.Picture(Layout.Box(row, "Icon", new Vector2(60, 60), Layout.TopLeft, new Vector2(20, 6)), rows[i].Icon);
            Layout.Label(row, "Caption", rows[i].Caption, 36, Palette.Ink, new Vector2(260, 72), Layout.TopLeft, new Vector2(100, 0), TextAlign.Left);
            // "Text" holds the paid number; "Count" shows it counting up (CountUp).
            Layout.Label(row, "Text", "0", 40, Palette.Ink.WithAlpha(0), new Vector2(300, 72), Layout.TopRight, new Vector2(-30, 0), TextAlign.Right);
            Layout.Label(row, "Count", "0", 40, Palette.Ink, new Vector2(300, 72), Layout.TopRight, new Vector2(-30, 0), TextAlign.Right);
        }
        center.Find("StMasonry")!.SetActive(false);
        center.AddComponent(new CountUp());

        Layout.Button(panel, "Home", "返回主城", ResultButton, Layout.Bottom, new Vector2(-180, -56), color: Palette.Indigo, fontSize: 44)
            .AddComponent(new OverButton { type = 1 });
        Layout.Button(panel, "Again", "再战一次", ResultButton, Layout.Bottom, new Vector2(180, -56), color: Palette.Vermilion, fontSize: 44)
            .AddComponent(new OverButton { type = 2 });
        var next = Layout.Button(panel, "Next", "下一关", ResultButton, Layout.Bottom, new Vector2(290, -56), color: Palette.Jade, fontSize: 44);
        next.AddComponent(new OverButton { type = 3 });
        next.SetActive(false);
        panel.SetActive(false);
    }

    static readonly Vector2 ResultButton = new(264, 96);

    /// <summary>The result panel's ways on: 返回主城 and 再战一次, and 下一关 beside them when <paramref name="next"/>.</summary>
    public static void ShowResultButtons(Node over, bool next)
    {
        var step = next ? 290f : 180f;
        float[] xs = next ? [-step, 0, step] : [-step, step];
        string[] names = next ? ["Home", "Again", "Next"] : ["Home", "Again"];
        for (var i = 0; i < names.Length; i++)
        {
            if (over.Find(names[i]) is { } button)
            {
                button.LocalPosition = new Vector3(xs[i], -56, 0);
            }
        }
        over.Find("Next")?.SetActive(next);
    }
}
