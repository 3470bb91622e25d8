using System.Globalization;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

/// <summary>
/// Every control of the dungeon panel "Dungeons" on the home screen; <see cref="type"/> says what a tap does:
/// 1 opens the panel (the dungeon list "Lv2"), 2 closes it, 3 is a floor, 4 a dungeon, 5 a squad slot's add button,
/// 6 an entry of the hero list, 7 closes the hero list, 8 starts the floor with a daily entry, 9 starts it with an
/// advertisement entry after a rewarded video (the game's video button "Video" under it, reward 4). Paths are under the home screen's frame. One partial file per concern.
/// </summary>
public sealed partial class Hero : Behaviour, IPanelCloser
{
    public const string DungeonScene = "Hero";
    public const string DungeonTemplate = "Hero/Lvbtn2";
    public const string FloorTemplate = "Hero/Lvbtn1";
    public const string HeroTemplate = "Hero/HomeHero";

    /// <summary>Squad slots of the panel, "Heros/Img1" … "Heros/Img5".</summary>
    public const int Slots = 5;

    public const string ChooseHeroText = "请选择上阵的英雄";
    public const string EntriesText = "剩余次数";
    public const string AdEntriesText = "观看广告开始剩余";
    public const string NoEntriesText = "今日副本次数已用完";

    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>A dungeon key for dungeon buttons; dungeon and floor joined by "_" for floor buttons and Go.</summary>
    public string id = "";

    /// <summary>1 when the button may be used.</summary>
    public int isopen;

    /// <summary>The squad slot an add button or a hero-list entry refers to.</summary>
    public int num;

    /// <summary>The hero a hero-list entry offers.</summary>
    public int user_id;

    /// <summary>The close buttons of the panel (2) and of the hero list (7).</summary>
    public bool ClosesPanel => type is 2 or 7;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        if (Tool.Instance is not { } tool)
        {
            return;
        }
        tool.ClickAudio();
        switch (type)
        {
            case 1:
                DisplayHero();
                break;
            case 2:
                CloseHero();
                break;
            case 3:
                if (isopen == 1)
                {
                    DisHero();
                }
                break;
            case 4:
                if (isopen == 1)
                {
                    DisplayHeroNum();
                }
                break;
            case 5:
                AddUser();
                break;
            case 6:
                GoUser();
                break;
            case 7:
                Show("Dungeons/HeroAdd", false);
                break;
            case 8:
                GoHero(DailyEntries);
                break;
            case 9:
                GoAd();
                break;
        }
    }

    /// <summary>Hides the panel and its two inner panels and shows the home entries again.</summary>
    public static void CloseHero()
    {
        Show("Dungeons", false);
        Show("Dungeons/Hero", false);
        Show("Dungeons/HeroAdd", false);
        Show("Home", true);
    }

    static Node? Find(string path) => Tool.Instance?.Frame?.Find(path);

    static void Show(string path, bool on) => Find(path)?.SetActive(on);

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void SetImage(Node entry, Rgba color)
    {
        if (entry.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>A closed dungeon or floor, or a fallen hero's controls: grey picture, dark grey words.</summary>
    internal static void Grey(Node entry)
    {
        SetImage(entry, Palette.LockedImage);
        foreach (var child in entry.Children)
        {
            if (child.GetComponent<Text>() is { } text)
            {
                text.Color = Palette.LockedText;
            }
        }
    }
}
