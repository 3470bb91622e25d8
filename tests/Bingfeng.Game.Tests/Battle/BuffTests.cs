/*
 * Checks what buffs do to enemies and player units, and that their effects are gone once they end.
 * Each test builds its own Battlefield, takes a unit or enemy from its pools, casts through
 * BuffHooks.AddBuff and then either runs battle time or ends the buff by hand with Die. The tests
 * that compare numbers take a snapshot before the cast, check the differences, and expect the same
 * snapshot at the end.
 */
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class BuffTests
{
    /// <summary>
    /// Casts on whichever of enemy and user is given. The fixed 5 is the icon index, caster is 1
    /// for the player's side and 2 for the enemy's, and period and damage matter for buffs that hit
    /// repeatedly. The result is taken as not null, so one target has to be passed.
    /// </summary>
    static Buff Cast(Battlefield field, int id, float seconds, Enemy? enemy, User? user, int caster = 1, float period = 0, int damage = 0) =>
        BuffHooks.AddBuff(field.Tool, 5, seconds, id, enemy?.Node, user?.Node, "", period, damage, caster)!;

    [Fact]
    public void A_stun_holds_an_enemy_still_and_lets_it_go_when_it_ends()
    {
        using var field = new Battlefield();
        var e = field.Spawn(2);
        var buff = Cast(field, 22, 1, e, null);
        Assert.Equal("buff22", buff.Node.Name);
        // The buff hangs two levels below the enemy, under a holder node, not directly on it.
        Assert.Same(e.Node, buff.Node.Parent!.Parent);
        Assert.True(e.HasBuff(22));
        Assert.Equal([buff], e.dizziness);
        Assert.Equal(0, e.anim!.Speed);
        var at = e.Node.WorldPosition;
        field.Host.RunSeconds(0.9f);
        Assert.Equal(at, e.Node.WorldPosition);
        // Brings the total to 1.1 seconds, just past the stun's one second; the check at 0.9
        // showed it still holding.
        field.Host.RunSeconds(0.2f);
        Assert.False(e.HasBuff(22));
        Assert.Empty(e.dizziness);
        Assert.Equal(1, e.anim.Speed);
        field.Host.RunFrames(5);
        Assert.NotEqual(at, e.Node.WorldPosition);
    }

    [Fact]
    public void An_enemy_stun_stops_a_unit_and_skips_a_fallen_one()
    {
        using var field = new Battlefield();
        var u = field.Plain(-2);
        // The unit needs a speed of its own, or standing still would prove nothing about the stun.
        u.run_spe = 1;
        Cast(field, 5, 2, null, u, caster: 2);
        var at = u.Node.WorldPosition;
        field.Host.RunSeconds(1);
        Assert.Equal(at, u.Node.WorldPosition);
        Assert.Single(u.dizziness);
        var dead = field.Plain(-3);
        dead.life = 0;
        Cast(field, 5, 2, null, dead, caster: 2);
        Assert.Empty(dead.dizziness);
        // The fallen unit still carries the buff; it is merely left out of the list of stuns that
        // hold it.
        Assert.True(dead.HasBuff(5));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_freezes_stack_and_undo_in_either_order(bool firstEndsFirst)
    {
        using var field = new Battlefield();
        var e = field.Spawn(2);
        e.moveSpeed = 1;
        e.att_spe = 1;
        var a = Cast(field, 35, 5, e, null);
        var b = Cast(field, 35, 5, e, null);
        // Each freeze halves the speed and multiplies att_spe by 1.5, so two give 1 × 0.5 × 0.5 =
        // 0.25 and 1 × 1.5 × 1.5 = 2.25.
        Assert.Equal(0.25f, e.moveSpeed, 4);
        Assert.Equal(2.25f, e.att_spe, 4);
        Assert.Equal(Buff.FrozenTint, e.anim!.Node.GetComponent<SpriteRenderer>()!.Color);
        // The animation does not compound: it plays at half speed under two freezes as well.
        Assert.Equal(0.5f, e.anim.Speed);
        (firstEndsFirst ? a : b).Die();
        // One freeze is left, so the enemy must still count as frozen.
        Assert.True(e.HasBuff(35));
        (firstEndsFirst ? b : a).Die();
        Assert.Equal(1, e.moveSpeed, 4);
        Assert.Equal(1, e.att_spe, 4);
        Assert.Equal(1, e.anim.Speed);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(0, 20, 6)] // the commander lengthens buffs in a normal battle
    [InlineData(1, 20, 5)] // but not in the hero dungeon
    public void The_duration_counts_battle_time(int levelType, int sustained, float lasts)
    {
        using var field = new Battlefield();
        field.Host.Settings.SetInt("level_type", levelType);
        // Set before the cast. The bonus is a percentage: 5 seconds with 20 become 5 × 1.2 = 6,
        // unless level_type is 1.
        field.Bonuses.commander_skill_sustained = sustained;
        var e = field.Spawn(2);
        Cast(field, 78, 5, e, null);
        // The two runs look 0.1 seconds before and 0.1 seconds after the expected end, which
        // leaves room for frame rounding.
        field.Host.RunSeconds(lasts - 0.1f);
        Assert.True(e.HasBuff(78));
        field.Host.RunSeconds(0.2f);
        Assert.False(e.HasBuff(78));
    }

    [Fact]
    public void Buffs_stop_counting_while_the_battle_is_paused()
    {
        using var field = new Battlefield();
        var e = field.Spawn(2);
        var buff = Cast(field, 22, 1, e, null);
        // A gameType of 2 pauses the battle. Two seconds of frames then pass against a one-second
        // stun, and its counter stays at zero.
        field.Tool.gameType = 2;
        field.Host.RunSeconds(2);
        Assert.Equal(0, buff.spe_time);
        Assert.True(e.HasBuff(22));
    }

    // id, Δ passive attack, Δ passive defence, Δ passive life, Δ tenacity, Δ block, Δ cri, Δ city attack (base att 100, life 1000)
    [Theory]
    [InlineData(12, 50, 5, 0, 0, 0, 0, 0)]
    [InlineData(28, 50, 0, 0, 0, 0, 0, 50)]
    [InlineData(59, 50, 0, 0, 0, 0, 0, 50)]
    [InlineData(29, 80, 40, 0, 20, 0, 0, 0)]
    [InlineData(39, 0, 20, 0, 0, 0, 0, 0)]
    [InlineData(46, 20, 0, 0, 0, 0, 5, 0)]
    [InlineData(53, 30, 20, 300, 0, 0, 0, 0)]
    [InlineData(60, 0, 40, 0, 0, 25, 0, 0)]
    [InlineData(76, 0, 20, 0, 20, 0, 0, 0)]
    [InlineData(79, 50, 20, 0, 0, 0, 0, 0)]
    [InlineData(50, 0, 0, 0, 0, 0, 0, 0)]
    public void A_unit_buff_gives_its_numbers_and_takes_them_back_at_death(int id, int att, int def, int life, int tenacity, int block, int cri, int city)
    {
        using var field = new Battlefield();
        var u = field.Plain(-2);
        u.att = 100;
        u.max_life = 1000;
        u.run_spe = 0.4f;
        // The first seven entries follow the order of the theory's columns. isreal and run_spe
        // come after them, outside the compared range, and are checked separately for buff 28.
        // Rounding the speed hides float residue when the buffs are undone.
        float[] Numbers() => [u.passive_skill_att, u.passive_skill_def, u.passive_skill_life, u.tenacity, u.block, u.cri, u.city_att, u.isreal, MathF.Round(u.run_spe, 3)];
        var before = Numbers();
        Cast(field, id, 10, null, u);
        var now = Numbers();
        // Compares differences rather than values, so whatever the unit starts with does not
        // matter.
        Assert.Equal([att, def, life, tenacity, block, cri, city], now[..7].Zip(before).Select(p => (int)(p.First - p.Second)));
        if (id == 28)
        {
            Assert.Equal(1, u.isreal);
            Assert.Equal(0.6f, u.run_spe, 4);
        }
        Cast(field, id, 10, null, u); // a second of the same id stacks
        // Death has to undo both stacked buffs, not just the last one, for the snapshot to match
        // again.
        u.gameOver();
        Assert.Equal(before, Numbers());
        Assert.False(u.HasBuff(id));
    }

    [Fact]
    public void Buff_51_makes_a_unit_immune_and_raises_attack_with_special_52()
    {
        using var field = new Battlefield();
        var u = field.Plain(-2);
        // Must be in place before the cast, as the attack bonus is checked right after it.
        u.passive_skill_special["52"] = 1;
        var buff = Cast(field, 51, 10, null, u);
        Assert.Equal(50, u.att_per);
        u.Injury(100, null, "", 0, 0);
        // Life stays at the 1000 that Plain gives, and the hit shows the word for immune in place
        // of a number.
        Assert.Equal(1000, u.life);
        Assert.Contains("免疫", field.Numbers());
        buff.Die();
        Assert.Equal(0, u.att_per);
    }

    // id, Δ att, Δ def, Δ passive attack, Δ passive defence, Δ block, Δ life steal (enemy att 100, def 30)
    [Theory]
    [InlineData(1, 9, -50, -15, 0, 0, 0, 0)]
    [InlineData(1, 78, 0, -30, 0, 0, 0, 0)]
    [InlineData(2, 4, 0, 0, 100, 0, 0, 0)]
    [InlineData(2, 7, 0, 0, 0, 0, 0, 50)]
    [InlineData(2, 26, 0, 0, 100, 50, 40, 0)]
    [InlineData(2, 34, 0, 0, 50, 50, 0, 0)]
    public void An_enemy_buff_changes_its_numbers_until_it_ends(int caster, int id, int att, int def, int patt, int pdef, int block, int steal)
    {
        using var field = new Battlefield();
        var e = field.Spawn(2, att: 100, def: 30);
        e.moveSpeed = 1;
        // The first six entries match the theory's columns; the two speeds at the end are checked
        // for buffs 9 and 7 and take part in the final comparison.
        float[] Numbers() => [e.att, e.def, e.passive_skill_att, e.passive_skill_def, e.block, e.life_att, e.moveSpeed, e.att_spe];
        var before = Numbers();
        var buff = Cast(field, id, 10, e, null, caster);
        var now = Numbers();
        // With att 100 and def 30, buff 9 is expected to take 50 attack and 15 defence, half of
        // both, while buff 78 takes all 30 defence.
        Assert.Equal([att, def, patt, pdef, block, steal], now[..6].Zip(before).Select(p => (int)(p.First - p.Second)));
        if (id == 9)
        {
            Assert.Equal(0.5f, e.moveSpeed, 4);
        }
        if (id == 7)
        {
            // A lower att_spe means faster attacks here: freezes raise the same field.
            Assert.Equal(0.7f, e.att_spe, 4);
        }
        buff.Die();
        Assert.Equal(before, Numbers());
    }

    [Fact]
    public void Buff_16_slows_the_skill_timers_and_freezes()
    {
        using var field = new Battlefield();
        var e = field.Spawn(2);
        e.moveSpeed = 1;
        var buff = Cast(field, 16, 2, e, null);
        Assert.Equal(50, e.skill_dtime);
        Assert.Equal(0.5f, e.moveSpeed, 4);
        buff.Die();
        Assert.Equal(0, e.skill_dtime);
        Assert.Equal(1, e.moveSpeed, 4);
    }

    [Theory]
    [InlineData(1, 40, 150)] // a burn on an enemy: 30 a second for 5.5 s, ignoring its defence
    [InlineData(1, 20003, 150)]
    [InlineData(1, 35, 0)] // a freeze deals nothing
    public void Periodic_damage_hits_an_enemy_every_period(int caster, int id, int lost)
    {
        using var field = new Battlefield();
        var e = field.Spawn(2, def: 50, life: 1000);
        // Keeps the enemy in place for the six seconds, so the burn is what changes its life.
        e.moveSpeed = 0;
        // With a period of 1 the hits fall at seconds 1 to 5, five times 30 = 150. The extra half
        // second keeps the end of the buff clear of a hit.
        Cast(field, id, 5.5f, e, null, caster, 1, 30);
        field.Host.RunSeconds(6);
        Assert.Equal(1000 - lost, e.life);
    }

    [Theory]
    [InlineData(23)]
    [InlineData(27)]
    public void Enemy_poison_hits_a_unit_as_a_skill_hit(int id)
    {
        using var field = new Battlefield();
        var u = field.Plain(-2);
        u.run_spe = 0;
        u.tenacity = 20; // halved for skill hits: 10 %
        u.passive_skill_def = 50; // skipped
        Cast(field, id, 3.5f, null, u, 2, 1, 100);
        field.Host.RunSeconds(4);
        // Three hits fit into 3.5 seconds, and each takes 100 less 10 %, so 1000 − 270 = 730 is
        // left.
        Assert.Equal(1000 - 3 * 90, u.life);
    }

    [Fact]
    public void A_buff_shows_its_icon_and_its_start_effect()
    {
        using var field = new Battlefield();
        var e = field.Spawn(2);
        var buff = BuffHooks.AddBuff(field.Tool, 10, 3, 42, e.Node, null, "Fire/Buff/Attbuff7", 0, 0, 1)!;
        var icon = buff.Node.GetComponent<SpriteRenderer>()!;
        Assert.Equal(User.IconSet, icon.Sprite);
        // The first number passed to AddBuff selects the icon within the sprite set.
        Assert.Equal(10, icon.Index);
        Assert.Contains(e.Node.Children, c => c.Name == "Fire/Buff/Attbuff7");
        // Without an enemy or a unit to sit on, no buff is made and the call gives null.
        Assert.Null(BuffHooks.AddBuff(field.Tool, 10, 3, 42, null, null, "", 0, 0, 1));
    }
}
