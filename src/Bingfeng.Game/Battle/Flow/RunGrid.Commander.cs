/*
 * Turns the commander's entry into battle-wide numbers, skill buttons and the panel text.
 * SetUpBattle stores the base command in commander_cmd and then calls CreateCommander, which needs
 * that value in place. Passive skills run first through CommanderSkill and may change command, the
 * city, the land or the turret; equipment is summed after them, and only then are the bonuses
 * derived from the final command. Results land in fields of RunGrid and in the shared Bonuses
 * object, mostly by adding, so contributions from talents and skills survive. AttributeText reads
 * those fields and therefore runs last.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class RunGrid
{
    /// <summary>The template of one active commander skill button.</summary>
    public const string CommanderSkillTemplate = "Att/CommanderSkill";

    /// <summary>
    /// The commander panel and the commander's bonuses from the merged table entry <paramref name="jv"/>: portrait and
    /// name, own attack, unlocked skills (passive ones at once, active ones as buttons), then command, intellect and
    /// politics, each with its equipment.
    /// </summary>
    public void CreateCommander(JsonObject jv)
    {
        var t = tool;
        var panel = t.SceneFind("Commander");
        // A scene without the panel or its image only loses the display; the numbers below are
        // still computed.
        if (panel?.Find("Image") is { } image)
        {
            if (image.GetComponent<Image>() is { } portrait)
            {
                portrait.Color = Rgba.White;
                portrait.Sprite = "Img/User/" + jv["ico"];
            }
            Tool.SetText(image.Find("Text"), jv["name"]?.ToString() ?? "");
        }
        var level = JsonNum.Int(jv, "level");
        var debris_lv = JsonNum.Int(jv, "debris_lv");
        // Set before the skill loop because passive skill 64 multiplies by it.
        att = t.GetAttribute(JsonNum.Float(jv, "att"), level, debris_lv);

        var skills = 0;
        foreach (var idNode in jv["skill_cmd"] as JsonArray ?? [])
        {
            var id = idNode?.ToString() ?? "";
            // Only skills found in the table with status 2 count; unknown ids and other states are
            // skipped.
            if (t.userJob?["skill"]?[id] is not JsonObject skill || JsonNum.Int(skill, "status") != 2)
            {
                continue;
            }
            if (JsonNum.Int(skill, "type") == 1)
            {
                // Applied at once, so the order of ids in skill_cmd matters: skill 64 sees the
                // raised command only when skill 1 comes before it.
                CommanderSkill(id);
                continue;
            }
            var under = t.SceneFind("Commander/Skills") ?? throw new InvalidOperationException("the battle scene has no \"Commander/Skills\"");
            var node = t.LoadByName(CommanderSkillTemplate, under);
            node.Name = "Skill" + id;
            // The slot number grows only for active skills, so passive or skipped ones leave no
            // gap in the row.
            Scenes.Att.AttHud.PlaceCommanderSkill(node, skills++);
            Tool.SetText(node.Find("Text"), skill["name"]?.ToString() ?? "");
            var button = node.GetComponent<LevelSkill>() ?? node.AddComponent(new LevelSkill());
            button.skillJob = skill;
        }

        // Sums for command (13), intellect (15) and politics (16). They stay floats until all
        // pieces are added, so fractions from several pieces combine before the single conversion.
        float e13 = 0, e15 = 0, e16 = 0;
        foreach (var equip in Pieces(jv["equips"]))
        {
            foreach (var a in equip["attributes"] as JsonArray ?? [])
            {
                if (a is not JsonObject attribute)
                {
                    continue;
                }
                switch (JsonNum.Int(attribute, "type"))
                {
                    case 13: e13 += JsonNum.Float(attribute, "num"); break;
                    case 15: e15 += JsonNum.Float(attribute, "num"); break;
                    case 16: e16 += JsonNum.Float(attribute, "num"); break;
                }
            }
        }

        var b = Bonuses;
        // Equipment comes after the passive skills, so skill 1 does not scale it: 80 becomes 120
        // with skill 1, and 10 from equipment makes 130.
        commander_cmd += Tool.FloatToInt(e13);
        // Integer division drops the remainder: command 130 gives 45 attack and life and, on the
        // line for defence, 7. Command below 40 can make the bonus negative: 30 gives -5.
        var c = (commander_cmd - 40) / 2;
        b.commander_att += c;
        b.commander_life += c;
        b.commander_def += (commander_cmd - 60) / 10;

        var intellect = JsonNum.Int(jv, "intellect") + 2 * debris_lv;
        // With intellect 80, debris_lv 5 and no equipment, this is (90 - 60) / 3 = 10: 10 cooling,
        // 20 power and 10 duration. Values well below 60 give negative results.
        var f = (intellect + Tool.FloatToInt(e15) - 60) / 3;
        commander_skill_cooling += f;
        commander_skill_power += 2 * f;
        b.commander_skill_sustained += f;

        var politics = JsonNum.Int(jv, "politics") + 2 * debris_lv;
        // The division is done in whole numbers before the result becomes a float, so 75 gives 5,
        // not 5.5. This value is assigned, not added to.
        commander_skill_neng = (politics + Tool.FloatToInt(e16) - 20) / 10;

        Tool.SetText(panel?.Find("Attribute"), AttributeText(intellect, politics));
    }

    /// <summary>
    /// The commander panel's description of command, intellect and politics with what they give; command's line names
    /// attack, life and defence each with its own number.
    /// </summary>
    public string AttributeText(int intellect, int politics)
    {
        // Reads the fields as they stand, so it shows correct numbers only after CreateCommander
        // has derived them; just intellect and politics are passed in.
        var b = Bonuses;
        return "统帅：" + commander_cmd + "  \r\n" + "<color=#289667>" + Signed(b.commander_att) + "%攻击，" + Signed(b.commander_life)
            + "%生命，" + Signed(b.commander_def) + "%防御</color>" + "\r\n智力：" + intellect + "\r\n" + "<color=#289667>技能持续时间"
            + Signed(b.commander_skill_sustained) + "% 冷却时间减少" + commander_skill_cooling + "%，威力" + Signed(commander_skill_power)
            + "%</color>\r\n" + "政治：" + politics + "\r\n<color=#289667>每5秒额外增加"
            + commander_skill_neng.ToString(CultureInfo.InvariantCulture) + "点能量</color>";
    }

    /// <summary>A bonus with its sign: "+12", "0", "-1".</summary>
    static string Signed(int value) => value > 0 ? "+" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One passive commander skill; the ones later rules ask about are recorded in <see cref="commander_skill_passive"/>.</summary>
    public void CommanderSkill(string skill_id)
    {
        var city = MainCity.Instance;
        var land = MyLand.Instance(Runtime);
        var b = Bonuses;
        // An id without a case changes nothing. City and land effects are skipped when that object
        // is not in the scene, while the other effects of the same skill still apply.
        switch (skill_id)
        {
            case "1":
                b.commander_tenacity += 10;
                // Half of the current command, rounded down: 75 gains 37 and becomes 112.
                commander_cmd += commander_cmd * 50 / 100;
                commander_skill_passive["1"] = 1;
                break;
            case "2":
                b.commander_def += 5;
                if (land is not null)
                {
                    land.five_life += 2;
                    land.att += 5;
                    land.def += 4;
                }
                break;
            case "4":
                if (city is not null)
                {
                    // The maximum rises before the healing, so the healed amount has room.
                    city.max_life += 10000;
                    city.Treatment(10000);
                    city.five_life += 5;
                }
                break;
            case "6": b.commander_att += 10; break;
            case "7": b.commander_att += 5; break;
            case "8": commander_skill_passive["8"] = 1; break;
            case "62":
                if (city is not null)
                {
                    city.neng_num += 1;
                }
                commander_skill_passive["62"] = 1;
                b.health += 20;
                break;
            case "63":
                if (city is not null)
                {
                    city.neng_num += 3;
                }
                break;
            // Adds to what talents gave the turret: command 120 and attack 50 add 60. A total
            // above 0 is what makes SetUpBattle switch the turret on.
            case "64": turretAtt += commander_cmd * att / 100; break;
        }
    }

    /// <summary>True when passive commander skill <paramref name="id"/> was recorded.</summary>
    public bool HasPassive(string id) => commander_skill_passive.ContainsKey(id);

    /// <summary>
    /// Accepts equipment stored either as an object of slots or as a list. Null entries and entries
    /// that are not objects are dropped, and any other shape, null included, yields nothing.
    /// </summary>
    static IEnumerable<JsonObject> Pieces(JsonNode? equips) => equips switch
    {
        JsonObject o => o.Select(kv => kv.Value).OfType<JsonObject>(),
        JsonArray a => a.OfType<JsonObject>(),
        _ => [],
    };
}
