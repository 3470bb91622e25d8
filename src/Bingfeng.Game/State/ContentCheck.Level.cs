/*
 * Validates the level table: two campaigns, the hero dungeons and the VIP levels, with problems
 * reported to the shared context by path. CheckLevelTable fetches each section and passes it to a
 * checker that returns at once on null. Campaigns are walked from chapter to stage to spawn entry,
 * dungeons from floor to boss wave. Enemy and boss ids are resolved in the enemy data, and boss
 * drops through EquipItemExists. Two helpers judge keys: LevelNumbered accepts any length but
 * insists on stored order, while LevelExactly insists on a fixed set of keys in any order.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

public static partial class ContentCheck
{
    /// <summary>Stages in every main-campaign chapter: the last one, stage 30, pays the chapter's large first-clear bonus.</summary>
    public const int MainStagesPerChapter = 30;

    /// <summary>Hero dungeons and VIP levels the record and the screens know by number.</summary>
    public const int DungeonCount = 6;
    /// <summary>
    /// LevelExactly is given this count, so a table with an eleventh level fails until the constant
    /// is raised.
    /// </summary>
    public const int VipLevelCount = 10;

    /// <summary>Level.json: both campaigns, the six hero dungeons and the ten VIP levels.</summary>
    static void CheckLevelTable(ContentCheckContext c)
    {
        // Taken with "as", not through the context, so a missing enemy section records no problem
        // here. It gives null, and the spawn checks then skip the id lookup.
        var enemies = c.Enemy["enemy"] as JsonObject;
        // The secret flag switches two rules: only the main campaign needs a fixed number of
        // stages per chapter, and only the secret one needs enemies with a skill_making list.
        CheckLevelCampaign(c, "level", c.Obj(LevelFile, "", c.Level, "level"), enemies, secret: false);
        CheckLevelCampaign(c, "secret_level", c.Obj(LevelFile, "", c.Level, "secret_level"), enemies, secret: true);
        CheckLevelDungeons(c, c.Obj(LevelFile, "", c.Level, "hero_level"));
        CheckLevelVip(c, c.Obj(LevelFile, "", c.Level, "vip_level"));
    }

    static void CheckLevelCampaign(ContentCheckContext c, string path, JsonObject? campaign, JsonObject? enemies, bool secret)
    {
        if (campaign is null)
        {
            return;
        }
        // Numbering is judged over the whole object first, apart from the contents, so a chapter
        // with a misplaced key still has its stages checked.
        LevelNumbered(c, path, campaign, "chapter");
        foreach (var (chapter, node) in campaign)
        {
            var chapterPath = ContentCheckContext.Join(path, chapter);
            if (node is not JsonObject obj)
            {
                c.Fail(LevelFile, chapterPath, "is not an object");
                continue;
            }
            c.Str(LevelFile, chapterPath, obj, "name");
            var stages = c.Obj(LevelFile, chapterPath, obj, "lv");
            if (stages is null)
            {
                continue;
            }
            var stagesPath = ContentCheckContext.Join(chapterPath, "lv");
            LevelNumbered(c, stagesPath, stages, "stage");
            // Secret chapters may have any number of stages except none, which LevelNumbered
            // reports.
            if (!secret && stages.Count != MainStagesPerChapter)
            {
                c.Fail(LevelFile, stagesPath, $"has {stages.Count} stages; a main chapter has {MainStagesPerChapter} (stage {MainStagesPerChapter} pays the chapter bonus)");
            }
            foreach (var (stage, stageNode) in stages)
            {
                var stagePath = ContentCheckContext.Join(stagesPath, stage);
                if (stageNode is JsonObject stageObj)
                {
                    CheckLevelStage(c, stagePath, stageObj, enemies, secret);
                }
                else
                {
                    c.Fail(LevelFile, stagePath, "is not an object");
                }
            }
        }
    }

    /// <summary>
    /// One stage must have a city, a "basis" spawn and a non-empty "routine"; "basis2", "boss" and
    /// "turret" are checked only when their key is present.
    /// </summary>
    static void CheckLevelStage(ContentCheckContext c, string path, JsonObject stage, JsonObject? enemies, bool secret)
    {
        var city = c.Obj(LevelFile, path, stage, "city");
        if (city is not null)
        {
            LevelAtLeast(c, ContentCheckContext.Join(path, "city"), city, "life", 1);
            // Only read as a whole number; unlike life, def has no lower limit here.
            c.Int(LevelFile, ContentCheckContext.Join(path, "city"), city, "def");
        }
        CheckLevelSpawn(c, path, stage, "basis", required: true, enemies, secret);
        CheckLevelSpawn(c, path, stage, "basis2", required: false, enemies, secret);
        // The entry is returned because a boss carries one field more than other spawns, "pre",
        // which is checked separately below.
        var boss = CheckLevelSpawn(c, path, stage, "boss", required: false, enemies, secret);
        if (boss is not null)
        {
            LevelAtLeast(c, ContentCheckContext.Join(path, "boss"), boss, "pre", 1);
        }
        var routine = c.Arr(LevelFile, path, stage, "routine");
        if (routine is not null)
        {
            var routinePath = ContentCheckContext.Join(path, "routine");
            if (routine.Count == 0)
            {
                c.Fail(LevelFile, routinePath, "is empty; the enemy city needs its first wave");
            }
            for (var i = 0; i < routine.Count; i++)
            {
                var wavePath = ContentCheckContext.Join(routinePath, i.ToString(CultureInfo.InvariantCulture));
                if (routine[i] is not JsonObject wave)
                {
                    c.Fail(LevelFile, wavePath, "is not an object");
                    continue;
                }
                // Waves are array elements, not keyed entries, so they go straight to the field
                // check and bypass CheckLevelSpawn. Each also needs a "num" of at least 1.
                CheckLevelSpawnFields(c, wavePath, wave, enemies, secret);
                LevelAtLeast(c, wavePath, wave, "num", 1);
            }
        }
        // The key is tested first because c.Obj expects it to be there. A key that is present with
        // a null value still goes to c.Obj and is not treated as absent.
        if (stage.ContainsKey("turret"))
        {
            var turret = c.Obj(LevelFile, path, stage, "turret");
            if (turret is not null)
            {
                LevelAtLeast(c, ContentCheckContext.Join(path, "turret"), turret, "att", 1);
            }
        }
    }

    /// <summary>Checks one spawn entry ({id, lv, spe}) of a stage; returns it when present.</summary>
    static JsonObject? CheckLevelSpawn(ContentCheckContext c, string path, JsonObject stage, string key, bool required, JsonObject? enemies, bool secret)
    {
        if (!required && !stage.ContainsKey(key))
        {
            return null;
        }
        var spawn = c.Obj(LevelFile, path, stage, key);
        if (spawn is not null)
        {
            CheckLevelSpawnFields(c, ContentCheckContext.Join(path, key), spawn, enemies, secret);
        }
        // Returned even when some of its fields were reported, so the caller can go on to check
        // further fields.
        return spawn;
    }

    static void CheckLevelSpawnFields(ContentCheckContext c, string path, JsonObject spawn, JsonObject? enemies, bool secret)
    {
        var id = c.Str(LevelFile, path, spawn, "id");
        var idPath = ContentCheckContext.Join(path, "id");
        // The order of the operands matters: c.Ref has to run for both campaigns, so it stands
        // before the secret test. Moved behind it, unknown enemy ids in the main campaign would go
        // unnoticed. The pattern on the next line matches a missing skill_making as well as an
        // empty one.
        if (id is not null && enemies is not null && c.Ref(LevelFile, idPath, id, enemies, "an enemy") && secret
            && (enemies[id] as JsonObject)?["skill_making"] is not JsonArray { Count: > 0 })
        {
            c.Fail(LevelFile, idPath, $"{id} has no skill_making for the secret campaign");
        }
        LevelAtLeast(c, path, spawn, "lv", 1);
        var spe = c.Num(LevelFile, path, spawn, "spe");
        // Zero is refused along with negative values, while a fraction such as 0.5 passes. A null
        // does not match the pattern, so spe.Value is only read when there is one.
        if (spe is <= 0)
        {
            c.Fail(LevelFile, ContentCheckContext.Join(path, "spe"), $"is {spe.Value.ToString(CultureInfo.InvariantCulture)}, must be above 0");
        }
    }

    static void CheckLevelDungeons(ContentCheckContext c, JsonObject? dungeons)
    {
        if (dungeons is null)
        {
            return;
        }
        // Dungeon waves draw on "enemy_boss", a different section from the "enemy" one that the
        // campaigns use. If it is missing, boss ids are not resolved.
        var bosses = c.Enemy["enemy_boss"] as JsonObject;
        LevelExactly(c, "hero_level", dungeons, DungeonCount, "dungeon");
        foreach (var (dungeon, node) in dungeons)
        {
            var dungeonPath = ContentCheckContext.Join("hero_level", dungeon);
            if (node is not JsonObject obj)
            {
                c.Fail(LevelFile, dungeonPath, "is not an object");
                continue;
            }
            c.Str(LevelFile, dungeonPath, obj, "name");
            var floors = c.Obj(LevelFile, dungeonPath, obj, "lv");
            if (floors is null)
            {
                continue;
            }
            var floorsPath = ContentCheckContext.Join(dungeonPath, "lv");
            // The number of dungeons is fixed but the number of floors is not: a dungeon may have
            // any count from 1, numbered without gaps.
            LevelNumbered(c, floorsPath, floors, "floor");
            foreach (var (floor, floorNode) in floors)
            {
                var floorPath = ContentCheckContext.Join(floorsPath, floor);
                if (floorNode is not JsonObject floorObj)
                {
                    c.Fail(LevelFile, floorPath, "is not an object");
                    continue;
                }
                c.Str(LevelFile, floorPath, floorObj, "name");
                CheckLevelBossWaves(c, floorPath, floorObj, bosses);
            }
        }
    }

    /// <summary>
    /// Checks the waves of one floor, each naming a boss and its possible drops. A bad wave or item
    /// is reported and passed over, so the later ones are still examined.
    /// </summary>
    static void CheckLevelBossWaves(ContentCheckContext c, string floorPath, JsonObject floor, JsonObject? bosses)
    {
        var waves = c.Arr(LevelFile, floorPath, floor, "boss");
        if (waves is null)
        {
            return;
        }
        var wavesPath = ContentCheckContext.Join(floorPath, "boss");
        if (waves.Count == 0)
        {
            c.Fail(LevelFile, wavesPath, "is empty; a floor needs at least one boss");
        }
        for (var i = 0; i < waves.Count; i++)
        {
            var wavePath = ContentCheckContext.Join(wavesPath, i.ToString(CultureInfo.InvariantCulture));
            if (waves[i] is not JsonObject wave)
            {
                c.Fail(LevelFile, wavePath, "is not an object");
                continue;
            }
            var id = c.Str(LevelFile, wavePath, wave, "id");
            if (id is not null && bosses is not null)
            {
                c.Ref(LevelFile, ContentCheckContext.Join(wavePath, "id"), id, bosses, "a boss");
            }
            LevelAtLeast(c, wavePath, wave, "lv", 1);
            // Only an enemy spawned with a boss factor reports its death, so a wave with pre 0 never ends.
            LevelAtLeast(c, wavePath, wave, "pre", 1);
            var equip = c.Arr(LevelFile, wavePath, wave, "equip");
            // The drop list is the last thing checked in a wave, so leaving here skips nothing
            // else of it.
            if (equip is null)
            {
                continue;
            }
            var equipPath = ContentCheckContext.Join(wavePath, "equip");
            if (equip.Count == 0)
            {
                c.Fail(LevelFile, equipPath, "is empty; a boss drop needs at least one item");
            }
            for (var k = 0; k < equip.Count; k++)
            {
                var itemPath = ContentCheckContext.Join(equipPath, k.ToString(CultureInfo.InvariantCulture));
                // Drop ids have to be JSON strings: "13" is looked up, while the number 13 is
                // reported as not a string.
                if (equip[k] is JsonValue v && v.TryGetValue<string>(out var itemId))
                {
                    // Looks in the equipment data without judging the item's fields, which
                    // CheckEquipTable does. If the section that should hold the id is missing,
                    // each drop naming it is reported here.
                    if (!EquipItemExists(c.Equip, itemId))
                    {
                        c.Fail(LevelFile, itemPath, $"{itemId} is not an equipment item");
                    }
                }
                else
                {
                    c.Fail(LevelFile, itemPath, "is not a string");
                }
            }
        }
    }

    /// <summary>
    /// Each level needs an "exp" of at least 1 and a "num" list. The list may be empty, and its
    /// values have no limit beyond being whole numbers.
    /// </summary>
    static void CheckLevelVip(ContentCheckContext c, JsonObject? vip)
    {
        if (vip is null)
        {
            return;
        }
        LevelExactly(c, "vip_level", vip, VipLevelCount, "VIP level");
        foreach (var (level, node) in vip)
        {
            var levelPath = ContentCheckContext.Join("vip_level", level);
            if (node is not JsonObject obj)
            {
                c.Fail(LevelFile, levelPath, "is not an object");
                continue;
            }
            LevelAtLeast(c, levelPath, obj, "exp", 1);
            var bonuses = c.Arr(LevelFile, levelPath, obj, "num");
            if (bonuses is null)
            {
                continue;
            }
            for (var i = 0; i < bonuses.Count; i++)
            {
                var bonusPath = ContentCheckContext.Join(ContentCheckContext.Join(levelPath, "num"), i.ToString(CultureInfo.InvariantCulture));
                if (bonuses[i] is not JsonObject bonus)
                {
                    c.Fail(LevelFile, bonusPath, "is not an object");
                    continue;
                }
                var type = c.Int(LevelFile, bonusPath, bonus, "type");
                if (type is < 1 or > 4)
                {
                    c.Fail(LevelFile, ContentCheckContext.Join(bonusPath, "type"), $"{type} is not a VIP bonus kind (1-4)");
                }
                c.Int(LevelFile, bonusPath, bonus, "val");
            }
        }
    }

    /// <summary>Records a problem for every key that breaks the numbering 1, 2, 3 … in stored order, or for an empty object.</summary>
    static void LevelNumbered(ContentCheckContext c, string path, JsonObject obj, string what)
    {
        if (obj.Count == 0)
        {
            c.Fail(LevelFile, path, $"has no {what}s");
        }
        var expected = 1;
        foreach (var (key, _) in obj)
        {
            // The expected number advances after a mismatch too, so keys 1, 3, 2 give two
            // problems: "3" stands where 2 belongs and "2" where 3 belongs. A gap likewise marks
            // each key after it. The text comparison also refuses "01".
            if (key != expected.ToString(CultureInfo.InvariantCulture))
            {
                c.Fail(LevelFile, ContentCheckContext.Join(path, key), $"is out of order: {what}s are numbered 1, 2, 3 … and {what} {expected} comes here");
            }
            expected++;
        }
    }

    /// <summary>Requires exactly the keys "1" … count.</summary>
    static void LevelExactly(ContentCheckContext c, string path, JsonObject obj, int count, string what)
    {
        // The first loop finds gaps and the second finds extra keys; either alone would let the
        // other kind through. Stored order plays no part.
        for (var i = 1; i <= count; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            if (!obj.ContainsKey(key))
            {
                c.Fail(LevelFile, ContentCheckContext.Join(path, key), $"is missing: the game knows {what}s 1-{count}");
            }
        }
        foreach (var (key, _) in obj)
        {
            // The last comparison refuses a second spelling of a valid number: "01" parses to 1
            // and lies in range, but it is not the key "1" that the first loop looks up.
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > count || key != n.ToString(CultureInfo.InvariantCulture))
            {
                c.Fail(LevelFile, ContentCheckContext.Join(path, key), $"is not a {what}: the game knows {what}s 1-{count}");
            }
        }
    }

    /// <summary>
    /// Reads a whole number and applies a lower limit that is itself allowed: with min 1, a value
    /// of 1 passes and 0 fails. An unreadable field gives null, and null &lt; min is false, so no
    /// limit problem is added.
    /// </summary>
    static void LevelAtLeast(ContentCheckContext c, string path, JsonObject obj, string key, int min)
    {
        var v = c.Int(LevelFile, path, obj, key);
        if (v < min)
        {
            c.Fail(LevelFile, ContentCheckContext.Join(path, key), $"is {v}, must be at least {min}");
        }
    }
}
