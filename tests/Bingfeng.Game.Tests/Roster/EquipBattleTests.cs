/*
 * Carries a record from the home screen into the battle scene and checks that the numbers there
 * match what was worn or bought. The first test takes the record before and after equipping,
 * deploys the same hero from each through Deploy, and compares the two units. The second stays in
 * one host: it equips a commander through the detail panel, then loads the battle scene from the
 * same settings.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Tests.Battle.Flow;
using static Bingfeng.Game.Tests.Roster.EquipHome;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>What the equipment screens and the blacksmith leave in the record is what the lane battle fields.</summary>
public sealed class EquipBattleTests
{
    /// <summary>Hero 1001 deployed in the real scene "Att" from a record.</summary>
    static User Deploy(JsonObject record)
    {
        // The record's entries are laid over the battle's own. They are cloned because a JSON node
        // can have only one parent. The battle is disposed on return, so callers only read numbers
        // from the unit they get.
        using var b = new AttBattle(r =>
        {
            foreach (var (key, value) in record)
            {
                r[key] = value?.DeepClone();
            }
        });
        // Runs just past the army delay before the deploy buttons are used.
        b.Host.RunSeconds(MainCity.ArmyDelay + 0.1f);
        b.City.neng = 500;
        // The hero's button is found by quality 4, and press and release at its centre are then
        // handled in a single frame.
        var hero = b.Buttons.First(u => JsonNum.Int(u.userJob, "quality") == 4);
        var at = UiLayout.RectOf(hero.Node)!.Value.Center;
        b.Host.Runtime.Input.Enqueue(PointerEventKind.Press, at);
        b.Host.Runtime.Input.Enqueue(PointerEventKind.Release, at);
        b.Host.RunFrames(1);
        Assert.Equal(1, hero.LiveCount);
        return hero.users[0].GetComponent<User>()!;
    }

    [Fact]
    public void Pieces_worn_through_the_slots_a_two_piece_set_and_the_blacksmith_raise_the_hero_in_battle()
    {
        // Both records outlive the home screen, which is disposed before either battle starts. The
        // first is read before any tap, so it serves as the baseline.
        JsonObject plain, raised;
        // Weapon 1 with +10 % attack; helmet 10014 and armour 10015 of set 4 (two pieces: critical chance +10).
        using (var h = new EquipHome(r =>
        {
            r["equips"] = new JsonArray(Piece(1, 2, 100, (1, 10)), Piece(10014, 3), Piece(10015, 3));
            // Enough for the attack level at 200 money and 50 masonry, with 400 and 100 left over
            // for critical chance.
            r["masonry"] = 150;
            r["money"] = 600;
        }))
        {
            plain = h.Record;
            h.ShowSlots(1001);
            foreach (var slot in new[] { 1, 2, 3 })
            {
                // Wearing a piece takes it out of the bag and renumbers the rest, so the piece for
                // the next slot is again Equip_0.
                h.Tap(Slots + "Image" + slot);
                h.Tap(Bag + "SkillCenter/Equip_0");
                h.Tap(Panel + "Action");
            }
            h.Tap(Frame + "Home/Blacksmith");
            h.Tap(Frame + "BlacksmithAll/Blacksmiths/Line1/Btn"); // attack +0.5 %
            h.Tap(Frame + "BlacksmithAll/Blacksmiths/Line4/Btn"); // critical chance +0.2
            raised = h.Record;
        }
        Assert.Equal(3, ((JsonObject)raised["hero"]!["1001"]!["equips"]!).Count);
        Assert.Equal(1, raised["blacksmiths"]!["cri"]!.GetValue<int>());

        var before = Deploy(plain);
        var after = Deploy(raised);
        // Base attack must not move; the gains from weapon and blacksmith go into
        // passive_skill_att.
        Assert.Equal(before.att, after.att);
        Assert.Equal(before.cri + 10 + 0.2f, after.cri, 3);
        // The weapon's 10% is cut to a whole number and the blacksmith's 0.5% is att / 200. With
        // an attack of 300 that adds 30 + 1.5; the margin of 1 either way allows for rounding.
        var expected = before.passive_skill_att + (int)(10f * before.att / 100) + before.att / 200f;
        Assert.InRange(after.passive_skill_att, expected - 1, expected + 1);
        Assert.True(after.EffectiveAttack > before.EffectiveAttack);
    }

    [Fact]
    public void A_commander_given_a_helmet_of_command_in_the_detail_panel_leads_with_it()
    {
        // Hero 1001 commands 65; the helmet adds 5.
        using var h = new EquipHome(r => r["equips"] = new JsonArray(Piece(2, 2, 100, (13, 5))));
        h.Tap(Frame + "Home/Roster");
        h.Host.RunFrames(1);
        h.Tap(Frame + "Barracks/Users/user_0_1001");
        h.Tap(Frame + "UserContent/Btn/Image");
        h.Tap(Frame + "UserContent/SkillBtn/Zb");
        h.Tap(Frame + "UserContent/Equips/Image2");
        h.Tap(Bag + "SkillCenter/Equip_0");
        h.Tap(Panel + "Action");
        Assert.Equal(2, h.Record["hero"]!["1001"]!["is_standby"]!.GetValue<int>());

        // The level is chosen through settings, so these are written before the battle scene is
        // loaded.
        h.Settings.SetString("lvtype", "level");
        h.Settings.SetString("level_num", "1_1");
        h.Host.LoadScene(Bingfeng.Game.Scenes.Att.AttScene.Name);
        Assert.True(h.Host.RunUntil(() => h.Host.Runtime.Singleton<Bingfeng.Game.State.Tool>() is { runMap: 1 }, 300), "the battle set-up did not run");
        // The hero's own 65 plus the helmet's 5.
        Assert.Equal(70, h.Host.Runtime.Singleton<RunGrid>()!.commander_cmd);
        Assert.StartsWith("统帅：70", Bingfeng.Game.State.Tool.GetText(h.Game.Tool.SceneFind("Commander/Attribute")), StringComparison.Ordinal);
    }
}
