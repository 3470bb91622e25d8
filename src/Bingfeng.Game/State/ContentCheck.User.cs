/*
 * Validates skills, traits, heroes, troops, buildings, talents, recruitment pools and the troop
 * tree against id lists and limits held as constants in the nested class. Check fetches the
 * sections first and hands them on, because units refer to skills and traits, pools to heroes and
 * the tree to troops. Each table checker returns at once when its own section is null. Problems go
 * to the shared context by path. IntOrNull reads without reporting, for fields that are also read
 * through the context, so that one bad field is not reported twice.
 */
using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

public static partial class ContentCheck
{
    static void CheckUserTable(ContentCheckContext c) => UserTable.Check(c);

    /// <summary>
    /// User.json: every skill, trait, hero, troop, building and talent id the rules act on exists, every id a unit,
    /// pool, tree row or talent names resolves, and every entry carries the fields the game reads from it.
    /// </summary>
    static class UserTable
    {
        /// <summary>
        /// Ids 1 to 79 must be present. Higher ids are allowed and get the same field checks.
        /// </summary>
        const int SkillCount = 79;
        const int TraitCount = 13;
        const int TroopCount = 11;
        /// <summary>
        /// Divides the unit ids: hero keys start here and troop keys end one below, at 999. Both
        /// tables test against it, so moving it shifts both ranges.
        /// </summary>
        const int FirstHeroId = 1000;

        /// <summary>
        /// Each of these must have status 2 and type 1. The list, not the entry's own fields,
        /// decides who is checked, since those fields are what is being tested.
        /// </summary>
        static readonly int[] CommanderPassiveSkills = [1, 2, 4, 6, 7, 8, 62, 63, 64];
        /// <summary>
        /// These need status 2, a type other than 1, a cool-down above 0 and the fields in
        /// CommanderActiveIntFields.
        /// </summary>
        static readonly int[] CommanderActiveSkills = [9, 10, 11, 12, 24, 25, 28, 34, 57, 59];
        /// <summary>
        /// A subset of CommanderActiveSkills. The test against it is reached only for active
        /// skills, so an id added here alone would change nothing.
        /// </summary>
        static readonly int[] AimedCommanderSkills = [11, 24, 25];

        // Skills that sit in a unit's timed groups and need a cool-down.
        static readonly int[] TimedUnitSkills =
            [3, 32, 40, 41, 42, 43, 46, 47, 53, 77, 78, 56, 67, 69, 29, 33, 39, 51, 60, 49, 50, 79, 70, 72, 73];

        // Talents whose level the city, shop, battle, roster, stamina and dungeon rules read.
        static readonly int[] DomesticTalents =
            [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 35];

        /// <summary>
        /// Required under branch "2", from 2001 to 2035 without a gap. The domestic list belongs to
        /// branch "1" and leaves out 17 and 34.
        /// </summary>
        static readonly int[] MilitaryTalents =
            [2001, 2002, 2003, 2004, 2005, 2006, 2007, 2008, 2009, 2010, 2011, 2012, 2013, 2014, 2015, 2016, 2017, 2018,
             2019, 2020, 2021, 2022, 2023, 2024, 2025, 2026, 2027, 2028, 2029, 2030, 2031, 2032, 2033, 2034, 2035];

        // The heroes that the first start and the privilege reward hand out, with the lists they are handed out with.
        static readonly (string Id, string What, string[] Traits, string[] Skill, string[] SkillCmd)[] GrantedHeroes =
        [
            ("1001", "the first-start hero", ["4", "6"], ["21", "23", "5"], ["6", "11"]),
            ("1005", "the privilege reward hero", ["4", "5"], ["15"], ["1", "57", "9", "28"]),
        ];

        // Battle-unit fields shared by heroes and troops: those read as whole numbers, and those read as any number.
        static readonly string[] UnitIntFields = ["quality", "type", "def", "cri", "crs", "spe", "magic", "action", "money", "masonry", "wood", "iron"];
        static readonly string[] UnitNumFields = ["att", "life", "range", "run_spe", "tenacity", "time", "top_y"];
        static readonly string[] UnitStrFields = ["name", "ico", "anim"];
        /// <summary>
        /// "cmd" is not in the shared list because troops have a stricter rule for it, which
        /// CheckTroopTable applies.
        /// </summary>
        static readonly string[] HeroIntFields = ["cmd", "force", "intellect", "politics", "num"];

        /// <summary>
        /// Asked only of active commander skills. Their "buff_time" is read separately because it
        /// may be a fraction.
        /// </summary>
        static readonly string[] CommanderActiveIntFields = ["att_num", "att_time", "buff_ico", "over_time"];

        /// <summary>
        /// These limits are inclusive and go to IdList: a unit with 5 skills passes and one with 6
        /// is reported.
        /// </summary>
        const int MaxUnitSkills = 5;
        const int MaxCommanderSkills = 5;
        const int MaxTraits = 6;

        public static void Check(ContentCheckContext c)
        {
            var user = c.User;
            var skills = c.Obj(UserFile, "", user, "skill");
            var traits = c.Obj(UserFile, "", user, "traits");
            var heroes = c.Obj(UserFile, "", user, "hero");
            var troops = c.Obj(UserFile, "", user, "soldiers");
            var city = c.Obj(UserFile, "", user, "city");
            var talent = c.Obj(UserFile, "", user, "talent");
            // CheckPools repeats this key in the paths it reports, so the two have to change
            // together.
            var pools = c.Obj(UserFile, "", user, "hreo_num");
            var rows = c.Arr(UserFile, "", user, "soldiers_num");

            // None of these checks uses another's result. They share only the raw sections, so a
            // broken skill entry does not keep the units from being examined.
            CheckSkillTable(c, skills);
            CheckTraitTable(c, traits);
            CheckHeroTable(c, heroes, skills, traits);
            CheckTroopTable(c, troops, skills, traits);
            CheckCityTable(c, city);
            CheckTalentTable(c, talent);
            CheckPools(c, pools, heroes);
            CheckTroopTree(c, rows, troops);
        }

        static void CheckSkillTable(ContentCheckContext c, JsonObject? skills)
        {
            if (skills is null)
            {
                return;
            }
            for (var id = 1; id <= SkillCount; id++)
            {
                // Called for its report alone; the result is dropped. Going through the ids finds
                // missing entries, which the loop over stored entries below cannot see.
                c.Obj(UserFile, "skill", skills, Id(id));
            }
            foreach (var (key, node) in skills)
            {
                var path = "skill/" + key;
                if (node is not JsonObject s)
                {
                    c.Fail(UserFile, path, "is not an object");
                    continue;
                }
                CheckIdField(c, path, s, key);
                c.Str(UserFile, path, s, "name");
                c.Str(UserFile, path, s, "describe");
                c.Int(UserFile, path, s, "type");
                c.Int(UserFile, path, s, "status");
                // The field may be absent, which leaves the skill open to both kinds of unit. The
                // { } pattern fails on null, so an unreadable value is not also reported as out of
                // range.
                if (s.ContainsKey("range_type") && c.Int(UserFile, path, s, "range_type") is { } rt && rt is not (1 or 2))
                {
                    c.Fail(UserFile, path + "/range_type", $"is {rt}, not 1 (melee only) or 2 (ranged only)");
                }
                if (s.ContainsKey("fixed") && c.Int(UserFile, path, s, "fixed") is { } fx && fx is not (0 or 1))
                {
                    c.Fail(UserFile, path + "/fixed", $"is {fx}, not 0 or 1");
                }
            }
            foreach (var id in CommanderPassiveSkills)
            {
                CheckCommanderSkill(c, skills, id, passive: true);
            }
            foreach (var id in CommanderActiveSkills)
            {
                CheckCommanderSkill(c, skills, id, passive: false);
            }
            foreach (var id in TimedUnitSkills)
            {
                // A missing entry is skipped without a report, because the timed ids lie within 1
                // to 79 and were looked up above. No id is both timed and an active commander
                // skill, so no cool-down is checked twice.
                if (skills[Id(id)] is JsonObject s)
                {
                    CheckCoolingTime(c, "skill/" + Id(id), s);
                }
            }
        }

        /// <summary>
        /// Adds the rules for commander skills to the general ones in CheckSkillTable, which must
        /// run first to report missing entries and unreadable status or type fields; both are
        /// passed over here.
        /// </summary>
        static void CheckCommanderSkill(ContentCheckContext c, JsonObject skills, int id, bool passive)
        {
            if (skills[Id(id)] is not JsonObject s)
            {
                return;
            }
            var path = "skill/" + Id(id);
            if (IntOrNull(s, "status") is { } status && status != 2)
            {
                c.Fail(UserFile, path + "/status", $"is {status}, but a commander skill needs 2");
            }
            var type = IntOrNull(s, "type");
            if (passive && type is { } pt && pt != 1)
            {
                c.Fail(UserFile, path + "/type", $"is {pt}, but a passive commander skill needs 1");
            }
            // A passive skill is finished at this point. The cool-down, buff and icon fields below
            // are asked of active ones only.
            if (passive)
            {
                return;
            }
            if (type == 1)
            {
                c.Fail(UserFile, path + "/type", "is 1, but an active commander skill needs another type");
            }
            CheckCoolingTime(c, path, s);
            foreach (var field in CommanderActiveIntFields)
            {
                c.Int(UserFile, path, s, field);
            }
            c.Num(UserFile, path, s, "buff_time");
            c.Str(UserFile, path, s, "ico");
            // The aimed list and the "click" key have to agree both ways: an aimed skill without
            // it fails, and so does an unaimed skill that has it. Only the presence of the key
            // counts; its value is not read.
            if (Array.IndexOf(AimedCommanderSkills, id) >= 0)
            {
                if (!s.ContainsKey("click"))
                {
                    c.Fail(UserFile, path + "/click", "is missing, but the skill is aimed by a tap on the field");
                }
                // The context was already asked for "ico" above, so just the empty text is left to
                // catch. An active skill that is not aimed may leave it empty.
                if (s["ico"] is JsonValue v && v.TryGetValue<string>(out var ico) && ico.Length == 0)
                {
                    c.Fail(UserFile, path + "/ico", "is empty, but an aimed skill names its projectile template there");
                }
            }
            else if (s.ContainsKey("click"))
            {
                c.Fail(UserFile, path + "/click", "is set, but the skill is not aimed");
            }
        }

        static void CheckCoolingTime(ContentCheckContext c, string path, JsonObject s)
        {
            // Zero is refused as well as negative values, and a fraction such as 0.5 passes.
            // Shared by the active commander skills and the timed unit skills.
            if (c.Num(UserFile, path, s, "cooling_time") is { } t && t <= 0)
            {
                c.Fail(UserFile, path + "/cooling_time", $"is {t}, but a timed skill needs a cool-down above 0");
            }
        }

        static void CheckTraitTable(ContentCheckContext c, JsonObject? traits)
        {
            if (traits is null)
            {
                return;
            }
            // Traits 1 to 13 are required, and further ones may exist. The loop below checks the
            // fields of them all.
            for (var id = 1; id <= TraitCount; id++)
            {
                c.Obj(UserFile, "traits", traits, Id(id));
            }
            foreach (var (key, node) in traits)
            {
                var path = "traits/" + key;
                if (node is not JsonObject t)
                {
                    c.Fail(UserFile, path, "is not an object");
                    continue;
                }
                c.Str(UserFile, path, t, "name");
                c.Str(UserFile, path, t, "describe");
                c.Int(UserFile, path, t, "type");
            }
        }

        static void CheckHeroTable(ContentCheckContext c, JsonObject? heroes, JsonObject? skills, JsonObject? traits)
        {
            if (heroes is null)
            {
                return;
            }
            foreach (var (id, _, _, _, _) in GrantedHeroes)
            {
                // Makes sure the granted heroes exist. Their lists are compared after the main
                // loop, which passes over a missing hero because this call has dealt with it.
                c.Obj(UserFile, "hero", heroes, id);
            }
            foreach (var (key, node) in heroes)
            {
                var path = "hero/" + key;
                // The number serves the range test only; the key stays text for the path and for
                // the comparison with the "id" field. An entry that fails here has none of its
                // fields checked.
                if (!int.TryParse(key, out var id) || id < FirstHeroId)
                {
                    c.Fail(UserFile, path, $"is not a hero id (hero ids are {FirstHeroId} and up)");
                    continue;
                }
                if (node is not JsonObject h)
                {
                    c.Fail(UserFile, path, "is not an object");
                    continue;
                }
                CheckUnitFields(c, path, h, key, skills, traits);
                foreach (var field in HeroIntFields)
                {
                    c.Int(UserFile, path, h, field);
                }
                // Grade 4 is tied to the hero table: it is demanded here and refused in
                // CheckTroopTable, so a unit's grade always tells which table it belongs in.
                if (IntOrNull(h, "quality") is { } q && q != 4)
                {
                    c.Fail(UserFile, path + "/quality", $"is {q}, but a hero needs 4");
                }
                var commanderSkills = IdList(c, path, h, "skill_cmd", MaxCommanderSkills);
                foreach (var s in commanderSkills)
                {
                    // c.Ref has to come first, since the second operand looks into skills, which
                    // may be null. A status that cannot be read counts as not 2 here, whereas
                    // CheckCommanderSkill lets an unreadable status pass.
                    if (c.Ref(UserFile, path + "/skill_cmd", s, skills, "a skill") && IntOrNull(skills![s]!.AsObject(), "status") != 2)
                    {
                        c.Fail(UserFile, path + "/skill_cmd", $"{s} is not a commander skill (status 2)");
                    }
                }
            }
            // Data and code both state what these heroes start with, so changing one of their
            // lists in the table means changing GrantedHeroes too.
            foreach (var (id, what, grantedTraits, grantedSkill, grantedCmd) in GrantedHeroes)
            {
                if (heroes[id] is JsonObject h)
                {
                    SameList(c, "hero/" + id, h, "traits", grantedTraits, what);
                    SameList(c, "hero/" + id, h, "skill", grantedSkill, what);
                    SameList(c, "hero/" + id, h, "skill_cmd", grantedCmd, what);
                }
            }
        }

        static void CheckTroopTable(ContentCheckContext c, JsonObject? troops, JsonObject? skills, JsonObject? traits)
        {
            if (troops is null)
            {
                return;
            }
            for (var id = 1; id <= TroopCount; id++)
            {
                c.Obj(UserFile, "soldiers", troops, Id(id));
            }
            foreach (var (key, node) in troops)
            {
                var path = "soldiers/" + key;
                // Accepts 1 to 999: 1000 is already a hero id. Troops 1 to 11 are required by the
                // loop above, and others within the range are optional.
                if (!int.TryParse(key, out var id) || id < 1 || id >= FirstHeroId)
                {
                    c.Fail(UserFile, path, $"is not a troop id (troop ids are 1 to {FirstHeroId - 1})");
                    continue;
                }
                if (node is not JsonObject t)
                {
                    c.Fail(UserFile, path, "is not an object");
                    continue;
                }
                CheckUnitFields(c, path, t, key, skills, traits);
                // An unreadable grade gives null, which is not equal to 4, so only a real 4 is
                // reported.
                if (IntOrNull(t, "quality") == 4)
                {
                    c.Fail(UserFile, path + "/quality", "is 4, which marks a hero");
                }
                // Zero would break the division and a negative value would turn its sign, so the
                // smallest accepted value is 1.
                if (c.Int(UserFile, path, t, "cmd") is { } cmd && cmd <= 0)
                {
                    c.Fail(UserFile, path + "/cmd", $"is {cmd}, but the commander's command is divided by it");
                }
            }
        }

        /// <summary>
        /// Covers what heroes and troops have in common. The caller has already matched the key to
        /// its table, and adds the rules for grade and "cmd" afterwards.
        /// </summary>
        static void CheckUnitFields(ContentCheckContext c, string path, JsonObject u, string key, JsonObject? skills, JsonObject? traits)
        {
            CheckIdField(c, path, u, key);
            foreach (var field in UnitStrFields)
            {
                c.Str(UserFile, path, u, field);
            }
            foreach (var field in UnitIntFields)
            {
                c.Int(UserFile, path, u, field);
            }
            foreach (var field in UnitNumFields)
            {
                c.Num(UserFile, path, u, field);
            }
            var type = IntOrNull(u, "type");
            foreach (var s in IdList(c, path, u, "skill", MaxUnitSkills))
            {
                // An id that does not resolve has no entry to read, so the remaining tests are
                // skipped for it and the next id follows.
                if (!c.Ref(UserFile, path + "/skill", s, skills, "a skill"))
                {
                    continue;
                }
                var entry = skills![s]!.AsObject();
                // The counterpart of the skill_cmd test for heroes: together they keep status 2
                // skills in "skill_cmd" and out of "skill".
                if (IntOrNull(entry, "status") == 2)
                {
                    c.Fail(UserFile, path + "/skill", $"{s} is a commander skill; it belongs in skill_cmd");
                }
                // Equal numbers fit: range type 1 clashes with unit type 2, and 2 with 1. A skill
                // without a range_type gives null and clashes with neither.
                var rangeType = IntOrNull(entry, "range_type");
                if (rangeType == 1 && type == 2)
                {
                    c.Fail(UserFile, path + "/skill", $"{s} is a melee-only skill on a ranged unit");
                }
                else if (rangeType == 2 && type == 1)
                {
                    c.Fail(UserFile, path + "/skill", $"{s} is a ranged-only skill on a melee unit");
                }
            }
            foreach (var t in IdList(c, path, u, "traits", MaxTraits))
            {
                c.Ref(UserFile, path + "/traits", t, traits, "a trait");
            }
        }

        static void CheckCityTable(ContentCheckContext c, JsonObject? city)
        {
            if (city is null)
            {
                return;
            }
            // Looks up buildings 1 to 5 by number. Other keys in the section are not examined.
            for (var id = 1; id <= 5; id++)
            {
                var path = "city/" + Id(id);
                if (c.Obj(UserFile, "city", city, Id(id)) is not { } b)
                {
                    continue;
                }
                CheckIdField(c, path, b, Id(id));
                c.Str(UserFile, path, b, "name");
                c.Str(UserFile, path, b, "ico");
                // Read as any number, so a fraction is accepted; 0 is the value the division
                // cannot take.
                if (c.Num(UserFile, path, b, "num") is { } num && num == 0)
                {
                    c.Fail(UserFile, path + "/num", "is 0, but the hourly output is divided by it");
                }
                var cap = c.Int(UserFile, path, b, "up_max_num");
                // Building 5 must have the field as well, but its value is free of the lower limit
                // because the storage rule covers buildings 1 to 4.
                if (id <= 4 && cap is { } k && k <= 0)
                {
                    c.Fail(UserFile, path + "/up_max_num", $"is {k}, but the building's storage cap is this times its level");
                }
                c.Int(UserFile, path, b, "up_num");
                c.Int(UserFile, path, b, "up_money");
                c.Int(UserFile, path, b, "wood");
                c.Int(UserFile, path, b, "iron");
            }
        }

        static void CheckTalentTable(ContentCheckContext c, JsonObject? talent)
        {
            if (talent is null)
            {
                return;
            }
            // Maps each talent key to the path where it was first seen. It spans both branches, so
            // a key used in branch "1" may not appear again in branch "2".
            var ids = new Dictionary<string, string>();
            // Prerequisites are collected and resolved only after both branches are read, because
            // a talent may name one that is stored later.
            var prerequisites = new List<(string Path, string UpId)>();
            foreach (var branch in new[] { "1", "2" })
            {
                if (c.Obj(UserFile, "talent", talent, branch) is not { } layers)
                {
                    continue;
                }
                foreach (var (layerKey, layerNode) in layers)
                {
                    var layerPath = "talent/" + branch + "/" + layerKey;
                    if (layerNode is not JsonObject layer)
                    {
                        c.Fail(UserFile, layerPath, "is not an object");
                        continue;
                    }
                    foreach (var (key, node) in layer)
                    {
                        var path = layerPath + "/" + key;
                        if (node is not JsonObject t)
                        {
                            c.Fail(UserFile, path, "is not an object");
                            continue;
                        }
                        // TryAdd keeps the first path on a repeat, so the message can name the
                        // earlier place. The repeated entry still has its own fields checked
                        // below.
                        if (!ids.TryAdd(key, path))
                        {
                            c.Fail(UserFile, path, $"repeats the talent at {ids[key]}");
                        }
                        CheckTalent(c, path, t, key);
                        // A talent without "up_id" has no prerequisite. One that has it must also
                        // give "up_name".
                        if (t.ContainsKey("up_id") && c.Str(UserFile, path, t, "up_id") is { } upId)
                        {
                            prerequisites.Add((path, upId));
                            c.Str(UserFile, path, t, "up_name");
                        }
                    }
                }
            }
            foreach (var (path, upId) in prerequisites)
            {
                if (!ids.ContainsKey(upId))
                {
                    c.Fail(UserFile, path + "/up_id", $"{upId} is not a talent");
                }
            }
            // Runs per branch, unlike the prerequisite lookup above, which accepts a talent from
            // either branch.
            RequireTalents(c, talent, "1", DomesticTalents);
            RequireTalents(c, talent, "2", MilitaryTalents);
        }

        static void CheckTalent(ContentCheckContext c, string path, JsonObject t, string key)
        {
            CheckIdField(c, path, t, key);
            c.Str(UserFile, path, t, "name");
            // Kept for the loop below, which compares the placeholders in "num" with this text.
            var describe = c.Str(UserFile, path, t, "describe");
            if (c.Int(UserFile, path, t, "max_num") is { } max && max < 1)
            {
                c.Fail(UserFile, path + "/max_num", $"is {max}, but a talent needs at least one level");
            }
            c.Int(UserFile, path, t, "lv_num");
            c.Int(UserFile, path, t, "money");
            c.Int(UserFile, path, t, "masonry");
            c.Int(UserFile, path, t, "wood");
            c.Int(UserFile, path, t, "iron");
            if (c.Arr(UserFile, path, t, "num") is not { } nums)
            {
                return;
            }
            for (var i = 0; i < nums.Count; i++)
            {
                var itemPath = path + "/num/" + i;
                if (nums[i] is not JsonObject n)
                {
                    c.Fail(UserFile, itemPath, "is not an object");
                    continue;
                }
                c.Int(UserFile, itemPath, n, "num");
                // Each entry's "type" is a piece of text that must occur somewhere in the
                // description, with matching case: for "A", "gain A%" passes and "gain a%" fails.
                // The problem is placed on "describe", the text that lacks it. If the description
                // was unreadable, the test is skipped.
                if (c.Str(UserFile, itemPath, n, "type") is { } word && describe is not null && !describe.Contains(word, StringComparison.Ordinal))
                {
                    c.Fail(UserFile, path + "/describe", $"lacks the placeholder \"{word}\" of num/{i}");
                }
            }
        }

        static void RequireTalents(ContentCheckContext c, JsonObject talent, string branch, int[] required)
        {
            // No report here, because CheckTalentTable has already asked the context for this
            // branch.
            if (talent[branch] is not JsonObject layers)
            {
                return;
            }
            // Keys are gathered over all layers, so a talent may sit in any layer of its branch.
            // Only the key counts; the entry behind it is judged by CheckTalent.
            var present = new HashSet<string>();
            foreach (var (_, layer) in layers)
            {
                if (layer is JsonObject l)
                {
                    foreach (var (key, _) in l)
                    {
                        present.Add(key);
                    }
                }
            }
            foreach (var id in required)
            {
                if (!present.Contains(Id(id)))
                {
                    c.Fail(UserFile, "talent/" + branch, $"has no talent {id}");
                }
            }
        }

        /// <summary>
        /// Requires pools "1", "2" and "3", each with at least one member, and resolves the members
        /// against the hero table. Members are reported under the pool's path, without their
        /// position.
        /// </summary>
        static void CheckPools(ContentCheckContext c, JsonObject? pools, JsonObject? heroes)
        {
            if (pools is null)
            {
                return;
            }
            foreach (var pool in new[] { "1", "2", "3" })
            {
                if (c.Arr(UserFile, "hreo_num", pools, pool) is not { } members)
                {
                    continue;
                }
                var path = "hreo_num/" + pool;
                if (members.Count == 0)
                {
                    c.Fail(UserFile, path, "is empty, but a recruitment draw picks from it");
                }
                foreach (var member in members)
                {
                    // IdText lets a member be a string or a number: "1001" and 1001 both look up
                    // the key "1001".
                    c.Ref(UserFile, path, IdText(member), heroes, "a hero");
                }
            }
        }

        /// <summary>
        /// Each row is an object whose keys are troop ids and whose values are pairs of whole
        /// numbers. An id that does not resolve is reported under its row, and its pair is not
        /// examined.
        /// </summary>
        static void CheckTroopTree(ContentCheckContext c, JsonArray? rows, JsonObject? troops)
        {
            if (rows is null)
            {
                return;
            }
            for (var i = 0; i < rows.Count; i++)
            {
                var rowPath = "soldiers_num/" + i;
                if (rows[i] is not JsonObject row)
                {
                    c.Fail(UserFile, rowPath, "is not an object");
                    continue;
                }
                foreach (var (key, node) in row)
                {
                    var path = rowPath + "/" + key;
                    if (!c.Ref(UserFile, rowPath, key, troops, "a troop"))
                    {
                        continue;
                    }
                    // The tests run left to right, so the elements are read only once the length
                    // is known to be 2; a shorter array would throw on the index. Both numbers are
                    // assigned only when all tests pass, which is why the branch must leave the
                    // iteration.
                    if (node is not JsonArray pair || pair.Count != 2 || !IsWhole(pair[0], out var threshold) || !IsWhole(pair[1], out var gems))
                    {
                        c.Fail(UserFile, path, "is not a pair [threshold, gem base] of whole numbers");
                        continue;
                    }
                    if (threshold < 0)
                    {
                        c.Fail(UserFile, path, $"has the threshold {threshold}, below 0");
                    }
                    // The two limits differ: a threshold of 0 is allowed but a gem base of 0 is
                    // not, so [0, 5] passes and [0, 0] fails.
                    if (gems <= 0)
                    {
                        c.Fail(UserFile, path, $"has the gem base {gems}, but training must cost something");
                    }
                }
            }
        }

        /// <summary>The entry's list of id strings; each element that is not a string is one problem, and the list may not exceed what teaching allows.</summary>
        static List<string> IdList(ContentCheckContext c, string path, JsonObject entry, string key, int max)
        {
            var ids = new List<string>();
            if (c.Arr(UserFile, path, entry, key) is not { } arr)
            {
                // An unreadable list gives an empty result, not null, so callers can loop over it
                // without a test.
                return ids;
            }
            for (var i = 0; i < arr.Count; i++)
            {
                if (arr[i] is JsonValue v && v.TryGetValue<string>(out var s))
                {
                    ids.Add(s);
                }
                else
                {
                    c.Fail(UserFile, path + "/" + key + "/" + i, "is not an id string");
                }
            }
            if (ids.Count > max)
            {
                c.Fail(UserFile, path + "/" + key, $"holds {ids.Count} ids, more than the {max} a unit may carry");
            }
            return ids;
        }

        /// <summary>
        /// Compares a hero's stored list with the one in GrantedHeroes. A missing list is passed
        /// over, because the unit and hero checks have asked for it through IdList.
        /// </summary>
        static void SameList(ContentCheckContext c, string path, JsonObject hero, string key, string[] expected, string what)
        {
            if (hero[key] is not JsonArray arr)
            {
                return;
            }
            var actual = arr.Select(IdText).ToArray();
            // Length and order both count: ["6", "4"] does not match ["4", "6"]. IdText has turned
            // numbers into text first, so 4 and "4" compare as equal.
            if (!actual.SequenceEqual(expected))
            {
                c.Fail(UserFile, path + "/" + key, $"is [{string.Join(", ", actual)}], but {what} is handed out with [{string.Join(", ", expected)}]");
            }
        }

        static void CheckIdField(ContentCheckContext c, string path, JsonObject entry, string key)
        {
            // The number is turned into text and compared with the key, so the spelling counts as
            // well: id 7 under the key "007" is reported. An unreadable id is not compared.
            if (c.Int(UserFile, path, entry, "id") is { } id && Id(id) != key)
            {
                c.Fail(UserFile, path + "/id", $"is {id}, not its key {key}");
            }
        }

        /// <summary>
        /// A missing key, a JSON null, a string and a fraction all give null, with nothing
        /// reported. Callers choose what null means: "== 4" lets it pass, while "!= 2" treats it as
        /// wrong.
        /// </summary>
        static int? IntOrNull(JsonObject entry, string key) =>
            entry[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : null;

        static bool IsWhole(JsonNode? node, out int value)
        {
            // The pattern can fail before TryGetValue runs, and an out parameter must be assigned
            // on each way out.
            value = 0;
            return node is JsonValue v && v.TryGetValue(out value);
        }

        /// <summary>
        /// Strings are taken as they are and whole numbers become plain digits. Other values, such
        /// as an object or 1.5, become their JSON text, so a message can show them, and a null node
        /// stays null.
        /// </summary>
        static string? IdText(JsonNode? node) => node switch
        {
            JsonValue v when v.TryGetValue<string>(out var s) => s,
            JsonValue v when v.TryGetValue<int>(out var i) => Id(i),
            _ => node?.ToJsonString(),
        };

        /// <summary>
        /// Gives the text form under which numbered entries are looked up. The invariant culture
        /// keeps it the same whatever the machine's regional settings.
        /// </summary>
        static string Id(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
