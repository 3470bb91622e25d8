using System.Numerics;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Hero;

/// <summary>
/// "Hero": the dungeon's boss arena. The world root "HeroRun" holds the service object and the controller
/// <see cref="HeroRun"/>, with the unit pool "UserPool" on the left, the start points "UserCs/Image0…4", the enemy pool
/// "EnemyPool" on the right where each boss appears, and the boss bar "BossText" ("BossName", "Wave", "Image",
/// "BossNum"). Over it the HUD and the entrance of each boss "BossIntro": speed "Menu", pause "Stop" and the boss's skills "BossSkill" at the top left, the hero
/// cards "Bottom" along the bottom, the boss-skill panel "BssSkillText" and the result "Over" ("Name",
/// "Center/Money/Text", "Center/Masonry/Text", "EquipsTitle", "Equips", "Refund", "Home", "Again") with the description panel
/// "Equip" of a drop over it.
/// </summary>
public static class HeroScene
{
    public const string Name = Dungeon.Hero.DungeonScene;

    public const float Zoom = 1.3f;

    /// <summary>The camera looks below the arena, so the cards along the bottom leave it free.</summary>
    public static readonly Vector2 CameraAt = new(0, -0.7f);

    public const float BottomBand = 310;

    /// <summary>Where the prompt box sits below the top of the screen, design pixels: under the buttons and the boss's
    /// bar, above the boss intro.</summary>
    public const float PromptTop = 200;

    /// <summary>The boss intro's height above the middle of the screen, design pixels.</summary>
    public const float IntroY = -120;

    /// <summary>Where the heroes wait, world units.</summary>
    public static readonly Vector2[] StartPoints = [new(-4.4f, 1.5f), new(-3.7f, 0.75f), new(-4.4f, 0), new(-3.7f, -0.75f), new(-4.4f, -1.5f)];

    /// <summary>Where a boss appears.</summary>
    public static readonly Vector2 BossPoint = new(3.8f, 0);

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Zoom = Zoom;
        runtime.Camera.Position = CameraAt;

        var screen = Layout.Screen(runtime, "Canvas");
        var frame = Layout.Fill(screen, "Frame");

        Backdrop(runtime);
        var bonuses = new BattleBonuses();
        runtime.SetSingleton(bonuses);
        runtime.SetSingleton(new NumberKeepOut());
        var prompt = runtime.CreateRoot("Prompt");
        runtime.CreateRoot("PublicAtt").AddComponent(new PublicAtt { prompt = prompt });
        runtime.CreateRoot("FirePool").AddComponent(new FirePool());
        runtime.CreateRoot("EnemyFirePool").AddComponent(new EnemyFirePool());

        // The service object and the controller share the arena's root: the pools, start points and boss bar are theirs.
        var root = runtime.CreateRoot("HeroRun");
        var tool = root.AddComponent(new Tool());
        tool.clickAudio = Layout.TapSound(root);
        tool.Frame = frame;
        tool.BottomTra = root;
        var music = root.AddComponent(new SoundSource { Clip = HeroRun.Music, Loop = true, Channel = SoundChannel.Music });
        root.AddComponent(new BattleKeys());

        var users = new Node("UserPool", root) { LocalPosition = new Vector3(StartPoints[2], 0) };
        users.AddComponent(new UserPool { amount = 8 });
        var enemies = new Node("EnemyPool", root) { LocalPosition = new Vector3(BossPoint, 0) };
        enemies.AddComponent(new EnemyPool { amount = 4 });
        var starts = new Node("UserCs", root);
        for (var i = 0; i < StartPoints.Length; i++)
        {
            _ = new Node("Image" + i, starts) { LocalPosition = new Vector3(StartPoints[i], 0) };
        }
        BossBar(root);

        var audio = runtime.CreateRoot("Audio");
        audio.AddComponent(new SoundSource { Volume = 1 });
        audio.AddComponent(new AudioAtt { audioTra = audio, music = music });
        root.AddComponent(new HeroRun());

        Hud(frame);
        var intro = Att.AttScene.BossIntroPanel(frame);
        // A little lower than on the lane, so that a prompt above it stays clear.
        intro.LocalPosition = new Vector3(0, IntroY, 0);
        frame.AddComponent(new HeroBossIntro { intro = intro });
        // The lane battle's pause; giving the floor up ends it as lost, with what was won so far paid.
        Att.AttScene.Pause(frame, "战斗已暂停：继续作战，或撤退（算作失败，已得金币与装备照常结算）", new HeroOver { type = 3 });
        BossSkills(frame);
        Over(frame);
        // Over the result: a drop tapped there is described here.
        Roster.EquipPanels.BuildDescription(frame);
        // A prompt ("没有找到攻击目标", "今日副本次数已用完") shows between the boss bar and the middle of the screen, clear
        // of the pause and result buttons.
        var box = Layout.PromptBox(frame, PromptTop);
        box.Name = "PromptBox";
        box.GetComponent<Toast>()!.ClearsTitle = false;
        tool.defPrompt = box;
    }

    static void Backdrop(GameRuntime runtime)
    {
        var view = new Vector2(Canvas.Width, Canvas.Height) / (Camera.PixelsPerUnit * Zoom);
        var backdrop = runtime.CreateRoot("Backdrop");
        var bg = new Node("Bg", backdrop) { LocalPosition = new Vector3(CameraAt, 0) };
        bg.AddComponent(new SpriteRenderer { Sprite = "Img/Bg/Bg_Battle", Size = view, SortingOrder = -20 });
        var ground = new Node("Arena", backdrop) { LocalPosition = new Vector3(0, 0, 0) };
        ground.AddComponent(new SpriteRenderer { Sprite = "Img/Bg/Road", Size = new Vector2(12.5f, 4.6f), SortingOrder = -15 });
    }

    /// <summary>The boss bar, design pixels.</summary>
    public static readonly Vector2 BossBarSize = new(760, 52);

    /// <summary>Half the width of a floating number such as "-9999", and how far above its middle it reaches with its
    /// critical mark "暴击", world units.</summary>
    const float NumberHalfWidth = 0.6f, NumberReach = 0.6f;

    /// <summary>The boss's name and level, the wave count, and the life bar with its numbers, over the boss's side.</summary>
    static void BossBar(Node root)
    {
        var bar = new Node("BossText", root) { LocalPosition = new Vector3(BossPoint.X - 0.3f, 2.45f, 0) };
        bar.AddComponent(new UiRect { Size = BossBarSize });
        bar.AddComponent(new Image { Solid = true, CornerRadius = 12, Color = Palette.Ink.WithAlpha(0.85f) });
        // The boss's numbers stay under the bar, and so off the name and wave count above it: across the bar and half a
        // number more, a half bar and a number with its critical mark below its middle.
        NumberKeepOut.Of(root.Runtime)?.Add(bar, BossBarSize.X / Camera.PixelsPerUnit / 2 + NumberHalfWidth, BossBarSize.Y / Camera.PixelsPerUnit / 2 + NumberReach);
        var fill = new Node("Image", bar);
        fill.AddComponent(new UiRect { Stretch = true, Inset = new Vector4(4, 4, 4, 4) });
        fill.AddComponent(new Image { Solid = true, CornerRadius = 9, Color = Palette.Vermilion, FillAmount = 1 });
        var num = new Node("BossNum", bar);
        num.AddComponent(new UiRect { Stretch = true });
        var numText = num.AddComponent(new Text { Content = "", FontSize = 32, Color = Palette.Parchment, Outline = Palette.Ink, Wrap = false });
        num.AddComponent(new PublicText { DmgText = numText });
        var name = new Node("BossName", bar) { LocalPosition = new Vector3(-1.0f, 0.45f, 0) };
        name.AddComponent(new UiRect { Size = new Vector2(500, 56) });
        var nameText = name.AddComponent(new Text { Content = "", FontSize = 42, Color = Palette.Parchment, Outline = Palette.Ink, Align = TextAlign.Left, Wrap = false });
        name.AddComponent(new PublicText { DmgText = nameText });
        var wave = new Node("Wave", bar) { LocalPosition = new Vector3(1.9f, 0.45f, 0) };
        wave.AddComponent(new UiRect { Size = new Vector2(240, 56) });
        var waveText = wave.AddComponent(new Text { Content = "", FontSize = 34, Color = Palette.Gold, Outline = Palette.Ink, Align = TextAlign.Right, Wrap = false });
        wave.AddComponent(new PublicText { DmgText = waveText });
    }

    static void Hud(Node frame)
    {
        Layout.Button(frame, "Menu", "X1", new Vector2(150, 84), Layout.TopLeft, new Vector2(24, 20), color: Palette.Indigo, fontSize: 40)
            .AddComponent(new Menu { type = 1 });
        Layout.Button(frame, "Stop", Stop.Pause, new Vector2(180, 84), Layout.TopLeft, new Vector2(190, 20), color: Palette.Jade, fontSize: 40)
            .AddComponent(new Stop());
        Layout.Button(frame, "BossSkill", "首领技能", new Vector2(230, 84), Layout.TopLeft, new Vector2(386, 20), color: Palette.Vermilion, fontSize: 38);
        Layout.Box(frame, "Bottom", new Vector2(Canvas.Width - 48, HeroTemplates.CardSize.Y), Layout.BottomLeft, new Vector2(24, -12));
    }

    /// <summary>The boss-skill panel: opening it halts the fight, closing it goes on.</summary>
    static void BossSkills(Node frame)
    {
        var listHeight = HeroTemplates.BossSkillRows * HeroTemplates.BossSkillStep;
        var panel = Layout.Box(frame, "BssSkillText", new Vector2(1100, 130 + listHeight + 50), Layout.Center);
        Layout.Shade(panel);
        Layout.PanelPicture(panel);
        Layout.Label(panel, "Title", "首领技能", 52, Palette.Ink, new Vector2(700, 80), Layout.Top, new Vector2(0, 30));
        Layout.Box(panel, "Skills", new Vector2(HeroTemplates.BossSkillSize.X, listHeight), Layout.Top, new Vector2(0, 130))
            .AddComponent(new StackList { step = HeroTemplates.BossSkillStep });
        Layout.Button(panel, "Close", "×", new Vector2(80, 80), Layout.TopRight, new Vector2(-24, 24), color: Palette.Vermilion, fontSize: 56)
            .AddComponent(new EnemySkillText { type = 2 });
        panel.SetActive(false);
        frame.Find("BossSkill")!.AddComponent(new EnemySkillText { type = 1, bssSkillText = panel, fitEntry = HeroTemplates.FitBossSkill });
    }

    static void Over(Node frame)
    {
        var panel = Layout.Box(frame, "Over", new Vector2(1160, 900), Layout.Center);
        Layout.Shade(panel, 0.6f);
        Layout.PanelPicture(panel);
        Layout.Label(panel, "Name", HeroRun.ClearedTitle, 84, Palette.Vermilion, new Vector2(600, 120), Layout.Top, new Vector2(0, 30));
        var center = Layout.Box(panel, "Center", new Vector2(760, 160), Layout.Top, new Vector2(0, 160));
        (string Node, string Icon, string Caption)[] rows = [("Money", "Img/Icon/gold", "金币"), ("Masonry", "Img/Icon/masonry", "砖石")];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Layout.Box(center, rows[i].Node, new Vector2(760, 72), Layout.TopLeft, new Vector2(0, i * 82));
            Layout.Solid(row, Palette.Ink.WithAlpha(0.08f), 14);
            Layout.Picture(Layout.Box(row, "Icon", new Vector2(60, 60), Layout.TopLeft, new Vector2(20, 6)), rows[i].Icon);
            Layout.Label(row, "Caption", rows[i].Caption, 36, Palette.Ink, new Vector2(260, 72), Layout.TopLeft, new Vector2(100, 0), TextAlign.Left);
            Layout.Label(row, "Text", "0", 40, Palette.Ink, new Vector2(300, 72), Layout.TopRight, new Vector2(-30, 0), TextAlign.Right);
        }
        Layout.Label(panel, "EquipsTitle", "", 38, Palette.Ink, new Vector2(900, 60), Layout.Top, new Vector2(0, 350));
        var width = 6 * HeroTemplates.EquipStep - (HeroTemplates.EquipStep - HeroTemplates.EquipSize.X);
        Layout.Box(panel, "Equips", new Vector2(width, HeroTemplates.EquipSize.Y), Layout.Top, new Vector2(0, 430));
        Layout.Label(panel, "Refund", HeroRun.RefundText, 34, Palette.Vermilion, new Vector2(900, 56), Layout.Top, new Vector2(0, 660)).Node
            .SetActive(false);

        Layout.Button(panel, "Home", "返回主城", new Vector2(300, 100), Layout.Bottom, new Vector2(-180, -50), color: Palette.Indigo, fontSize: 44)
            .AddComponent(new HeroOver { type = 1 });
        Layout.Button(panel, "Again", "再战一次", new Vector2(300, 100), Layout.Bottom, new Vector2(180, -50), color: Palette.Vermilion, fontSize: 44)
            .AddComponent(new HeroOver { type = 2 });
        panel.SetActive(false);
    }
}
