using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.Scenes.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>The bag's pages: skills and traits bought in the black market, and the equipment nobody wears.</summary>
public sealed partial class ShopBtn
{
    /// <summary>Entries on one page of the bag.</summary>
    public const int PageSize = 24;

    public const string SkillTemplate = "Home/SkillRun";
    public const string EquipTemplate = "Home/HomeEquip";
    public const string PageTemplate = "Home/BtnImg";

    static readonly string[] TabNames = ["Skill", "Traits", "Equip"];

    /// <summary>Fills the bag with page <paramref name="page"/> of kind <paramref name="kind"/>, with this button's
    /// slot filter and wearer.</summary>
    public void RefreshSkill(int kind, int page) => FillBag(kind, page, equip_type, userid);

    /// <summary>Fills the bag: the entries of one page, the page buttons (each carrying the filter and the wearer), the
    /// title and the chosen tab. With a slot filter only pieces of that slot are listed and each opens with the wear
    /// button for <paramref name="wearer"/>.</summary>
    public static void FillBag(int kind, int page, int filter, int wearer)
    {
        var tool = Tool.Instance!;
        if (tool.Frame?.Find(BagPanel) is not { } bag || bag.Find("SkillCenter") is not { } center)
        {
            return;
        }
        Tool.ClearList(center);
        var record = tool.ReadRecord();
        var count = kind == 3 ? FillEquipment(tool, record, center, page, filter, wearer) : FillKnapsack(tool, record, center, kind, page);
        if (bag.Find("BtnNum") is { } pages)
        {
            Tool.ClearList(pages);
            var pageCount = Math.Max(1, (count + PageSize - 1) / PageSize);
            var slot = 0;
            foreach (var i in ShownPages(pageCount, page, BagTemplates.PageButtons))
            {
                var button = tool.LoadByName(PageTemplate, pages);
                button.Name = "BtnImg_" + kind + "_" + i;
                BagTemplates.PlacePage(button, slot++);
                Tool.SetText(button, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var shop = button.GetComponent<ShopBtn>() ?? button.AddComponent(new ShopBtn());
                shop.type = 9;
                shop.num = kind;
                shop.equip_type = filter;
                shop.userid = wearer;
                if (i == page && button.GetComponent<Image>() is { } image)
                {
                    image.Color = EquipTable.CurrentPage;
                }
            }
        }
        Tool.SetText(bag.Find("Title"), kind == 3 && filter is >= 1 and <= 4 ? "选择" + EquipTable.SlotNames[filter - 1] : "背包");
        if (bag.Find("Empty") is { } empty)
        {
            empty.SetActive(count == 0);
            Tool.SetText(empty, EmptyText(kind, filter));
        }
        for (var i = 0; i < TabNames.Length; i++)
        {
            if (bag.Find("TopImg/" + TabNames[i])?.GetComponent<Image>() is { } tab)
            {
                tab.Color = i + 1 == kind ? Palette.Vermilion : Palette.Indigo;
            }
        }
    }

    /// <summary>The pages that get a button when only <paramref name="buttons"/> fit under the grid: all of them when
    /// they fit, otherwise the first and the last with a run around <paramref name="page"/> between them, so every page
    /// stays a tap or two away however full the bag is.</summary>
    public static IEnumerable<int> ShownPages(int pageCount, int page, int buttons)
    {
        if (pageCount <= buttons)
        {
            return Enumerable.Range(1, pageCount);
        }
        var run = buttons - 2;
        var first = Math.Clamp(page - run / 2, 2, pageCount - run);
        return Enumerable.Range(first, run).Prepend(1).Append(pageCount);
    }

    static string EmptyText(int kind, int filter) => kind switch
    {
        1 => "背包里还没有技能，可在黑市购买",
        2 => "背包里还没有特性，可在黑市购买",
        _ when filter is >= 1 and <= 4 => "背包里没有可穿戴的" + EquipTable.SlotNames[filter - 1],
        _ => "背包里还没有装备，在副本中击败首领可得",
    };

    static bool OnPage(int c, int page) => PageSize * page - PageSize < c && c <= PageSize * page;

    /// <summary>Equipment: every bag piece (of the filter's slot), the entry keeping the piece's index in the bag.</summary>
    static int FillEquipment(Tool tool, JsonObject record, Node center, int page, int filter, int wearer)
    {
        if (record["equips"] is not JsonArray items)
        {
            return 0;
        }
        var c = 0;
        for (var index = 0; index < items.Count; index++)
        {
            if (items[index] is not JsonObject item || (filter != 0 && EquipTable.SlotOf(tool.equipJob, item) != filter))
            {
                continue;
            }
            c++;
            if (!OnPage(c, page))
            {
                continue;
            }
            var entry = tool.LoadByName(EquipTemplate, center);
            entry.Name = "Equip_" + index;
            BagTemplates.PlaceEntry(entry, c - (page - 1) * PageSize - 1);
            var piece = EquipTable.WithTableData(tool.equipJob, item);
            BagTemplates.ShowPiece(entry, EquipTable.Icon(tool.equipJob, item), JsonNum.Int(piece, "quality"), piece["name"]?.ToString() ?? "");
            var equip = entry.GetComponent<Equip>() ?? entry.AddComponent(new Equip());
            equip.equipJob = piece;
            equip.equip_type = filter;
            equip.eqnum = index;
            if (filter >= 1)
            {
                equip.type = 6;
                equip.user_id = wearer;
            }
        }
        return c;
    }

    /// <summary>Skills (kind 1) or traits (kind 2) of the bag: the table name and the count.</summary>
    static int FillKnapsack(Tool tool, JsonObject record, Node center, int kind, int page)
    {
        if (record["knapsack"] is not JsonObject knapsack)
        {
            return 0;
        }
        var names = tool.userJob?[kind == 1 ? "skill" : "traits"] as JsonObject;
        var prefix = kind + "_";
        var c = 0;
        foreach (var (key, value) in knapsack)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal) || key.IndexOf('_', prefix.Length) >= 0)
            {
                continue;
            }
            c++;
            if (!OnPage(c, page))
            {
                continue;
            }
            var entry = tool.LoadByName(SkillTemplate, center);
            entry.Name = key;
            BagTemplates.PlaceEntry(entry, c - (page - 1) * PageSize - 1);
            var id = key[prefix.Length..];
            Tool.SetText(entry, (names?[id]?["name"]?.ToString() ?? id) + "X" + JsonNum.Int(value));
        }
        return c;
    }
}
