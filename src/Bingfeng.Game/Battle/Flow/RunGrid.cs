using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Battle.Flow;

/// <summary>
/// The lane battle's controller: builds the battle once from the player record (talents, commander, deploy buttons,
/// city, turret, VIP bonus, music), keeps the battle-wide bonuses for the whole battle, and ends the battle with its
/// pay-out. One partial file per concern.
/// </summary>
public sealed partial class RunGrid : Behaviour
{
    /// <summary>The controller of the running battle scene, or null.</summary>
    public static RunGrid? Instance => GameRuntime.CurrentOrNull?.Singleton<RunGrid>();

    public Node? grids;
    /// <summary>The record's heroes (hero id → entry).</summary>
    public JsonObject? hreoObj;
    /// <summary>The record's troops (troop id → entry).</summary>
    public JsonObject? userObj;
    /// <summary>The cell chosen for a barracks placement.</summary>
    public Node? grid;
    /// <summary>% lengthening of commander skill... see <see cref="Bonuses"/> for the bonuses the units read.</summary>
    public int commander_skill_cooling;
    public int commander_skill_power;
    public float commander_skill_neng;
    /// <summary>The commander's command after bonuses; also the troop budget.</summary>
    public int commander_cmd = 60;
    /// <summary>The commander's own attack.</summary>
    public int att;
    /// <summary>Passive commander skills that later code asks about: id → 1.</summary>
    public JsonObject commander_skill_passive = [];
    /// <summary>The deploy button whose unit a cell tap places.</summary>
    public UserBtn? addUser;
    public int talent_turret_tange;
    /// <summary>Attack of the player's turret; 0 keeps it off.</summary>
    public int turretAtt;

    /// <summary>
    /// The bonuses that building a unit, its death and buffs read (commander attack, defence and life, regeneration,
    /// tenacity, talents, VIP, buff lengthening, survival chance); registered as the scene's singleton.
    /// </summary>
    public BattleBonuses Bonuses { get; private set; } = new();

    public int Five_life => Bonuses.five_life;
    public int Talent_skill_def1 => Bonuses.talent_skill_def1;
    public int Talent_skill_att2 => Bonuses.talent_skill_att2;
    public int Commander_tenacity => Bonuses.commander_tenacity;
    public int Health => Bonuses.health;
    public int Talent_range => Bonuses.talent_range;
    public int Talent_turret_tange => talent_turret_tange;
    public int Talent_tenacity => Bonuses.talent_tenacity;
    public int Vip_att => Bonuses.vip_att;
    public int Vip_life => Bonuses.vip_life;
    public int Commander_life => Bonuses.commander_life;
    public int Talent_life => Bonuses.talent_life;

    protected override void OnEnable()
    {
        Runtime.SetSingleton(this);
        Bonuses = Runtime.Singleton<BattleBonuses>() ?? Bonuses;
        Runtime.SetSingleton(Bonuses);
    }

    protected override void OnDestroy() => Runtime.ClearSingleton(this);
}
