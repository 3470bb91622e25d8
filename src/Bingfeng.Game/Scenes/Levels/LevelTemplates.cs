using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Levels;

/// <summary>
/// The list entries of the level-select panel: "Home/LvName" (a chapter plaque: picture and name) and "Home/LvNum"
/// (a stage tile: picture and number), each with its <see cref="GoLevel"/> and the list-element marker. Both are light
/// parchment, so the greys of a locked entry and the red of the chosen one read at a glance.
/// </summary>
public static class LevelTemplates
{
    public const string ChapterName = "Home/LvName";
    public const string StageName = "Home/LvNum";

    /// <summary>A stage tile's seal, shown once the stage is cleared.</summary>
    public const string Seal = "Seal";

    /// <summary>A stage tile's crest, shown on a stage with a boss.</summary>
    public const string BossMark = "Boss";

    public static readonly Vector2 ChapterSize = new(820, 62);
    public const float ChapterStep = 70;

    public static readonly Vector2 StageSize = new(136, 128);
    public const int StageColumns = 10;
    public static readonly Vector2 StageStep = new(160, 150);

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(ChapterName, Chapter);
        runtime.RegisterTemplate(StageName, Stage);
    }

    /// <summary>The <paramref name="index"/>-th plaque of the chapter column.</summary>
    public static void PlaceChapter(Node entry, int index) => entry.LocalPosition = new Vector3(0, index * ChapterStep, 0);

    /// <summary>The <paramref name="index"/>-th tile of the stage grid, row by row.</summary>
    public static void PlaceStage(Node entry, int index) =>
        entry.LocalPosition = new Vector3(index % StageColumns * StageStep.X, index / StageColumns * StageStep.Y, 0);

    static Node Chapter(Node parent) => Entry(parent, ChapterName, ChapterSize, Layout.Top, "Img/Bg/ChapterPanel", 38, type: 0);

    /// <summary>A stage tile: its number, the seal "Seal" of a cleared stage (a vermilion stamp 已通) and the crest
    /// "Boss" of a boss stage (首领 along the bottom), both hidden until the list says so.</summary>
    static Node Stage(Node parent)
    {
        var node = Entry(parent, StageName, StageSize, Layout.TopLeft, "Img/Bg/StagePanel", 52, type: 4);
        var seal = Layout.Box(node, Seal, new Vector2(72, 72), Layout.TopRight, new Vector2(12, -14));
        Layout.Solid(seal, Palette.Vermilion.WithAlpha(0.9f), 36);
        seal.AddComponent(new Text { Content = "已通", FontSize = 30, Color = Palette.Parchment, Wrap = false });
        seal.SetActive(false);
        var boss = Layout.Box(node, BossMark, new Vector2(104, 38), Layout.Bottom, new Vector2(0, -4));
        Layout.Solid(boss, Palette.Ink.WithAlpha(0.85f), 12);
        boss.AddComponent(new Text { Content = "首领", FontSize = 30, Color = Palette.Gold, Wrap = false });
        boss.SetActive(false);
        return node;
    }

    static Node Entry(Node parent, string name, Vector2 size, Vector2 anchor, string sprite, float fontSize, int type)
    {
        var node = new Node(name, parent);
        node.AddComponent(new UiRect { Size = size, Anchor = anchor, Pivot = anchor });
        node.AddComponent(new Image { Sprite = sprite });
        Layout.Caption(node, "", fontSize, Palette.Ink);
        node.AddComponent(new TapTarget());
        node.AddComponent(new GoLevel { type = type });
        node.AddComponent(new DelGame());
        return node;
    }
}
