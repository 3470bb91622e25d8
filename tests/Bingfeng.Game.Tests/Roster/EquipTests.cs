/*
 * Tests equipment from three entrances: the bag, a test-owned row of slots and the detail panel's
 * own tab. Tapping a filled slot or a bag entry opens the description panel, whose one action
 * button sells, wears or takes off depending on where the piece was reached. Tapping an empty slot
 * opens the bag narrowed to pieces that fit. Wearing moves a piece from the "equips" list into the
 * unit's own object, keyed by slot number, and taking it off appends it to the list again. An
 * Equip's type tells these cases apart: 4 on the sell button, 5 on an empty slot, 8 on a filled
 * one.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;
using static Bingfeng.Game.Tests.Roster.EquipHome;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>The description panel "Equip", the slots of a unit, wearing and taking off, on the real home screen.</summary>
public sealed class EquipTests
{
    [Fact]
    public void A_bag_piece_lists_name_slot_and_attributes_with_the_grade_6_effect_and_the_sell_button()
    {
        // Piece 13 is a weapon; at grade 6 it carries its own effect.
        using var h = new EquipHome(r => r["equips"] = new JsonArray(Piece(13, 6, 900, (1, 12.5f), (13, 5), (99, 3))));
        h.Tap(Frame + "Home/Bag");
        h.Tap(Bag + "SkillCenter/Equip_0");

        var lines = h.Lines();
        Assert.Equal(["破阵陌刀", "所属部位：武器", "攻击+12.5%", "统帅+5.0",
            "【破阵】6品特效：近战攻击时有35%几率化为破阵一击，造成攻击力150%的伤害。"], lines.Select(l => l.Text));
        Assert.Equal(new Rgba(197 / 255f, 140 / 255f, 114 / 255f, 1), lines[0].Color);
        Assert.Equal(Rgba.White, lines[2].Color);
        Assert.Equal(EquipTable.UniqueSkill, lines[4].Color);
        Assert.Equal(Equip.SellText, h.Text(Panel + "Action"));
        Assert.Equal("关闭", h.Text(Panel + "Close"));
        Assert.Equal(4, h.Host.Behaviour<Equip>(Panel + "Action").type);
        // Three attributes (one without a line), the grade-6 effect and the button: n = 4 + 3 + 1 + 1.
        // The effect's line wraps once, which the panel adds to the rule.
        using (h.Host.Runtime.Enter())
        {
            var panel = h.Host.Find(Panel);
            // Rows gives the total number of rows the text needs at the panel's width less 80, so
            // one is taken off to leave only the extra ones.
            var wrapped = Equip.Rows(lines[4].Text, Equip.SmallFont, panel.GetComponent<UiRect>()!.Size.X - 80) - 1;
            // The rule alone gives 0.3 * 9 + 0.2 = 2.9 units; an extra row adds 1.25 times the
            // small font size, converted from pixels to units.
            Assert.Equal(0.3f * 9 + 0.2f + wrapped * Equip.SmallFont * 1.25f / Equip.UnitPixels, Equip.HeightUnits(panel), 3);
        }

        // Escape closes one layer at a time, the description before the bag beneath it.
        h.Escape();
        Assert.False(h.Active(Panel));
        Assert.True(h.Active(Bag));
        h.Escape();
        Assert.False(h.Active(Bag));
    }

    /// <summary>
    /// Grade 1 leaves the frame white. The other fractions are bytes over 255, such as 161, 92 and
    /// 60 for grade 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 1, 0, 0.5686275f)]
    [InlineData(6, 0.6313726f, 0.36078432f, 0.23529412f)]
    public void Slot_and_bag_frames_take_the_grade_colour(int quality, float r, float g, float b)
    {
        using var h = new EquipHome(r =>
        {
            // The bag piece and the worn piece share a grade, so one expected colour serves both
            // frames.
            r["equips"] = new JsonArray(Piece(2, quality));
            r["user"]!["1"]!["equips"] = new JsonObject { ["1"] = Piece(1, quality) };
        });
        h.ShowSlots(1);
        h.Tap(Frame + "Home/Bag");
        var frame = h.Host.Find(Bag + "SkillCenter/Equip_0/Frame").GetComponent<Image>()!.Color;
        Assert.Equal((r, g, b), (frame.R, frame.G, frame.B));
        Assert.Equal(frame, h.Host.Find(Slots + "Image1/Image").GetComponent<Image>()!.Color);
        // In these cases the icon index is the id less one: piece 1 uses 0 and piece 2 uses 1. An
        // empty slot draws from another sprite.
        Assert.Equal((EquipTable.IconSheet, 0), Icon(h, Slots + "Image1/Image/Img"));
        Assert.Equal((EquipTable.IconSheet, 1), Icon(h, Bag + "SkillCenter/Equip_0/Image"));
        Assert.Equal((EquipTable.EmptySlot, 0), Icon(h, Slots + "Image2/Image/Img"));
    }

    /// <summary>
    /// Pairs sheet and index, since the index 0 alone would not tell piece 1 from an empty slot.
    /// </summary>
    static (string, int) Icon(EquipHome h, string path)
    {
        var image = h.Host.Find(path).GetComponent<Image>()!;
        return (image.Sprite, image.Index);
    }

    [Fact]
    public void Set_bonuses_count_the_pieces_the_wearer_has_on_and_none_in_the_bag()
    {
        // Set 1: weapon 10001, helmet 10002; bonuses at two and four pieces.
        using var h = new EquipHome(r =>
        {
            // Two pieces of the set are worn and a third lies in the bag. That reaches the bonus
            // for two but not the one for four.
            r["user"]!["1"]!["equips"] = new JsonObject { ["1"] = Piece(10001, 3, 300, (1, 6)), ["2"] = Piece(10002, 3, 300, (2, 4.5f)) };
            r["equips"] = new JsonArray(Piece(10001, 3, 300, (1, 6)));
        });
        h.ShowSlots(1);
        h.Tap(Slots + "Image1");

        var worn = h.Lines();
        Assert.Equal("招魂幡", worn[0].Text);
        // Index 3 follows the name, the slot and the single attribute; the bonuses come after it
        // in order of pieces needed.
        Assert.Equal(("幽冥召灵", EquipTable.SetGreen), worn[3]);
        Assert.StartsWith("(2)件召唤兵团", worn[4].Text, StringComparison.Ordinal);
        Assert.Equal(EquipTable.SetGreen, worn[4].Color);
        Assert.StartsWith("(4)件", worn[5].Text, StringComparison.Ordinal);
        Assert.Equal(EquipTable.SetGrey, worn[5].Color);
        Assert.Equal(Equip.SmallFont, h.Host.Find(Panel + "Line5").GetComponent<Text>()!.FontSize);
        Assert.Equal(Equip.TakeOffText, h.Text(Panel + "Action"));
        // One attribute, the set's name and two bonuses, the button: n = 4 + 1 + 2 + 1 + 1.
        using (h.Host.Runtime.Enter())
        {
            // The count is 9 as in the test above, but no wrapped row is added here, so the height
            // is the plain 2.9 units.
            Assert.Equal(0.3f * 9 + 0.2f, Equip.HeightUnits(h.Host.Find(Panel)), 3);
        }

        h.Tap(Panel + "Close");
        h.Tap(Frame + "Home/Bag");
        h.Tap(Bag + "SkillCenter/Equip_0");
        var bagged = h.Lines();
        Assert.Equal(6, bagged.Count);
        // The same id seen from the bag has no wearer to count for, so even the two-piece bonus is
        // grey although two pieces are worn.
        Assert.All(bagged.Skip(4), l => Assert.Equal(EquipTable.SetGrey, l.Color));
        Assert.Equal(Equip.SellText, h.Text(Panel + "Action"));
    }

    [Fact]
    public void An_empty_helmet_slot_offers_only_helmets_to_wear_and_the_piece_goes_on_and_comes_off_again()
    {
        // 1 weapon, 2 helmet, 3 armour, 6 helmet.
        using var h = new EquipHome(r => r["equips"] = new JsonArray(Piece(1), Piece(2, 2), Piece(3), Piece(6)));
        h.ShowSlots(1);
        Assert.Equal("头盔", h.Text(Slots + "Image2/Name"));
        Assert.Equal(5, h.Host.Behaviour<Equip>(Slots + "Image2").type);

        h.Tap(Slots + "Image2");
        Assert.True(h.Active(Bag));
        Assert.False(h.Active(Bag + "TopImg"));
        // A narrowed bag keeps the original indices: the helmets are second and fourth in the
        // list, so they stay 1 and 3. Wearing therefore removes the right piece.
        Assert.Equal(["Equip_1", "Equip_3"], h.Entries());
        Assert.Equal("选择头盔", h.Text(Bag + "Title"));
        h.Tap(Bag + "SkillCenter/Equip_1");
        Assert.Equal(Equip.WearText, h.Text(Panel + "Action"));

        h.Tap(Panel + "Action");
        var record = h.Record;
        // The outer key "2" is the slot, while the id inside is the piece's; both are 2 here only
        // by the choice of piece.
        Assert.Equal("2", record["user"]!["1"]!["equips"]!["2"]!["id"]!.GetValue<string>());
        Assert.Equal(["1", "3", "6"], ((JsonArray)record["equips"]!).Select(e => e!["id"]!.GetValue<string>()));
        Assert.False(h.Active(Bag));
        Assert.False(h.Active(Panel));
        Assert.Equal(8, h.Host.Behaviour<Equip>(Slots + "Image2").type);
        Assert.Equal("皮革头巾", h.Text(Slots + "Image2/Name"));

        h.Tap(Slots + "Image2");
        Assert.Equal(Equip.TakeOffText, h.Text(Panel + "Action"));
        h.Tap(Panel + "Action");
        record = h.Record;
        // The unit's "equips" object stays in the record, empty, rather than being removed.
        Assert.Equal(new JsonObject(), record["user"]!["1"]!["equips"]);
        // A piece taken off goes to the end of the list and not back to its old place.
        Assert.Equal(["1", "3", "6", "2"], ((JsonArray)record["equips"]!).Select(e => e!["id"]!.GetValue<string>()));
        Assert.Equal(5, h.Host.Behaviour<Equip>(Slots + "Image2").type);
        Assert.False(h.Active(Panel));

        // From the home entry the bag shows every piece again, with its tabs.
        h.Tap(Frame + "Home/Bag");
        Assert.True(h.Active(Bag + "TopImg"));
        // The helmet filter must not outlast the slot that asked for it: the four pieces are
        // listed again.
        Assert.Equal(4, h.Entries().Count);
    }

    [Fact]
    public void A_hero_wears_under_hero_and_a_wearer_missing_from_the_record_changes_nothing()
    {
        using var h = new EquipHome(r => r["equips"] = new JsonArray(Piece(4)));
        // Unit 1001 is stored under "hero", while unit 1 in the tests above is under "user".
        h.ShowSlots(1001);
        h.Tap(Slots + "Image4");
        h.Tap(Bag + "SkillCenter/Equip_0");
        h.Tap(Panel + "Action");
        Assert.Equal("4", h.Record["hero"]!["1001"]!["equips"]!["4"]!["id"]!.GetValue<string>());

        // Taken after the piece is worn, so the comparison at the end covers only the steps that
        // follow.
        var before = PlayerRecord.Serialize(h.Record);
        h.Tap(Slots + "Image4"); // worn: the panel opens with the take-off button
        h.Tap(Panel + "Close");
        // Shows another unit in the same slot container; 1999 has no entry in the record.
        h.ShowSlots(1999);
        h.Tap(Slots + "Image1");
        // The only piece is already on hero 1001, so the bag has nothing to offer and no wearing
        // can be tried.
        Assert.Empty(h.Entries());
        Assert.True(h.Active(Bag + "Empty"));
        Assert.Equal(before, PlayerRecord.Serialize(h.Record));
    }
}

/// <summary>The slots where a player meets them: the detail panel's 装备 tab.</summary>
public sealed class DetailPanelEquipTests
{
    const string Detail = Frame + "UserContent/";

    [Fact]
    public void The_equipment_tab_of_a_hero_shows_his_slots_and_wears_from_the_bag()
    {
        using var h = new EquipHome(r =>
        {
            r["equips"] = new JsonArray(Piece(1, 2, 120, (1, 10)), Piece(2));
            // Slot 3 is filled beforehand, so the tab has to show one worn piece among three empty
            // slots.
            r["hero"]!["1001"]!["equips"] = new JsonObject { ["3"] = Piece(3, 3) };
        });
        h.Tap(Frame + "Home/Roster");
        h.Host.RunFrames(1);
        h.Tap(Frame + "Barracks/Users/user_0_1001");
        Assert.True(h.Active(Detail + "Skills"));
        h.Tap(Detail + "SkillBtn/Zb");
        Assert.False(h.Active(Detail + "Skills"));
        Assert.True(h.Active(Detail + "Equips"));
        // Type 8 marks the filled third slot and 5 the empty ones.
        Assert.Equal([5, 5, 8, 5], Enumerable.Range(1, 4).Select(i => h.Host.Behaviour<Equip>(Detail + "Equips/Image" + i).type));
        Assert.Equal("粗布战袍", h.Text(Detail + "Equips/Image3/Name"));

        h.Tap(Detail + "Equips/Image1");
        // The helmet is left out, as slot 1 takes only weapons.
        Assert.Equal(["Equip_0"], h.Entries());
        h.Tap(Bag + "SkillCenter/Equip_0");
        h.Tap(Panel + "Action");
        Assert.Equal("1", h.Record["hero"]!["1001"]!["equips"]!["1"]!["id"]!.GetValue<string>());
        Assert.Equal(8, h.Host.Behaviour<Equip>(Detail + "Equips/Image1").type);
        // Wearing closes the bag but must leave the player on the equipment tab, with the slot
        // already refreshed.
        Assert.True(h.Active(Detail + "Equips"));

        // Esc closes the description first, then the detail panel.
        h.Tap(Detail + "Equips/Image1");
        Assert.True(h.Active(Panel));
        h.Escape();
        Assert.False(h.Active(Panel));
        // One Escape must not close both layers; the detail panel is still open after the
        // description has gone.
        Assert.True(h.Active(Frame + "UserContent"));
    }
}
