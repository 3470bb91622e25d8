using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// The fighter attribute block of a player unit: the numbers every hit, heal and buff reads and changes. Percent values
/// are percentage points. The effective values fold in the bonuses and the in-battle strengthening.
/// </summary>
public abstract class Attribute : Behaviour
{
    /// <summary>1 melee (fights what its body touches), 2 ranged (fights what enters its range circle).</summary>
    public int att_type;
    public int att;
    /// <summary>Base defence, % of damage removed.</summary>
    public float def;
    public int life;
    public int max_life;
    /// <summary>Critical chance, %.</summary>
    public float cri;
    /// <summary>Critical damage, % of effective attack.</summary>
    public float crs;
    public int lv;
    /// <summary>Attack interval, seconds.</summary>
    public float spe;
    /// <summary>Radius of the range circle.</summary>
    public float range;
    public int passive_skill_att;
    public float passive_skill_def;
    public int passive_skill_life;
    /// <summary>Attack-speed bonus of traits 3 and 4; nothing in battle reads it.</summary>
    public float passive_spe;
    /// <summary>% added to every heal this unit receives.</summary>
    public float treat;
    public int id;
    /// <summary>% of effective maximum life healed every 5 s.</summary>
    public float five_life;
    /// <summary>Block chance, %.</summary>
    public float block;
    /// <summary>Chance in % of a second ordinary attack.</summary>
    public int attack;
    /// <summary>Which pooled shot the ordinary ranged attack uses.</summary>
    public int magic;
    /// <summary>Each level adds 10 % to effective attack, defence and maximum life.</summary>
    public int strengthen_level;
    /// <summary>Walking speed, world units per second.</summary>
    public float run_spe;
    /// <summary>% of damage removed after defence.</summary>
    public float tenacity;
    /// <summary>% of each melee hit's damage healed to the attacker.</summary>
    public float life_att;
    /// <summary>1: this unit's hits ignore defence.</summary>
    public int isreal;
    public int att_per;
    /// <summary>Flat extra damage against the enemy city.</summary>
    public int city_att;
    /// <summary>% of received damage reflected to the attacker.</summary>
    public int rebound;
    public int is_call;
    /// <summary>% added to heals this unit casts.</summary>
    public int treatment_gain;
    /// <summary>Skill cooldown reduction, %; counts up to 50.</summary>
    public float skill_cooldown;
    /// <summary>Force from equipment.</summary>
    public float force;
    /// <summary>Special-effect ids unlocked by equipment (id as text → 1).</summary>
    public JsonObject equip_id = [];

    /// <summary>(att + passive_skill_att) with the attack percent and the strengthening.</summary>
    public float EffectiveAttack
    {
        get
        {
            float b = att + passive_skill_att;
            var a = b + b * att_per / 100f;
            return a + a * strengthen_level / 10f;
        }
    }

    public float EffectiveDefence
    {
        get
        {
            var d = def + passive_skill_def;
            return d + d * strengthen_level / 10f;
        }
    }

    public float EffectiveMaxLife
    {
        get
        {
            float l = max_life + passive_skill_life;
            return l + l * strengthen_level / 10f;
        }
    }

    /// <summary>Effective attack (1), defence (2) or maximum life (3); 0 for any other type.</summary>
    public float GetMaxAttOrDef(int type) => type switch
    {
        1 => EffectiveAttack,
        2 => EffectiveDefence,
        3 => EffectiveMaxLife,
        _ => 0,
    };

    /// <summary>The scene's service object.</summary>
    protected Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    /// <summary>True when an equipment special effect is unlocked.</summary>
    public bool HasEquip(int effect) => equip_id.ContainsKey(effect.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Clears the block for a new life; creation overwrites the base numbers.</summary>
    public void RefreshUser()
    {
        att_type = 0;
        cri = crs = spe = range = 0;
        passive_skill_att = 0;
        passive_skill_def = 0;
        passive_skill_life = 0;
        passive_spe = treat = five_life = block = 0;
        attack = magic = strengthen_level = 0;
        run_spe = tenacity = life_att = 0;
        isreal = att_per = city_att = rebound = is_call = treatment_gain = 0;
        skill_cooldown = force = 0;
        equip_id = [];
    }

    /// <summary>Equipment: the attribute rolls, the set pieces and the quality-6 effects.</summary>
    public void AddEquips(JsonNode? equips)
    {
        var pieces = EquipList(equips);
        float p = 0, l = 0;
        var sets = new Dictionary<string, int>();
        var setTable = tool.equipJob?["10000"] as JsonObject;
        foreach (var equip in pieces)
        {
            if (equip["attributes"] is JsonArray attributes)
            {
                foreach (var a in attributes.OfType<JsonObject>())
                {
                    var num = JsonNum.Float(a, "num");
                    switch (JsonNum.Int(a, "type"))
                    {
                        case 1: p += num; break;
                        case 2: passive_skill_def += num; break;
                        case 3: l += num; break;
                        case 4: cri += num; break;
                        case 5: crs += num; break;
                        case 7: tenacity += num; break;
                        case 8: life_att += num; break;
                        case 9: block += num; break;
                        case 10: five_life += num; break;
                        case 11: treat += num; break;
                        case 12: skill_cooldown += num; break;
                        case 14: force += num; break;
                    }
                }
            }
            var id = JsonNum.Int(equip, "id");
            if (id > 10000 && setTable?[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] is { } set)
            {
                var setId = JsonNum.Int(set).ToString(System.Globalization.CultureInfo.InvariantCulture);
                sets[setId] = sets.GetValueOrDefault(setId) + 1;
            }
            if (JsonNum.Int(equip, "quality") == 6)
            {
                if (id == 15)
                {
                    att_per += 35;
                }
                else
                {
                    equip_id[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 1;
                }
            }
        }
        foreach (var (setId, count) in sets)
        {
            if (count < 2 || tool.equipJob?["2"]?[setId]?["lv"] is not JsonArray levels)
            {
                continue;
            }
            foreach (var entry in levels.OfType<JsonObject>())
            {
                if (JsonNum.Int(entry, "num") > count)
                {
                    continue;
                }
                switch (JsonNum.Int(entry, "id"))
                {
                    case 20005: passive_skill_att += att * 30 / 100; break;
                    case 20006:
                    case 20008: cri += 10; break;
                    case 20007: crs += 50; break;
                    case var other: equip_id[other.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 1; break;
                }
            }
        }
        if (p > 0)
        {
            passive_skill_att += Tool.FloatToInt(p * att / 100);
        }
        if (l > 0)
        {
            passive_skill_life += Tool.FloatToInt(l * max_life / 100);
        }
    }

    /// <summary>Slot → equipment (an object), or a plain array of equipment.</summary>
    static IEnumerable<JsonObject> EquipList(JsonNode? equips) => equips switch
    {
        JsonObject o => o.Select(kv => kv.Value).OfType<JsonObject>(),
        JsonArray a => a.OfType<JsonObject>(),
        _ => [],
    };

    /// <summary>The traits of the record.</summary>
    public void saveTraits(JsonNode? traits)
    {
        foreach (var trait in JsonNum.Ids(traits))
        {
            switch (trait)
            {
                case 1: cri += 5; break;
                case 2: cri += 10; break;
                case 3: passive_spe += spe * 0.15f; break;
                case 4: passive_spe += spe * 0.3f; break;
                case 5: passive_skill_life += max_life * 20 / 100; break;
                case 6: passive_skill_att += att * 20 / 100; break;
                case 7: passive_skill_att += att * 40 / 100; break;
                case 8: passive_skill_def += 5; break;
                case 9: treat += 20; break;
                case 10: treat += 40; break;
                case 11: passive_skill_life += max_life * 40 / 100; break;
                case 12: passive_skill_def += 10; break;
                case 13: life_att += 5; break;
            }
        }
    }
}
