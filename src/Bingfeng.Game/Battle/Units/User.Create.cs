/*
 * Turns a JSON record into a ready battle unit. CreateUser does it for heroes and soldiers and
 * CreateCall for summons, whose stat keys AddCall can fill from a living unit. Both bind the child
 * nodes first, then copy the table stats, and set the circle, current life and animation once the
 * figures they depend on are known. CreateUser leaves att and max_life at their base values and
 * gathers bonuses in the passive_skill fields.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class User
{
    /// <summary>
    /// Builds a hero or soldier from its record (table entry and roster entry together). <paramref name="talentskill"/>
    /// is the hero dungeon's talent object and is ignored elsewhere.
    /// </summary>
    public void CreateUser(JsonObject userObj, JsonObject? talentskill = null)
    {
        var dungeon = InDungeon;
        // Zero keeps the expiry check in Update switched off, so only summons given a call_time
        // run out.
        call_time = 0;
        if (dungeon)
        {
            Node.WorldPosition = initialPos;
        }
        else
        {
            // Scatters the spawn point by at most 0.3 sideways and 0.05 upward, on top of the lane
            // offset. laneY is kept because WalkStep adds it again when the goal is a city or
            // post, so the unit stays on its own line.
            var r1 = tool.getRandom(-30, 30);
            var r2 = tool.getRandom(1, 30);
            var p = Node.LocalPosition;
            laneY = LaneSpread.Of(Runtime)?.Next(enemy: false) ?? 0;
            Node.LocalPosition = new Vector3(p.X + r1 / 100f, p.Y + laneY + r2 / 600f, p.Z);
        }
        RefreshUser();
        BindParts();
        RefreshJob();
        icos = IconSet;
        userJob = userObj;
        if (!userObj.ContainsKey("debris_lv"))
        {
            // This writes into the caller's record, which the unit also keeps as userJob.
            userObj["debris_lv"] = 0;
        }
        var level = JsonNum.Int(userObj, "level");
        var debris_lv = JsonNum.Int(userObj, "debris_lv");
        max_life = tool.GetAttribute(JsonNum.Float(userObj, "life"), level, debris_lv);
        att = tool.GetAttribute(JsonNum.Float(userObj, "att"), level, debris_lv);
        ReadTableStats(userObj);
        tenacity += 4 * debris_lv;
        if (userObj.ContainsKey("equips"))
        {
            AddEquips(userObj["equips"]);
        }
        if (JsonNum.Int(userObj, "quality") == 4)
        {
            // Integer arithmetic around a force of 60: 80 gives b = 10 and d = 2, so 10 % more
            // attack and life and 2 defence. A force of 61 gives nothing, and one of 50 gives -5
            // and -1, which lowers the stats.
            var f = JsonNum.Int(userObj, "force") + Tool.FloatToInt(force);
            var b = (f - 60) / 2;
            var d = (f - 60) / 7;
            passive_skill_att += att * b / 100;
            passive_skill_life += max_life * b / 100;
            passive_skill_def += d;
        }
        var type = JsonNum.Int(userObj, "type");
        int att2, range2, def1;
        if (!dungeon)
        {
            var bonus = BattleBonuses.Of(Runtime);
            // Percentages are taken from the unchanged base, so they add up and do not compound:
            // 10 % and 5 % make 15 %.
            passive_skill_att += att * bonus.commander_att / 100;
            passive_skill_def += bonus.commander_def;
            passive_skill_life += max_life * bonus.commander_life / 100;
            five_life += bonus.five_life;
            tenacity += bonus.commander_tenacity + bonus.talent_tenacity;
            passive_skill_life += max_life * bonus.talent_life / 100;
            passive_skill_att += att * bonus.vip_att / 100;
            passive_skill_life += max_life * bonus.vip_life / 100;
            (att2, range2, def1) = (bonus.talent_skill_att2, bonus.talent_range, bonus.talent_skill_def1);
        }
        else
        {
            five_life += JsonNum.Float(talentskill, "Five_life");
            tenacity += JsonNum.Float(talentskill, "Talent_tenacity");
            passive_skill_life += max_life * JsonNum.Int(talentskill, "Talent_life") / 100;
            (att2, range2, def1) = (JsonNum.Int(talentskill, "Talent_skill_att2"), JsonNum.Int(talentskill, "Talent_range"),
                JsonNum.Int(talentskill, "Talent_skill_def1"));
        }
        if (tool.ReadRecord()["blacksmiths"] is JsonObject smith)
        {
            // Dividing by 200 makes each point worth half a percent of the base: 10 points give 5
            // %. Since getCirt reads cri as a percent chance, 10 points there add 2 to that
            // chance.
            passive_skill_att += JsonNum.Int(smith, "att") * att / 200;
            passive_skill_def += JsonNum.Int(smith, "def") * 0.2f;
            passive_skill_life += JsonNum.Int(smith, "life") * max_life / 200;
            cri += JsonNum.Int(smith, "cri") * 0.2f;
            crs += JsonNum.Int(smith, "crs") * 0.5f;
        }
        att_type = type;
        saveTraits(userObj["traits"]);
        saveSkill(userObj["skill"], type);
        if (type == 2)
        {
            passive_skill_att += att2;
            // A percentage increase: range 4 with range2 at 25 becomes 5. It has to precede
            // SetCircle, which copies the radius into the collider.
            range += range * range2 / 100;
            SetCircle(true, range);
        }
        else
        {
            passive_skill_def += def1;
            SetCircle(false, 0);
        }
        // Has to follow every bonus above, or the unit would enter battle below its full life.
        life = max_life + passive_skill_life;
        LoadAnim(userObj);
        FillLifeBar(1);
    }

    /// <summary>
    /// Fills a summon record from this unit at <paramref name="per"/> percent of its strength and returns it; the
    /// caller may overwrite keys afterwards.
    /// </summary>
    public JsonObject AddCall(float per, JsonObject userObj)
    {
        // Each strengthen level adds a tenth: at level 3 and 50 percent, a life of 1000 becomes
        // 1000 * 1.3 * 0.5 = 650. Attack is scaled by p alone, while speeds and range are copied
        // whole.
        var m = 1 + strengthen_level / 10f;
        var p = per / 100f;
        userObj["att"] = EffectiveAttack * p;
        userObj["def"] = (def + passive_skill_def) * m * p;
        userObj["life"] = (max_life + passive_skill_life) * m * p;
        userObj["spe"] = spe;
        userObj["cri"] = cri * p;
        userObj["crs"] = crs * p;
        userObj["magic"] = 0;
        userObj["range"] = range;
        userObj["run_spe"] = run_spe;
        userObj["tenacity"] = tenacity * p;
        // Type 1 makes the summon a melee unit unless the caller overwrites it.
        userObj["type"] = 1;
        return userObj;
    }

    /// <summary>Builds a summoned unit: no equipment, traits, skills or battle bonuses.</summary>
    public void CreateCall(JsonObject userObj)
    {
        RefreshUser();
        BindParts();
        RefreshJob();
        call_time_spe = 0;
        icos = IconSet;
        att = JsonNum.Int(userObj, "att");
        ReadTableStats(userObj);
        tenacity += JsonNum.Int(userObj, "tenacity");
        att_type = JsonNum.Int(userObj, "type");
        call_time = JsonNum.Float(userObj, "call_time");
        // Makes gameOver skip the casualty roll, so a fallen summon costs no army material.
        is_call = 1;
        if (userObj.ContainsKey("life_att"))
        {
            life_att = JsonNum.Float(userObj, "life_att");
        }
        userJob = userObj;
        SetCircle(att_type == 2, range);
        FillLifeBar(1);
        life = max_life = JsonNum.Int(userObj, "life");
        LoadAnim(userObj);
    }

    /// <summary>Finds the unit's parts by name: the range circle, the life bar and where numbers and effects appear.</summary>
    void BindParts()
    {
        var circleNode = Node.Find("Circle");
        circle = circleNode?.GetComponent<Circle>();
        if (circle is not null)
        {
            circle.type = 0;
        }
        lifeImage = Node.Find("Life/Image")?.GetComponent<Image>();
        // An anchor that is already set is kept; otherwise the unit's own node stands in for a
        // missing child.
        textTransform ??= Node.Find("TextPosition") ?? Node;
        InjuryTransform ??= Node.Find("InjuryPosition") ?? Node;
        attText = Runtime.HasTemplate(AttText.TemplateName) ? tool.LoadByName(AttText.TemplateName) : null;
    }

    /// <summary>
    /// Switching off also clears the circle field, so ShotTarget falls back to the enemy city in
    /// contact and HealTarget finds nobody.
    /// </summary>
    void SetCircle(bool on, float radius)
    {
        var circleNode = Node.Find("Circle");
        if (circleNode is null)
        {
            return;
        }
        circleNode.SetActive(on);
        if (on && circleNode.GetComponent<CircleCollider>() is { } shape)
        {
            shape.Radius = radius;
        }
        circle = on ? circleNode.GetComponent<Circle>() : null;
    }

    /// <summary>The animation "AnimUser/" + anim under "AnimPosition", named "Anim", raised by <c>top_y</c>.</summary>
    void LoadAnim(JsonObject userObj)
    {
        var at = Node.Find("AnimPosition") ?? Node;
        var loaded = AnimDle.Load(at, userObj["anim"]?.ToString() ?? "", userObj.ContainsKey("top_y") ? JsonNum.Float(userObj, "top_y") : 0);
        anim = loaded;
    }

    /// <summary>
    /// Takes a fraction from 0 to 1; a unit without a life image is skipped.
    /// </summary>
    void FillLifeBar(float fill)
    {
        if (lifeImage is not null)
        {
            lifeImage.FillAmount = fill;
        }
    }

    /// <summary>The stats a unit takes from its table entry as they stand (defence, speeds, critical, magic, range).</summary>
    void ReadTableStats(JsonObject userObj)
    {
        // These are plain assignments, so this must run before anything that adds to the same
        // fields, such as the blacksmith's cri and crs.
        def = JsonNum.Int(userObj, "def");
        spe = JsonNum.Int(userObj, "spe");
        cri = JsonNum.Int(userObj, "cri");
        crs = JsonNum.Int(userObj, "crs");
        magic = JsonNum.Int(userObj, "magic");
        range = JsonNum.Float(userObj, "range");
        run_spe = JsonNum.Float(userObj, "run_spe");
    }
}
