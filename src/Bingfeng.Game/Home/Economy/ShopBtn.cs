using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>
/// Every control of the shop and of the bag, by <see cref="type"/>: 1–4 buy <see cref="num"/> units of resource 1–4,
/// 5 shows the resources (<see cref="num"/> 1) or the black market, 6 buys the offer <see cref="skillJob"/>; 7 opens the
/// bag on page 1 of kind <see cref="num"/> (1 skills, 2 traits, 3 equipment), 8 closes it, 9 is a page button that
/// shows the kind and page written in its own name ("BtnImg_3_2"); 10 is a bought skill or trait of the bag (its
/// name is its bag key) and opens the hero list "Users", 11 closes it, 12 is a hero of that list (<see cref="num"/>)
/// and teaches him the item, 14 closes the deletion panel "Users/UserSkills", 15 chooses the skill or trait
/// <see cref="num"/> of hero <see cref="userid"/> for deletion, 16 deletes it, 17 refreshes the black market.
/// </summary>
public sealed partial class ShopBtn : ToolButton, IPanelCloser
{
    public const string BagPanel = "Rucksack";

    /// <summary>By role: units to buy, the offer's index, the hero, the bag page's kind, or the id to delete.</summary>
    public int num;

    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>The wearer when the bag was opened to wear a piece; the hero whose skill or trait is deleted.</summary>
    public int userid;

    /// <summary>What is deleted: 1 commander skills, 2 skills, 3 traits.</summary>
    public int delskilltype;

    /// <summary>The black-market offer of a buy button.</summary>
    public JsonObject? skillJob;

    /// <summary>The slot filter of the equipment page, 0 for every piece.</summary>
    public int equip_type;

    public JsonObject? SkillJob { get => skillJob; set => skillJob = value; }

    public int Equip_type { get => equip_type; set => equip_type = value; }

    /// <summary>The close buttons of the bag (8), the hero list (11) and the deletion panel (14) are what Esc presses.</summary>
    public bool ClosesPanel => type is 8 or 11 or 14;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case >= 1 and <= 4:
                PayResources();
                break;
            case 5:
                DisplayShop();
                break;
            case 6:
                PaySkill();
                break;
            case 7:
                if (tool.Frame?.Find(BagPanel) is { } bag)
                {
                    bag.SetActive(true);
                    bag.Find("TopImg")?.SetActive(true);
                    RefreshSkill(num, 1);
                }
                break;
            case 8:
                tool.Frame?.Find(BagPanel)?.SetActive(false);
                break;
            case 9:
                if (PageOf(Node.Name) is var (kind, page))
                {
                    RefreshSkill(kind, page);
                }
                break;
            case 10:
                GetUsers();
                break;
            case 11:
                tool.Frame?.Find(UsersPanel)?.SetActive(false);
                break;
            case 12:
                AddUser();
                break;
            case 14:
                tool.Frame?.Find(DeletePanel)?.SetActive(false);
                break;
            case 15:
                DeleteSkillSelect();
                break;
            case 16:
                DeleteSkill();
                break;
            case 17:
                BlackRef();
                break;
        }
    }

    /// <summary>Kind and page of a page button's name "BtnImg_" + kind + "_" + page.</summary>
    static (int Kind, int Page)? PageOf(string name)
    {
        var parts = name.Split('_');
        return parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kind)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var page) && page >= 1
            ? (kind, page)
            : null;
    }
}
