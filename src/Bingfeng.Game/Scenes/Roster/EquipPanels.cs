using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>
/// The equipment panels of the home screen: the bag "Rucksack" (tabs "TopImg/Skill", "TopImg/Traits", "TopImg/Equip";
/// the page "SkillCenter"; page buttons in "BtnNum"; "Title", "Empty", "Close"), the description panel "Equip" (its
/// lines made by <see cref="Equip.OpenEquip"/>) and the confirmation "Determine" ("TopText", "Btns/Left",
/// "Btns/Right"). Build them in this order, after any panel they open over, so that each lies above the one before.
/// </summary>
public static class EquipPanels
{
    public static readonly Vector2 BagSize = new(1872, 930);
    public const float DescribeWidth = 1500;

    public static void Build(Node frame)
    {
        BuildBag(frame);
        BuildDescription(frame);
        BuildDetermine(frame);
    }

    static void BuildBag(Node frame)
    {
        var panel = Layout.Box(frame, ShopBtn.BagPanel, BagSize, Layout.Top, new(0, 130));
        panel.AddComponent(new TapTarget { Interactable = false });
        // Opens like every panel; its prompts go with it.
        panel.AddComponent(new PanelPop());
        Layout.PanelPicture(panel);
        // Everything inside the parchment's double border.
        var inside = Scenes.Economy.EconomyLayout.TitleTop(BagSize);
        Layout.Label(panel, "Title", "背包", 56, Palette.Ink, new(600, 72), Layout.Top, new(0, inside));
        Layout.Button(panel, "Close", "×", new(90, 90), Layout.TopRight, new(-56, 40), color: Palette.Vermilion, fontSize: 60)
            .AddComponent(new ShopBtn { type = 8 });

        var tabs = Layout.Box(panel, "TopImg", new(700, 72), Layout.TopLeft, new(80, inside));
        (string Node, string Caption)[] kinds = [("Skill", "技能"), ("Traits", "特性"), ("Equip", "装备")];
        for (var i = 0; i < kinds.Length; i++)
        {
            Layout.Button(tabs, kinds[i].Node, kinds[i].Caption, new(200, 72), Layout.TopLeft, new(i * 220, 0), color: Palette.Indigo, fontSize: 42)
                .AddComponent(new ShopBtn { type = 7, num = i + 1 });
        }

        Layout.Box(panel, "SkillCenter", BagTemplates.GridSize, Layout.Top, new(0, inside + 78));
        Layout.Label(panel, "Empty", "", 44, Palette.Ink.WithAlpha(0.7f), new(1400, 120), Layout.Center, new(0, -20)).Node.SetActive(false);
        Layout.Box(panel, "BtnNum", new(BagTemplates.GridSize.X, BagTemplates.PageSize.Y), Layout.Bottom, new(0, -inside));
        panel.SetActive(false);
    }

    /// <summary>The description panel alone, for a screen that shows pieces without the bag (the dungeon's result).</summary>
    public static void BuildDescription(Node frame)
    {
        var panel = Layout.Box(frame, Equip.PanelName, new(DescribeWidth, 600), Layout.Center);
        Layout.Shade(panel);
        panel.AddComponent(new PanelPop());
        // Dark, so that the white and coloured name lines of every grade read.
        Layout.Solid(Layout.Fill(panel, "Bg"), new Rgba(0.20f, 0.18f, 0.16f, 0.97f), 28);
        Layout.Solid(Layout.Fill(panel, "Edge", new Vector4(6, 6, 6, 6)), Palette.Gold.WithAlpha(0.18f), 24);
        panel.SetActive(false);
    }

    static void BuildDetermine(Node frame)
    {
        var panel = Layout.Dialog(frame, Equip.DeterminePanel, "出售装备", new(1000, 560));
        Layout.Label(panel, "TopText", "", 44, Palette.Ink, new(820, 160), Layout.Top, new(0, 150));
        var buttons = Layout.Box(panel, "Btns", new(700, 110), Layout.Bottom, new(0, -70));
        Layout.Button(buttons, "Left", Equip.YesText, new(300, 110), Layout.TopLeft, new(0, 0), color: Palette.Jade, fontSize: 50)
            .AddComponent(new Determine { type = 1, num = 1 });
        Layout.Button(buttons, "Right", Equip.NoText, new(300, 110), Layout.TopRight, new(0, 0), color: Palette.Vermilion, fontSize: 50)
            .AddComponent(new Determine { type = 1, num = 2 });
    }
}
