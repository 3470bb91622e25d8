using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Economy;

namespace Bingfeng.Game.Scenes.Economy;

/// <summary>
/// Teaching from the bag, on the home screen over the bag "Rucksack": the hero list "Users" ("Title", heroes under
/// "UserCenter", "Close") and inside it the deletion panel "UserSkills" ("SkillName", the lists "Skills" and "Traits",
/// the delete button "DelBtn", "Close") for a hero whose list is full.
/// </summary>
public static class TeachPanels
{
    public static void Build(Node frame)
    {
        var size = new Vector2(ShopBtn.UserColumns * ShopBtn.UserStep.X + 120, 3 * ShopBtn.UserStep.Y + 220);
        var users = EconomyLayout.Panel(frame, ShopBtn.UsersPanel, "选择武将", size, new ShopBtn { type = 11 });
        Layout.Box(users, "UserCenter", new(ShopBtn.UserColumns * ShopBtn.UserStep.X, 3 * ShopBtn.UserStep.Y), Layout.TopLeft, new(68, 150));
        Layout.Label(users, "Note", "近战技能只有近战武将能学，远程技能只有远程武将能学", 32, Palette.Ink.WithAlpha(0.7f), new(size.X - 160, 50), Layout.Bottom, new(0, -56));

        var delete = EconomyLayout.Panel(users, "UserSkills", "", new(1300, 1000), new ShopBtn { type = 14 });
        var title = Layout.Label(delete, "SkillName", "", 40, Palette.Vermilion, new(1000, 110), Layout.Top, new(0, 50));
        title.Wrap = true;
        var listSize = new Vector2(Scenes.Economy.ShopTemplates.DeleteSize.X, ShopBtn.MaxTraits * ShopBtn.DeleteStep);
        Layout.Box(delete, "Skills", listSize, Layout.Top, new(0, 176));
        Layout.Box(delete, "Traits", listSize, Layout.Top, new(0, 176));
        Layout.Button(delete, "DelBtn", "删除", new(340, 110), Layout.Bottom, new(0, -40), color: Palette.Vermilion, fontSize: 50)
            .AddComponent(new ShopBtn { type = 16 });
    }
}
