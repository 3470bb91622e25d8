/*
 * Checks how a unit's life changes through Injury, Treatment and gameOver, and what the player
 * sees of it. Each test makes its own Battlefield, takes a plain unit with 1000 life unless told
 * otherwise, sets the few fields that matter and then applies a hit or a heal. The fourth argument
 * of Injury is the kind of hit, which decides whether defence counts and how much tenacity does;
 * the last one, when 1, gets past a block. Results are read from the unit's life and from the
 * floating numbers the field has collected.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle;

public class DamageTests
{
    /// <summary>
    /// Defence and tenacity are percentages applied one after the other, not added: a hit of 100
    /// with defence 50 and tenacity 40 goes to 50 and then to 30, where a sum would leave 10. High
    /// defence is held back before it is applied, so 100 counts as 82 and a hit of 1000 still takes
    /// 180. For a skill hit, tenacity 40 counts as 20, which leaves 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 1000, 1000)]
    [InlineData(50f, 0f, 0, 1000, 500)]
    [InlineData(100f, 0f, 0, 1000, 180)] // soft cap 82
    [InlineData(200f, 0f, 0, 1000, 100)] // soft cap 90
    [InlineData(500f, 0f, 0, 1000, 100)]
    [InlineData(0f, 40f, 1, 100, 80)] // a skill hit skips defence and counts half the tenacity
    [InlineData(50f, 40f, 2, 100, 60)] // other kinds skip defence, full tenacity
    [InlineData(50f, 40f, 0, 100, 30)]
    [InlineData(200f, 200f, 0, 3, 1)] // nothing left still does 1
    public void Defence_and_tenacity_reduce_a_hit(float def, float tenacity, int kind, int hit, int taken)
    {
        using var field = new Battlefield();
        var u = field.Plain();
        u.def = def;
        u.tenacity = tenacity;
        u.Injury(hit, null, "", kind, 0);
        Assert.Equal(1000 - taken, u.life);
        Assert.Contains("-" + taken, field.Numbers());
    }

    [Fact]
    public void Strengthening_raises_defence_before_the_soft_cap()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        u.def = 50;
        u.strengthen_level = 2; // 60 % defence
        // Two levels lift defence from 50 to 60, so the hit of 100 takes 40 instead of 50.
        u.Injury(100, null, "", 0, 0);
        Assert.Equal(960, u.life);
    }

    /// <summary>
    /// A rebound of 30 returns 30 percent of the hit: 50 gives 15, 4 gives 1.2 and so 1, and 3
    /// gives 0.9 but still returns 1.
    /// </summary>
    [Theory]
    [InlineData(50, 15)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void Reflection_returns_a_share_of_the_hit_to_the_attacker(int hit, int reflected)
    {
        using var field = new Battlefield();
        var u = field.Plain();
        u.rebound = 30;
        // Defence 50 would halve the returned damage if it counted, so a loss of the full 15 from
        // the enemy's 500 life shows that it doesn't.
        var enemy = field.Spawn(def: 50);
        u.Injury(hit, enemy, "", 2, 0);
        Assert.Equal(500 - reflected, enemy.life); // ignores the enemy's defence
        Assert.Equal(1000 - hit, u.life);
    }

    [Fact]
    public void A_blocked_hit_shows_no_number_and_changes_no_life()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        // At 100 the block isn't left to chance, so the test gives the same result on every run.
        u.block = 100;
        u.Injury(100, null, "", 0, 0);
        Assert.Equal(1000, u.life);
        Assert.Empty(field.Numbers());
        u.Injury(100, null, "", 0, 1); // an unblockable hit
        Assert.Equal(900, u.life);
    }

    [Fact]
    public void A_block_with_effect_20002_heals_a_share_of_maximum_life()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        u.block = 100;
        u.equip_id["20002"] = 1;
        u.life = 500;
        u.Injury(100, null, "", 0, 0);
        // The heal is 2 percent of the maximum of 1000, not of the current 500, which would give
        // only 10. Only the heal shows a number; the blocked hit shows none.
        Assert.Equal(520, u.life);
        Assert.Equal(["+20"], field.Numbers());
    }

    [Fact]
    public void Immunity_voids_the_hit_with_a_word()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        // Immunity is found by the presence of a node with this name under Buffs. Creating it with
        // that parent is enough, so the new node itself isn't kept.
        _ = new Node("buff51", u.Node.Find("Buffs")!);
        u.Injury(100, null, "", 0, 0);
        Assert.Equal(1000, u.life);
        Assert.Equal(["免疫"], field.Numbers());
    }

    /// <summary>
    /// A bonus of 100 percent doubles a heal of 10 to 20. The number shows the heal before the cap,
    /// so a unit at full life shows +50 and stays at 1000.
    /// </summary>
    [Theory]
    [InlineData(10, 100f, 1000, 500, 20)]
    [InlineData(0, 0f, 1000, 500, 1)] // a heal of 0 still gives 1
    [InlineData(50, 0f, 1000, 1000, 50)] // full life gains nothing but shows the number
    public void Treatment_adds_the_heal_bonus_and_caps_at_maximum(int heal, float treat, int max, int life, int shown)
    {
        using var field = new Battlefield();
        var u = field.Plain(life: max);
        u.treat = treat;
        u.life = life;
        u.Treatment(heal, "");
        Assert.Equal(Math.Min(max, life + shown), u.life);
        Assert.Equal(["+" + shown], field.Numbers());
        // The life bar must follow the heal at once, for example 520 of 1000 gives 0.52.
        Assert.Equal(u.life / (float)max, u.lifeImage!.FillAmount, 4);
    }

    [Fact]
    public void Special_27_survives_the_first_death_once()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        // The passive turns a deadly hit into a return at half of the maximum life, 500 of 1000,
        // with 5 added to the passive defence. It is then used up: the second deadly hit, from the
        // same 10 life, kills.
        u.passive_skill_special["27"] = 1;
        u.life = 10;
        u.Injury(100, null, "", 2, 0);
        Assert.Equal(500, u.life);
        Assert.Equal(5, u.passive_skill_def);
        u.life = 10;
        u.Injury(100, null, "", 2, 0);
        Assert.Equal(0, u.life);
        Assert.True(u.anim!.GetBool("Die"));
    }

    [Fact]
    public void Special_68_makes_a_last_stand_below_30_percent()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        u.passive_skill_special["68"] = 1;
        // Leaves 400 of 1000 life, which is still too much for the passive. The next hit brings it
        // to exactly 300, and 30 percent already sets it off.
        u.Injury(600, null, "", 2, 0);
        Assert.Equal(0, u.passive_skill_att);
        u.Injury(100, null, "", 2, 0);
        // The stored value moves from 1 to 2 when the passive acts.
        Assert.Equal(2, (int)u.passive_skill_special["68"]!);
        Assert.Equal(u.att / 2, u.passive_skill_att);
        Assert.Equal(50, u.passive_skill_def);
    }

    [Fact]
    public void A_fallen_unit_dies_through_its_animation_and_leaves_the_field()
    {
        using var field = new Battlefield();
        var u = field.Plain(life: 50);
        // The hit is larger than the life left, and life stops at 0 rather than going to -30.
        u.Injury(80, null, "", 2, 0);
        Assert.Equal(0, u.life);
        Assert.Equal(0, u.lifeImage!.FillAmount);
        Assert.True(u.anim!.GetBool("Die"));
        // The unit isn't removed by the hit itself. The Die flag starts the animation, and only
        // its end makes the node inactive, so the host has to run for it.
        Assert.True(field.Host.RunUntil(() => !u.Node.ActiveSelf, 120), "the death animation did not end the unit");
        // The bar is full again once the unit has left the field.
        Assert.Equal(1, u.lifeImage.FillAmount);
    }

    [Theory]
    [InlineData("level", 0, 0, true)]
    [InlineData("level", 100, 0, false)] // health 100: never lost
    [InlineData("secret_level", 0, 0, false)] // only ordinary levels cost
    [InlineData("level", 0, 1, false)] // summons cost nothing
    public void A_fallen_unit_costs_army_and_population_in_level_battles_only(string lvtype, int health, int isCall, bool lost)
    {
        using var field = new Battlefield();
        field.Host.Settings.SetString("lvtype", lvtype);
        field.Bonuses.health = health;
        // Read before the fall, so that only the difference counts and the amounts in the starting
        // record don't matter.
        var before = field.Tool.ReadRecord();
        var u = field.Plain();
        u.is_call = isCall;
        u.gameOver();
        var after = field.Tool.ReadRecord();
        // One fall moves three values together: army and population in the record each go down by
        // 1, and the stored tally man goes up by 1. With health 100, outside level battles or for
        // a summoned unit, all three stay put, though the unit still leaves the field.
        var cost = lost ? 1 : 0;
        Assert.Equal(Tool.GetInt(before, "material_army") - cost, Tool.GetInt(after, "material_army"));
        Assert.Equal(Tool.GetInt(before, "material1") - cost, Tool.GetInt(after, "material1"));
        Assert.Equal(cost, field.Host.Settings.GetInt("man"));
        Assert.False(u.Node.ActiveSelf);
    }

    [Fact]
    public void Floating_numbers_are_coloured_by_kind_rise_apart_and_go_after_0_8_seconds()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        u.Injury(30, null, "", 2, 0);
        u.Treatment(5, "");
        // The children are in the order of creation, so index 0 is the damage number and index 1
        // the heal.
        var texts = field.Prompt.Children.Select(c => c.GetComponent<AttText>()!).ToList();
        Assert.Equal(User.DamageColour, texts[0].Text!.Color);
        Assert.Equal(User.HealColour, texts[1].Text!.Color);
        var y = texts[0].Node.WorldPosition.Y;
        field.Tool.quicken = 0; // frame time, not battle time
        field.Host.RunSeconds(0.5f);
        // Both rise; the second, shown at the same time nearby, stands at least a line above the first.
        var rise = texts[0].Node.WorldPosition.Y - y;
        Assert.InRange(rise, 0.25f, AttText.Rise);
        Assert.True(Math.Abs(texts[1].Node.WorldPosition.Y - texts[0].Node.WorldPosition.Y) >= AttText.LineStep * 0.9f
            || Math.Abs(texts[1].Node.WorldPosition.X - texts[0].Node.WorldPosition.X) >= 0.7f, $"two numbers overprint: {texts[0].Node.WorldPosition} {texts[1].Node.WorldPosition}");
        Assert.True(texts[0].Text!.FontSize >= 42, "a number is too small to read");
        // Together with the half second above this makes 0.85 seconds, just past the 0.8 that a
        // number lives.
        field.Host.RunSeconds(0.35f);
        Assert.Empty(field.Prompt.Children);
    }
}
