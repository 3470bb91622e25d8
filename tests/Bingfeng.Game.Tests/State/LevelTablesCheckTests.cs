/*
 * Runs ContentCheck over the shipped tables, then over copies with a single fault each. A fault
 * name selects one edit in a switch; the edited tables are turned back into text and passed to
 * CheckTexts, and the result must be precisely one message. Problems in the User table are
 * filtered out by Ours, so a fault there cannot fail these tests. Tables are parsed anew for each
 * case, which lets a case edit them freely.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>The shipped Level, Enemy and Equip tables pass the load-time check, and broken copies of them are caught with the right message.</summary>
public class LevelTablesCheckTests
{
    /// <summary>
    /// Resolved once when the class is first used; if the folder is not found, the exception
    /// surfaces in the tests that read a table.
    /// </summary>
    static readonly string JsonDir = FindJsonDir();

    /// <summary>
    /// Climbs from the folder of the test binaries and takes the nearest ancestor holding
    /// content/Json, so the depth of the build output does not matter.
    /// </summary>
    static string FindJsonDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Json");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/Json not found above " + AppContext.BaseDirectory);
    }

    static string Read(string file) => File.ReadAllText(Path.Combine(JsonDir, file));

    /// <summary>
    /// Parses on each call, so the returned tree is the caller's own. The cast throws if the file's
    /// root is not an object.
    /// </summary>
    static JsonObject Load(string file) => (JsonObject)JsonNode.Parse(Read(file))!;

    /// <summary>Problems of the three tables under test; User.json has its own tests.</summary>
    static List<string> Ours(IEnumerable<string> problems) =>
        problems.Where(p => !p.StartsWith(ContentCheck.UserFile + ":", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Passes parsed tables to Check directly, while the other tests enter through CheckTexts and
    /// so cover parsing too.
    /// </summary>
    [Fact]
    public void ShippedTablesHaveNoProblems()
    {
        var problems = ContentCheck.Check(Load(ContentCheck.UserFile), Load(ContentCheck.LevelFile), Load(ContentCheck.EnemyFile), Load(ContentCheck.EquipFile));
        Assert.Empty(Ours(problems));
    }

    /// <summary>
    /// The messages are part of the contract: they give the file, the path of keys to the bad
    /// value, and the rule it breaks. Array positions in a path count from 0, so boss/2 is the
    /// third wave.
    /// </summary>
    [Theory]
    [InlineData("stage-missing-enemy", "Level.json: level/1/lv/1/basis/id 999 is not an enemy")]
    [InlineData("routine-missing-enemy", "Level.json: secret_level/5/lv/10/routine/0/id 999 is not an enemy")]
    [InlineData("secret-enemy-without-making", "Level.json: secret_level/1/lv/1/basis2/id 99 has no skill_making for the secret campaign")]
    [InlineData("main-chapter-short", "Level.json: level/10/lv has 29 stages; a main chapter has 30 (stage 30 pays the chapter bonus)")]
    [InlineData("dungeon-missing-boss", "Level.json: hero_level/1/lv/1/boss/0/id 999 is not a boss")]
    [InlineData("dungeon-pre-0", "Level.json: hero_level/2/lv/3/boss/1/pre is 0, must be at least 1")]
    [InlineData("dungeon-drop-missing", "Level.json: hero_level/4/lv/5/boss/2/equip/0 10999 is not an equipment item")]
    [InlineData("dungeon-6-missing", "Level.json: hero_level/6 is missing: the game knows dungeons 1-6")]
    [InlineData("vip-10-missing", "Level.json: vip_level/10 is missing: the game knows VIP levels 1-10")]
    [InlineData("enemy-skill-nowhere", "Enemy.json: enemy/4/skill/0 77 is not an enemy skill")]
    [InlineData("enemy-skill-removed", "Enemy.json: enemy_skill/29 is missing")]
    [InlineData("circle-skill-on-melee", "Enemy.json: enemy/1/skill/0 13 works only for a ranged enemy (type 2)")]
    [InlineData("skill-last-missing", "Enemy.json: enemy_skill/14/last is missing")]
    [InlineData("strike-back-text-15", "Enemy.json: enemy_skill/30/describe states a 15% chance; the rule gives 14%")]
    [InlineData("strike-back-text-none", "Enemy.json: enemy_skill/18/describe states no chance; the rule gives 7%")]
    [InlineData("set-missing", "Equip.json: 10000/10099 9 is not a set")]
    [InlineData("set-bonus-unused", "Equip.json: 2 no set gives bonus 20010")]
    [InlineData("special-item-capped", "Equip.json: 1/15/max_quality is 5; the item must reach grade 6 for its special effect")]
    [InlineData("level-not-an-object", "Level.json: the file is not one JSON object")]
    public void BrokenTableGivesExactlyOneProblem(string fault, string expected)
    {
        var level = Load(ContentCheck.LevelFile);
        var enemy = Load(ContentCheck.EnemyFile);
        var equip = Load(ContentCheck.EquipFile);
        // Stays null unless a case needs a Level text that a JsonObject cannot represent.
        string? levelText = null;
        switch (fault)
        {
            case "stage-missing-enemy":
                Stage(level, "level", "1", "1")["basis"]!["id"] = "999";
                break;
            case "routine-missing-enemy":
                Stage(level, "secret_level", "5", "10")["routine"]![0]!["id"] = "999";
                break;
            case "secret-enemy-without-making":
                // The clone is needed twice over: a JsonNode can have only one parent, and
                // removing skill_making from the original would damage enemy 1 as well. Enemy 99
                // then exists, so the missing key is the only thing left to report.
                var plain = (JsonObject)enemy["enemy"]!["1"]!.DeepClone();
                plain.Remove("skill_making");
                ((JsonObject)enemy["enemy"]!)["99"] = plain;
                Stage(level, "secret_level", "1", "1")["basis2"]!["id"] = "99";
                break;
            // Taking out stage 30 leaves 29 and also removes the stage that pays the bonus, yet
            // only one message may result.
            case "main-chapter-short":
                ((JsonObject)level["level"]!["10"]!["lv"]!).Remove("30");
                break;
            case "dungeon-missing-boss":
                Wave(level, "1", "1", 0)["id"] = "999";
                break;
            case "dungeon-pre-0":
                Wave(level, "2", "3", 1)["pre"] = 0;
                break;
            case "dungeon-drop-missing":
                Wave(level, "4", "5", 2)["equip"]![0] = "10999";
                break;
            case "dungeon-6-missing":
                ((JsonObject)level["hero_level"]!).Remove("6");
                break;
            case "vip-10-missing":
                ((JsonObject)level["vip_level"]!).Remove("10");
                break;
            case "enemy-skill-nowhere":
                enemy["enemy"]!["4"]!["skill"]![0] = "77";
                break;
            case "enemy-skill-removed":
                ((JsonObject)enemy["enemy_skill"]!).Remove("29");
                break;
            // Skill 13 itself exists; it is the pairing with an enemy that is not of type 2 that
            // must be reported.
            case "circle-skill-on-melee":
                enemy["enemy"]!["1"]!["skill"] = new JsonArray("13");
                break;
            case "skill-last-missing":
                ((JsonObject)enemy["enemy_skill"]!["14"]!).Remove("last");
                break;
            // The text promises 15% while the rule for skill 30 gives 14%, so a description that
            // drifts from the rule is caught.
            case "strike-back-text-15":
                enemy["enemy_skill"]!["30"]!["describe"] = "受到敌方单位攻击时有15%几率以基础攻击回击。";
                break;
            // This text contains no percentage at all, which has its own message instead of being
            // read as 0%.
            case "strike-back-text-none":
                enemy["enemy_skill"]!["18"]!["describe"] = "受到攻击时回击。";
                break;
            case "set-missing":
                equip["10000"]!["10099"] = 9;
                break;
            case "set-bonus-unused":
                // Points each use of bonus 20010 in set 4 at 20009, so that 20010 remains defined
                // but unreferenced. Only a property of the elements changes, not the array, so the
                // enumeration stays valid.
                foreach (var bonus in equip["2"]!["4"]!["lv"]!.AsArray())
                {
                    if ((int)bonus!["id"]! == 20010)
                    {
                        bonus["id"] = 20009;
                    }
                }
                break;
            // One below the grade 6 at which the special effect starts.
            case "special-item-capped":
                equip["1"]!["15"]!["max_quality"] = 5;
                break;
            // Valid JSON with the wrong root, as opposed to the text in
            // TruncatedFileIsOneParseProblem, which does not parse.
            case "level-not-an-object":
                levelText = "[1, 2]";
                break;
            // A row whose fault name has no case fails here instead of checking undamaged tables.
            default:
                throw new ArgumentException("unknown fault " + fault);
        }

        var problems = ContentCheck.CheckTexts(Read(ContentCheck.UserFile), levelText ?? level.ToJsonString(), enemy.ToJsonString(), equip.ToJsonString());

        // Compares the whole list, so follow-on messages caused by the same fault fail the test
        // too.
        Assert.Equal([expected], Ours(problems));
    }

    [Fact]
    public void TruncatedFileIsOneParseProblem()
    {
        // Half a file leaves its brackets open. The Level table refers to enemies, but an
        // unreadable Enemy file must not add a message for each such reference.
        var text = Read(ContentCheck.EnemyFile);
        var problems = ContentCheck.CheckTexts(Read(ContentCheck.UserFile), Read(ContentCheck.LevelFile), text[..(text.Length / 2)], Read(ContentCheck.EquipFile));

        var problem = Assert.Single(Ours(problems));
        // Only the prefix is compared, since the text after it varies with the place and kind of
        // the parse error.
        Assert.StartsWith("Enemy.json: does not parse: ", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the live node inside the given table, so writing to it breaks that table. Chapters
    /// and stages are text keys, not positions.
    /// </summary>
    static JsonObject Stage(JsonObject level, string campaign, string chapter, string stage) =>
        (JsonObject)level[campaign]![chapter]!["lv"]![stage]!;

    /// <summary>
    /// Dungeon and floor are text keys, but the wave is an array position counted from 0.
    /// </summary>
    static JsonObject Wave(JsonObject level, string dungeon, string floor, int wave) =>
        (JsonObject)level["hero_level"]![dungeon]!["lv"]![floor]!["boss"]![wave]!;
}
