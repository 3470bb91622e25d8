namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// The battle-wide bonuses of the battle controller that building a unit and its death read: the commander's, the
/// talents' and the VIP level's. The battle controller fills them from the record before units are deployed and
/// registers them as the scene's singleton; a battle without one reads every bonus as 0.
/// </summary>
public sealed class BattleBonuses
{
    /// <summary>Commander attack bonus, % of base attack.</summary>
    public int commander_att;

    /// <summary>Commander defence bonus, added.</summary>
    public int commander_def;

    /// <summary>Commander life bonus, % of base life.</summary>
    public int commander_life;

    /// <summary>Regeneration added to every unit, % every 5 s.</summary>
    public int five_life;

    /// <summary>Commander tenacity, added.</summary>
    public int commander_tenacity;

    /// <summary>Talent tenacity, added.</summary>
    public int talent_tenacity;

    /// <summary>Talent life bonus, % of base life.</summary>
    public int talent_life;

    /// <summary>VIP attack bonus, % of base attack.</summary>
    public int vip_att;

    /// <summary>VIP life bonus, % of base life.</summary>
    public int vip_life;

    /// <summary>Flat attack of ranged units from talents.</summary>
    public int talent_skill_att2;

    /// <summary>Range of ranged units, %.</summary>
    public int talent_range;

    /// <summary>Flat defence of melee units from talents.</summary>
    public int talent_skill_def1;

    /// <summary>% by which every buff lasts longer in a normal battle.</summary>
    public int commander_skill_sustained;

    /// <summary>Chance in % that a fallen unit costs nothing in a "level" battle.</summary>
    public int health;

    /// <summary>The scene's bonuses, or none (all 0).</summary>
    public static BattleBonuses Of(Engine.Runtime.GameRuntime runtime) => runtime.Singleton<BattleBonuses>() ?? None;

    static readonly BattleBonuses None = new();
}
