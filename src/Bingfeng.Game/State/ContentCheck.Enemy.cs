/*
 * Validates the enemy data: the ordinary units, the boss units and the skill table they refer to.
 * CheckEnemyTable fetches the skill table, passes it to CheckEnemyUnits once for each unit table,
 * then lets CheckEnemySkills examine the skills themselves. Findings go to the shared context
 * through Fail, and checking carries on after a finding, so one run can report several. Values are
 * read as nullables, and a null one skips the range tests made here.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

public static partial class ContentCheck
{
    /// <summary>Enemy skill ids the skill set-up acts on; ids outside 1-38 are skipped by the game.</summary>
    public const int EnemySkillCount = 38;

    /// <summary>Enemy skills whose effect lasts <c>last</c> seconds.</summary>
    static readonly int[] EnemySkillsWithLast = [4, 7, 14, 26, 34];

    /// <summary>Enemy skills that act on the range circle, which only ranged enemies (type 2) have.</summary>
    static readonly int[] EnemyCircleSkills = [12, 13, 14, 35, 37];

    /// <summary>Enemy.json: ordinary enemies, dungeon bosses and the enemy skill table.</summary>
    static void CheckEnemyTable(ContentCheckContext c)
    {
        // Fetched before the units because their skill lists are resolved against it. If it is
        // null, the units' other fields are still checked and only the tests that need the skill
        // table are skipped.
        var skills = c.Obj(EnemyFile, "", c.Enemy, "enemy_skill");
        CheckEnemyUnits(c, "enemy", c.Obj(EnemyFile, "", c.Enemy, "enemy"), skills);
        CheckEnemyUnits(c, "enemy_boss", c.Obj(EnemyFile, "", c.Enemy, "enemy_boss"), skills);
        if (skills is not null)
        {
            CheckEnemySkills(c, skills);
        }
    }

    static void CheckEnemyUnits(ContentCheckContext c, string path, JsonObject? units, JsonObject? skills)
    {
        if (units is null)
        {
            return;
        }
        // An empty table is reported here, unlike a null one, which returns above without a
        // message from this method.
        if (units.Count == 0)
        {
            c.Fail(EnemyFile, path, "is empty");
        }
        foreach (var (id, node) in units)
        {
            var unitPath = ContentCheckContext.Join(path, id);
            if (node is not JsonObject unit)
            {
                c.Fail(EnemyFile, unitPath, "is not an object");
                continue;
            }
            EnemyAtLeast(c, unitPath, unit, "att", 0);
            c.Int(EnemyFile, unitPath, unit, "def");
            EnemyAtLeast(c, unitPath, unit, "life", 1);
            var spe = c.Num(EnemyFile, unitPath, unit, "spe");
            // A null speed does not match this pattern, so only a number that was read is
            // compared: 0 and -1 are reported, 0.5 passes.
            if (spe is <= 0)
            {
                c.Fail(EnemyFile, ContentCheckContext.Join(unitPath, "spe"), $"is {spe.Value.ToString(CultureInfo.InvariantCulture)}, must be above 0");
            }
            // The values returned by these calls are dropped, so this method sets no range for
            // them.
            c.Num(EnemyFile, unitPath, unit, "run_spe");
            c.Int(EnemyFile, unitPath, unit, "magic");
            c.Int(EnemyFile, unitPath, unit, "money");
            c.Int(EnemyFile, unitPath, unit, "masonry");
            var ico = c.Str(EnemyFile, unitPath, unit, "ico");
            if (ico is { Length: 0 })
            {
                c.Fail(EnemyFile, ContentCheckContext.Join(unitPath, "ico"), "is empty");
            }
            var type = c.Int(EnemyFile, unitPath, unit, "type");
            // Null is let through, while 0 or 3 is reported. The type is still handed to the skill
            // lists below, where only the value 1 triggers a further rule.
            if (type is not null and not (1 or 2))
            {
                c.Fail(EnemyFile, ContentCheckContext.Join(unitPath, "type"), $"{type} is not a fighting type (1 melee, 2 ranged)");
            }
            CheckEnemySkillList(c, unitPath, unit, "skill", required: true, type, skills);
            CheckEnemySkillList(c, unitPath, unit, "skill_making", required: false, type, skills);
        }
    }

    /// <summary>
    /// With required false an absent key is accepted, but a list that is present gets the same
    /// checks as a required one.
    /// </summary>
    static void CheckEnemySkillList(ContentCheckContext c, string unitPath, JsonObject unit, string key, bool required, int? type, JsonObject? skills)
    {
        if (!required && !unit.ContainsKey(key))
        {
            return;
        }
        var list = c.Arr(EnemyFile, unitPath, unit, key);
        if (list is null)
        {
            return;
        }
        var listPath = ContentCheckContext.Join(unitPath, key);
        for (var i = 0; i < list.Count; i++)
        {
            var itemPath = ContentCheckContext.Join(listPath, i.ToString(CultureInfo.InvariantCulture));
            // Ids must be JSON strings because they are looked up as keys: "12" passes, while the
            // number 12 or a null item is reported.
            if (list[i] is not JsonValue v || !v.TryGetValue<string>(out var skillId))
            {
                c.Fail(EnemyFile, itemPath, "is not a string");
                continue;
            }
            // The circle rule is reached only after the id resolves, so an unknown id is not also
            // tested against it. A melee unit (type 1) listing "12" is reported; with "4", or as
            // type 2, it passes.
            if (skills is not null && c.Ref(EnemyFile, itemPath, skillId, skills, "an enemy skill")
                && type == 1 && int.TryParse(skillId, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                && Array.IndexOf(EnemyCircleSkills, n) >= 0)
            {
                c.Fail(EnemyFile, itemPath, $"{skillId} works only for a ranged enemy (type 2)");
            }
        }
    }

    static void CheckEnemySkills(ContentCheckContext c, JsonObject skills)
    {
        // This pass finds ids that are absent; the loop after it judges the keys that are present.
        // Both are needed: a key "01" parses as 1 there, yet "1" still counts as missing here.
        for (var id = 1; id <= EnemySkillCount; id++)
        {
            var key = id.ToString(CultureInfo.InvariantCulture);
            if (!skills.ContainsKey(key))
            {
                c.Fail(EnemyFile, ContentCheckContext.Join("enemy_skill", key), "is missing");
            }
        }
        foreach (var (key, node) in skills)
        {
            var skillPath = ContentCheckContext.Join("enemy_skill", key);
            // NumberStyles.None refuses signs and spaces, so "+5" fails to parse, while "0" and
            // "39" parse but fall outside the range. Such keys are skipped, since the rules below
            // depend on a known id.
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1 || id > EnemySkillCount)
            {
                c.Fail(EnemyFile, skillPath, $"is not an enemy skill the game knows (1-{EnemySkillCount})");
                continue;
            }
            if (node is not JsonObject skill)
            {
                c.Fail(EnemyFile, skillPath, "is not an object");
                continue;
            }
            c.Str(EnemyFile, skillPath, skill, "name");
            var describe = c.Str(EnemyFile, skillPath, skill, "describe");
            // Only skills with a positive strike-back value must state a chance. The expected
            // percentage is computed by PublicAtt, so the text is held to the rule and not to a
            // second copy of the number.
            if (Battle.Units.PublicAtt.StrikeBack(id) is > 0 and var strikeBack && describe is not null)
            {
                CheckStatedChance(c, ContentCheckContext.Join(skillPath, "describe"), describe, Battle.Units.PublicAtt.StrikeBackPercent(strikeBack));
            }
            var cooling = c.Num(EnemyFile, skillPath, skill, "cooling_time");
            if (cooling is < 0)
            {
                c.Fail(EnemyFile, ContentCheckContext.Join(skillPath, "cooling_time"), "is below 0");
            }
            // Skills outside the list may omit "last", as it is not read for them.
            if (Array.IndexOf(EnemySkillsWithLast, id) >= 0)
            {
                var last = c.Num(EnemyFile, skillPath, skill, "last");
                if (last is <= 0)
                {
                    c.Fail(EnemyFile, ContentCheckContext.Join(skillPath, "last"), "must be above 0");
                }
            }
        }
    }

    /// <summary>The first "N%几率" of a skill text must be the chance the rule really gives.</summary>
    static void CheckStatedChance(ContentCheckContext c, string path, string describe, int percent)
    {
        // Match returns the first hit only, so a later chance in the same text is not compared.
        var stated = StatedChance().Match(describe);
        if (!stated.Success)
        {
            c.Fail(EnemyFile, path, $"states no chance; the rule gives {percent}%");
        }
        else if (stated.Groups[1].Value != percent.ToString(CultureInfo.InvariantCulture))
        {
            c.Fail(EnemyFile, path, $"states a {stated.Groups[1].Value}% chance; the rule gives {percent}%");
        }
    }

    /// <summary>
    /// Captures the digits before the percent sign, with optional spaces and an optional 的 before
    /// 几率. "30%的几率" and "30 % 几率" both give "30"; a percentage not followed by 几率 is passed over.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"(\d+)\s*%\s*(?:的)?几率")]
    private static partial System.Text.RegularExpressions.Regex StatedChance();

    static void EnemyAtLeast(ContentCheckContext c, string path, JsonObject obj, string key, int min)
    {
        var v = c.Int(EnemyFile, path, obj, key);
        // Comparing a null value with min is false, so an unread value adds no message here. The
        // bound is inclusive: att 0 passes with min 0, life 0 fails with min 1.
        if (v < min)
        {
            c.Fail(EnemyFile, ContentCheckContext.Join(path, key), $"is {v}, must be at least {min}");
        }
    }
}
