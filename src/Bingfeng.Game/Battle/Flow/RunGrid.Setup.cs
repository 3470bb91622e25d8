/*
 * Builds the lane battle from the stored record, once, as soon as the tables are loaded. Update
 * waits for them and calls SetUpBattle, which works in a fixed order: talents, commander, hero and
 * troop buttons, then city, turret, VIP bonus and music. Later steps read what earlier ones left
 * in RunGrid's fields, such as commander_cmd for troop limits and turretAtt for the turret.
 * Progress is written straight into the loaded table entries, and each button holds its entry, so
 * the deploy code reads the merged values.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class RunGrid
{
    /// <summary>The template of one deploy button with its automatic switch.</summary>
    public const string UserBtnTemplate = "Att/UserBtnCenter";

    /// <summary>The music of the secret campaign.</summary>
    public const string SecretMusic = "Audio/bg4";

    Tool tool => Tool.Instance ?? throw new InvalidOperationException("the battle scene has no service object");

    /// <summary>Does its work once: the first frame with the unit and level tables builds the battle from the record.</summary>
    protected override void Update()
    {
        // Uses Tool.Instance rather than the throwing property, so frames before the service or
        // its tables exist simply wait.
        if (Tool.Instance is not { runMap: 0, levelJob: not null, userJob: not null } t)
        {
            return;
        }
        SetUpBattle(t);
    }

    /// <summary>
    /// The battle from the record: fresh tallies, the stage to fight, the stance, the talents, the commander, one
    /// deploy button per lineup hero and troop, the city, the turret, the VIP bonus and the secret campaign's music.
    /// </summary>
    void SetUpBattle(Tool t)
    {
        var settings = Runtime.Settings;
        // Marks the battle as unpaid: gameOver pays only while this is 1 and sets it to 2
        // afterwards. The tallies below start at zero because gameOver shows them or adds them to
        // the record.
        settings.SetInt("is_pay", 1);
        settings.SetInt("money", 0);
        settings.SetInt("masonry", 0);
        settings.SetInt("man", 0);
        settings.SetInt("level_type", 0);

        // A value of two characters or fewer counts as not chosen and falls back to the main
        // campaign.
        if (settings.GetString("lvtype").Length <= 2)
        {
            settings.SetString("lvtype", "level");
        }
        var lvtype = settings.GetString("lvtype");
        var record = t.ReadRecord();
        // The stage has the form chapter_stage, so the shortest usable value, such as "1_1", has
        // three characters. When none is stored, the furthest stage of the chosen campaign is
        // used; gameOver later splits this text at the underscore.
        if (settings.GetString("level_num").Length <= 1)
        {
            settings.SetString("level_num", lvtype == "level"
                ? Tool.GetInt(record, "level") + "_" + Tool.GetInt(record, "level_num")
                : Tool.GetInt(record, "secret_level") + "_" + Tool.GetInt(record, "secret_level_num"));
        }

        if (settings.GetInt("att_run") == 1 && t.SceneFind("Att") is { } stance)
        {
            if (stance.GetComponent<Image>() is { } look)
            {
                look.Color = Rgba.White;
            }
            Tool.SetText(stance.Find("Text") ?? stance, "防御状态");
        }

        if (record["talent"] is JsonObject talents)
        {
            foreach (var (id, level) in talents)
            {
                // An unreadable level counts as 0, and since each effect is multiplied by the
                // level, it adds nothing.
                ApplyTalent(id, PlayerRecord.TryInt(level, out var l) ? l : 0);
            }
        }

        hreoObj = record["hero"] as JsonObject;
        userObj = record["user"] as JsonObject;
        var buttons = 0;
        if (hreoObj is not null)
        {
            // The commander (is_standby 2) gets a pass of its own ahead of the buttons, because
            // troop limits are divided out of the final commander_cmd. Without a commander the
            // field keeps its starting value of 60.
            foreach (var (id, node) in hreoObj)
            {
                if (node is JsonObject hero && JsonNum.Int(hero, "is_standby") == 2)
                {
                    var entry = HeroEntry(t, id);
                    CopyProgress(hero, entry, CommanderKeys);
                    // Must be set before CreateCommander, which raises it further: cmd 80 with
                    // debris_lv 5 starts at 90.
                    commander_cmd = JsonNum.Int(entry, "cmd") + 2 * JsonNum.Int(entry, "debris_lv");
                    CreateCommander(entry);
                }
            }
            foreach (var (id, node) in hreoObj)
            {
                if (node is not JsonObject hero)
                {
                    continue;
                }
                var entry = HeroEntry(t, id);
                // Done before the lineup check, so the table also carries the progress of heroes
                // who stay out of this battle.
                CopyProgress(hero, entry, HeroKeys);
                if (JsonNum.Int(hero, "is_standby") != 1)
                {
                    continue;
                }
                var action = JsonNum.Int(entry, "action");
                foreach (var skill in JsonNum.Ids(hero["skill"]))
                {
                    // Skills 23 and 44 make the hero cheaper to deploy: a cost of 100 drops to 50
                    // when both are held.
                    action -= skill switch
                    {
                        23 => 30,
                        44 => 20,
                        _ => 0,
                    };
                }
                // Written back to the entry because both the button's label and the charge in
                // AddUser read the cost from there.
                entry["action"] = action;
                var button = AddButton(t, entry, hero, buttons++);
                Tool.SetText(button.Node.Find("Num"), "0/" + JsonNum.Int(entry, "num"));
            }
        }
        if (userObj is not null)
        {
            foreach (var (id, node) in userObj)
            {
                if (node is not JsonObject troop || JsonNum.Int(troop, "is_standby") != 1)
                {
                    continue;
                }
                var entry = t.userJob?["soldiers"]?[id] as JsonObject
                    ?? throw new InvalidDataException($"User.json has no troop {id}, yet the lineup holds it.");
                var cmd = JsonNum.Int(entry, "cmd");
                // Stops a zero cost before it reaches the division below.
                if (cmd <= 0)
                {
                    throw new InvalidDataException($"User.json soldiers/{id}/cmd is {cmd}: a troop needs a command cost above 0.");
                }
                // The record calls the level "lv", the table entry "level", so it is copied by
                // hand instead of through CopyProgress.
                entry["level"] = JsonNum.Int(troop, "lv");
                // The index carries on from the heroes, so troops take the places after them.
                var button = AddButton(t, entry, troop, buttons++);
                // The command budget divided by the cost of one troop, rounded down: 130 at cost
                // 40 allows 3. Each troop type is measured against the whole budget.
                button.max_num = commander_cmd / cmd;
                Tool.SetText(button.Node.Find("Num"), "0/" + button.max_num);
            }
        }

        if (t.SceneFind("User") is { } row)
        {
            // Runs after both loops, when the row holds all its buttons.
            Scenes.Att.AttHud.ArrangeDeployRow(row);
        }
        // Comes after talents and passive skills, which have already changed the city's fields.
        MainCity.Instance?.createCity();

        // Talent 2017 and passive skill 64 feed turretAtt, so both must have been applied by now;
        // at 0 the turret is left as the scene has it.
        if (turretAtt > 0 && t.SceneFind("Citys/Turret") is { } turret)
        {
            if (turret.GetComponent<UserTurret>() is { } shooter)
            {
                shooter.att = turretAtt;
            }
            turret.SetActive(true);
            if (turret.GetComponent<CircleCollider>() is { } circle)
            {
                // The base radius is 1.2 and the talent adds a percentage of it: 30 gives 0.36 +
                // 1.2 = 1.56.
                circle.Radius = talent_turret_tange * 1.2f / 100 + 1.2f;
            }
        }

        Bonuses.vip_att = Bonuses.vip_life = t.GetVipNum(2);

        // The music starts only now, when the campaign is known: the secret campaign never hears the main
        // campaign's music first, and every battle starts at the music volume the player chose.
        if (t.BottomTra?.GetComponent<SoundSource>() is { } music)
        {
            music.Clip = AudioAtt.BattleMusic(lvtype, settings.GetString("level_num"));
            music.Volume = Tool.MusicVolume(Tool.StoredArrange(settings));
            music.Play();
        }
        // Closes the check in Update, so later frames skip the build.
        t.runMap = 1;
    }

    /// <summary>
    /// The two lists differ in the skills they carry: the commander takes skill_cmd, a fielded hero
    /// takes traits and skill.
    /// </summary>
    static readonly string[] CommanderKeys = ["is_standby", "debris_exp", "level", "exp", "debris_lv", "skill_cmd", "equips"];
    static readonly string[] HeroKeys = ["is_standby", "debris_exp", "level", "exp", "debris_lv", "traits", "skill", "equips"];

    /// <summary>
    /// Returns the table's own node, not a copy, so whatever callers write into it is seen by later
    /// readers of the table.
    /// </summary>
    static JsonObject HeroEntry(Tool t, string id) =>
        t.userJob?["hero"]?[id] as JsonObject ?? throw new InvalidDataException($"User.json has no hero {id}, yet the record holds it.");

    /// <summary>The player's progress written into the unit's table entry (keys the record does not hold stay as they are).</summary>
    static void CopyProgress(JsonObject from, JsonObject to, string[] keys)
    {
        foreach (var key in keys)
        {
            if (from[key] is { } value)
            {
                // A JSON node can have only one parent, so assigning the record's own node would
                // throw. The clone also keeps later changes to the entry out of the record.
                to[key] = value.DeepClone();
            }
        }
    }

    /// <summary>One deploy button under "User" for <paramref name="entry"/>, manual or automatic as the record says.</summary>
    UserBtn AddButton(Tool t, JsonObject entry, JsonObject progress, int index)
    {
        var row = t.SceneFind("User") ?? throw new InvalidOperationException("the battle scene has no deploy row \"User\"");
        var center = t.LoadByName(UserBtnTemplate, row);
        // Named after the unit, so a path reaches it: "User/Hero1001", "User/Troop2".
        center.Name = (JsonNum.Int(entry, "quality") == 4 ? "Hero" : "Troop") + entry["id"];
        // The index decides the place in the row, so callers must pass a new one for each button.
        Scenes.Att.AttHud.PlaceDeployButton(center, index);
        var btnNode = center.Find("UserBtn") ?? throw new InvalidOperationException(UserBtnTemplate + " has no \"UserBtn\"");
        if (btnNode.GetComponent<Image>() is { } portrait)
        {
            portrait.Sprite = "Img/User/" + entry["ico"];
        }
        Tool.SetText(btnNode.Find("Image/Text"), JsonNum.Int(entry, "action").ToString(CultureInfo.InvariantCulture));
        // A missing, unreadable or zero value means manual.
        var automatic = PlayerRecord.TryInt(progress["automatic"], out var a) && a != 0;
        entry["automatic"] = automatic ? 1 : 0;
        Tool.SetText(center.Find("TopBtn/Text") ?? center.Find("TopBtn"), automatic ? "自动" : "手动");
        var button = btnNode.GetComponent<UserBtn>() ?? btnNode.AddComponent(new UserBtn());
        // The button shares the entry object itself, so AddUser sees the cost and level stored
        // there.
        button.userJob = entry;
        return button;
    }

    /// <summary>The battle effect of talent <paramref name="id"/> at level <paramref name="l"/>; other talents act elsewhere or not in battle.</summary>
    void ApplyTalent(string id, int l)
    {
        var city = MainCity.Instance;
        var land = MyLand.Instance(Runtime);
        var b = Bonuses;
        // Effects are added and scale with the level: 2001 at level 3 gives the city 150 extra
        // energy. Several ids feed the same bonus and stack, as 2002 and 2014 do. Talent 2020
        // alone only widens the turret's range; it does not switch it on.
        switch (id)
        {
            case "2001": if (city is not null) { city.neng += 50 * l; } break;
            case "2002": b.talent_skill_def1 += l; break;
            case "2003": b.talent_skill_att2 += l; break;
            case "2004": b.health += 8 * l; break;
            case "2006": if (city is not null) { city.def += 5 * l; } break;
            case "2007": if (city is not null) { city.neng_num += l; } break;
            case "2009": b.five_life += l; break;
            case "2010": RaiseCity(city, 0, 2000 * l); break;
            case "2012": RaiseCity(city, 30 * l, 5000 * l); break;
            case "2014": b.talent_skill_def1 += 2 * l; break;
            case "2015": b.talent_range += 2 * l; break;
            case "2016": b.talent_skill_att2 += 2 * l; break;
            case "2017": turretAtt += 30 * l; break;
            case "2020": talent_turret_tange += 30 * l; break;
            case "2027": if (land is not null) { land.def += 2 * l; } break;
            case "2028": if (land is not null) { land.att += 2 * l; } break;
            case "2029": if (land is not null) { land.five_life += 2 * l; } break;
            case "2030": b.talent_tenacity += l; break;
            case "2034": b.talent_life += l; break;
            case "2035": b.talent_life += 2 * l; break;
            case "32": b.talent_skill_att2 += 3 * l; break;
            case "33": b.talent_life += 5 * l; break;
        }
    }

    /// <summary>More defence and a larger city, healed by what it grew, so a city at full life stays full.</summary>
    static void RaiseCity(MainCity? city, int def, int life)
    {
        if (city is null)
        {
            return;
        }
        city.def += def;
        // The maximum goes up first, then the same amount is healed: 2012 at level 2 adds 60
        // defence, 10000 maximum life and 10000 healing.
        city.max_life += life;
        city.Treatment(life);
    }
}
