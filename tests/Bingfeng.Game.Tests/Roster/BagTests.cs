/*
 * Drives the bag on the real home screen by writing a prepared record, tapping paths and reading
 * back both the screen and the stored record. Entry names carry a piece's position in the whole
 * bag, "Equip_" plus a zero-based index, so paging and renumbering can be checked by name. The
 * sale test follows a piece from its entry through the description panel to the question box, and
 * reads the record after each answer. The last test moves between tabs fed by two different parts
 * of the record, "knapsack" and "equips".
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes.Roster;
using static Bingfeng.Game.Tests.Roster.EquipHome;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>The bag "Rucksack": its tabs, pages and the sale of a piece.</summary>
public sealed class BagTests
{
    [Theory]
    [InlineData(24, 1, 0)]
    [InlineData(25, 2, 1)]
    [InlineData(48, 2, 24)]
    public void Twenty_four_entries_make_a_page(int items, int pages, int onPage2)
    {
        // Ids cycle through 1 to 12, so the same id turns up twice or more on a page; entries are
        // therefore told apart by index, not by id.
        using var h = new EquipHome(r => r["equips"] = new JsonArray(Enumerable.Range(0, items).Select(i => (JsonNode)Piece(1 + i % 12)).ToArray()));
        h.Tap(Frame + "Home/Bag");
        Assert.Equal(Enumerable.Range(0, 24).Select(i => "Equip_" + i), h.Entries());
        Assert.Equal(Enumerable.Range(1, pages).Select(i => "BtnImg_3_" + i), h.PageButtons());
        Assert.Equal(EquipTable.CurrentPage, h.Host.Find(Bag + "BtnNum/BtnImg_3_1").GetComponent<Image>()!.Color);
        // With exactly 24 items there is no second page button to tap, so the case ends here.
        if (pages == 1)
        {
            return;
        }
        h.Tap(Bag + "BtnNum/BtnImg_3_2");
        Assert.Equal(Enumerable.Range(24, onPage2).Select(i => "Equip_" + i), h.Entries());
        Assert.Equal(EquipTable.CurrentPage, h.Host.Find(Bag + "BtnNum/BtnImg_3_2").GetComponent<Image>()!.Color);
        Assert.NotEqual(EquipTable.CurrentPage, h.Host.Find(Bag + "BtnNum/BtnImg_3_1").GetComponent<Image>()!.Color);
        // The index a piece carries counts from the start of the bag, not of the page: the first
        // entry on page 2 is 24, not 0.
        Assert.Equal(24, h.Host.Behaviour<Equip>(Bag + "SkillCenter/Equip_24").eqnum);
    }

    [Fact]
    public void A_full_bag_keeps_its_page_buttons_under_the_grid_and_every_page_in_reach()
    {
        // 25 pages: more buttons than fit under the grid.
        using var h = new EquipHome(r => r["equips"] = new JsonArray(Enumerable.Range(0, 24 * 25).Select(i => (JsonNode)Piece(1 + i % 12)).ToArray()));
        h.Tap(Frame + "Home/Bag");
        string[] Shown(params int[] pages) => pages.Select(p => "BtnImg_3_" + p).ToArray();
        // Sixteen buttons show at a time: the first page, the last page and a run of 14 between
        // them. On page 1 that run is 2 to 15.
        Assert.Equal(Shown([1, .. Enumerable.Range(2, 14), 25]), h.PageButtons());
        // Takes the rightmost button's position and adds one button width, which must stay within
        // the grid's width.
        var last = h.Host.Find(Bag + "BtnNum").Children.Max(c => c.LocalPosition.X);
        Assert.True(last + BagTemplates.PageSize.X <= BagTemplates.GridSize.X, $"the last page button ends at {last + BagTemplates.PageSize.X}");

        h.Tap(Bag + "BtnNum/BtnImg_3_15");
        // The run now follows the current page, with seven pages before it and six after: 15 gives
        // 8 to 21.
        Assert.Equal(Shown([1, .. Enumerable.Range(8, 14), 25]), h.PageButtons());
        Assert.Equal(EquipTable.CurrentPage, h.Host.Find(Bag + "BtnNum/BtnImg_3_15").GetComponent<Image>()!.Color);

        h.Tap(Bag + "BtnNum/BtnImg_3_25");
        // At the end the run stops short of the last page, so it is held at 11 to 24 instead of
        // moving past 25.
        Assert.Equal(Shown([1, .. Enumerable.Range(11, 14), 25]), h.PageButtons());
        // Page 25 starts at 24 * 24 = 576 and ends at 599, the last of the 600 pieces.
        Assert.Equal(Enumerable.Range(24 * 24, 24).Select(i => "Equip_" + i), h.Entries());
    }

    [Fact]
    public void Selling_the_first_piece_asks_first_pays_its_price_and_renumbers_the_rest()
    {
        using var h = new EquipHome(r => r["equips"] = new JsonArray(Piece(1, money: 150), Piece(2, money: 250), Piece(3, money: 350)));
        // The starting balance comes from the home record, so the sale is measured against it and
        // not against a fixed sum.
        var money = h.Record["money"]!.GetValue<int>();
        h.Tap(Frame + "Home/Bag");
        h.Tap(Bag + "SkillCenter/Equip_0");
        h.Tap(Panel + "Action");
        Assert.True(h.Active(Frame + "Determine"));
        Assert.Equal("出售该装备可获得150金币是否出售", h.Text(Frame + "Determine/TopText"));
        Assert.Equal(("是", "否"), (h.Text(Frame + "Determine/Btns/Left"), h.Text(Frame + "Determine/Btns/Right")));

        // Declining closes only the question; the description panel stays open, which is why its
        // button can be tapped again below without choosing the piece anew.
        h.Tap(Frame + "Determine/Btns/Right");
        Assert.False(h.Active(Frame + "Determine"));
        Assert.Equal(3, ((JsonArray)h.Record["equips"]!).Count);

        h.Tap(Panel + "Action");
        h.Tap(Frame + "Determine/Btns/Left");
        var record = h.Record;
        Assert.Equal(money + 150, record["money"]!.GetValue<int>());
        Assert.Equal(["2", "3"], ((JsonArray)record["equips"]!).Select(e => e!["id"]!.GetValue<string>()));
        Assert.Equal(Equip.SoldText, h.Prompt);
        Assert.Equal((money + 150).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Text(Frame + "Top/Money"));
        Assert.False(h.Active(Panel));
        Assert.Equal(["Equip_0", "Equip_1"], h.Entries());
        // Piece 2 has moved from index 1 to 0. An entry that kept its old index would sell the
        // wrong piece next time.
        Assert.Equal((0, "2"), Slot(h, "Equip_0"));
        Assert.Equal((1, "3"), Slot(h, "Equip_1"));

        // The new first piece sells at its own price.
        h.Tap(Bag + "SkillCenter/Equip_0");
        h.Tap(Panel + "Action");
        Assert.Equal("出售该装备可获得250金币是否出售", h.Text(Frame + "Determine/TopText"));
        // Escape counts as declining: the box closes and both pieces stay in the record.
        h.Escape();
        Assert.False(h.Active(Frame + "Determine"));
        Assert.Equal(2, ((JsonArray)h.Record["equips"]!).Count);
    }

    /// <summary>
    /// Returns an entry's index in the bag with the id of the piece it holds, so a renumbered entry
    /// still bound to its old piece would show up.
    /// </summary>
    static (int, string) Slot(EquipHome h, string entry)
    {
        var equip = h.Host.Behaviour<Equip>(Bag + "SkillCenter/" + entry);
        return (equip.eqnum, equip.equipJob!["id"]!.GetValue<string>());
    }

    [Fact]
    public void Skill_and_trait_tabs_list_the_bought_ones_with_their_counts()
    {
        // Keys starting with "1_" come up under the Skill tab and those starting with "2_" under
        // Traits; the value is the count shown after the X.
        using var h = new EquipHome(r => r["knapsack"] = new JsonObject { ["1_1"] = 2, ["2_1"] = 1, ["1_2"] = 1 });
        h.Tap(Frame + "Home/Bag");
        h.Tap(Bag + "TopImg/Skill");
        Assert.Equal(["1_1", "1_2"], h.Entries());
        Assert.Equal("统御三军X2", h.Text(Bag + "SkillCenter/1_1"));
        Assert.Equal(["BtnImg_1_1"], h.PageButtons());
        h.Tap(Bag + "TopImg/Traits");
        Assert.Equal(["2_1"], h.Entries());
        Assert.Equal("敏锐X1", h.Text(Bag + "SkillCenter/2_1"));
        h.Tap(Bag + "TopImg/Equip");
        Assert.Empty(h.Entries());
        Assert.True(h.Active(Bag + "Empty"));
        h.Tap(Bag + "Close");
        Assert.False(h.Active(Bag));
    }
}
