/*
 * Runs ContentCheck over the JSON tables in content/Json and compares the problems it reports for
 * the user table. One test expects no problems in the files as they stand. The other parses a new
 * copy of the user table, lets Break damage it in one named way, and expects an exact list of
 * messages. The level, enemy and equipment tables are read unchanged, and messages that start with
 * another file's name are dropped before comparing. Because the real files are read, an edit to
 * the content can change what a breakage reports.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

public sealed class UserTableCheckTests
{
    static readonly string JsonFolder = FindJsonFolder();

    static string FindJsonFolder()
    {
        // Climbs from the folder of the test binaries, so the nearest ancestor that holds
        // content/Json wins. Parent is null at the root, which ends the loop and leads to the
        // throw.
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

    static string Read(string file) => File.ReadAllText(Path.Combine(JsonFolder, file));

    static JsonObject Parse(string file) => JsonNode.Parse(Read(file))!.AsObject();

    static List<string> UserProblems(IEnumerable<string> problems) =>
        problems.Where(p => p.StartsWith(ContentCheck.UserFile, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Takes a parsed table, so damage is done in memory and the file on disk stays as it is.
    /// </summary>
    static List<string> CheckUser(JsonObject user) =>
        UserProblems(ContentCheck.Check(user, Parse(ContentCheck.LevelFile), Parse(ContentCheck.EnemyFile), Parse(ContentCheck.EquipFile)));

    [Fact]
    public void ShippedUserTablePassesTheCheck()
    {
        var problems = UserProblems(ContentCheck.CheckTexts(
            Read(ContentCheck.UserFile), Read(ContentCheck.LevelFile), Read(ContentCheck.EnemyFile), Read(ContentCheck.EquipFile)));

        Assert.Empty(problems);
    }

    // Each case breaks one thing the rules rely on; the check must name the key path and nothing else.
    public static TheoryData<string, string[]> BrokenTables => new()
    {
        { "hero-skill-missing", ["User.json: skill/31 is missing", "User.json: hero/1003/skill 31 is not a skill"] },
        { "city-num-zero", ["User.json: city/2/num is 0, but the hourly output is divided by it"] },
        { "first-hero-dropped", ["User.json: hero/1001 is missing"] },
        { "talent-up-id-dangling", ["User.json: talent/1/6/21/up_id 9999 is not a talent"] },
        { "troop-cmd-zero", ["User.json: soldiers/1/cmd is 0, but the commander's command is divided by it"] },
        { "pool-member-unknown", ["User.json: hreo_num/3 4242 is not a hero"] },
        { "tree-row-unknown-troop", ["User.json: soldiers_num/0 77 is not a troop"] },
        { "commander-skill-not-commander", ["User.json: hero/1002/skill_cmd 5 is not a commander skill (status 2)"] },
        { "aimed-skill-without-click", ["User.json: skill/24/click is missing, but the skill is aimed by a tap on the field"] },
        { "talent-read-by-rules-missing", ["User.json: talent/2 has no talent 2019"] },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenUserTableIsReportedAtItsKey(string breakage, string[] expected)
    {
        var user = Parse(ContentCheck.UserFile);
        Break(user, breakage);

        // Lists are compared in order, so an extra, missing or reordered message fails the case.
        Assert.Equal(expected, CheckUser(user));
    }

    // Values are parsed like the file's own, so they behave exactly as shipped numbers do.
    static JsonNode FromFile(string json) => JsonNode.Parse(json)!;

    static void Break(JsonObject user, string breakage)
    {
        var heroes = user["hero"]!.AsObject();
        switch (breakage)
        {
            case "hero-skill-missing":
                // skill 31 is named by hero 1003 alone
                user["skill"]!.AsObject().Remove("31");
                break;
            case "city-num-zero":
                user["city"]!["2"]!["num"] = FromFile("0");
                break;
            case "first-hero-dropped":
                heroes.Remove("1001");
                // The pools name heroes by id. Leaving 1001 in them would add dangling references
                // to the one message this case expects.
                foreach (var (_, pool) in user["hreo_num"]!.AsObject())
                {
                    var members = pool!.AsArray();
                    // ToList copies the matches first, because removing from the array while it is
                    // being enumerated would throw.
                    foreach (var m in members.Where(m => m!.GetValue<string>() == "1001").ToList())
                    {
                        members.Remove(m);
                    }
                }
                break;
            case "talent-up-id-dangling":
                user["talent"]!["1"]!["6"]!["21"]!["up_id"] = "9999";
                break;
            case "troop-cmd-zero":
                user["soldiers"]!["1"]!["cmd"] = FromFile("0");
                break;
            case "pool-member-unknown":
                user["hreo_num"]!["3"]!.AsArray().Add("4242");
                break;
            case "tree-row-unknown-troop":
                // soldiers_num is an array, so row 0 is reached by position, while hreo_num above
                // is an object keyed by "3".
                user["soldiers_num"]![0]!.AsObject()["77"] = FromFile("[0, 10]");
                break;
            case "commander-skill-not-commander":
                heroes["1002"]!["skill_cmd"]!.AsArray().Add("5");
                break;
            case "aimed-skill-without-click":
                user["skill"]!["24"]!.AsObject().Remove("click");
                break;
            case "talent-read-by-rules-missing":
                // The talent sits one level deeper, under "5", but the expected message names just
                // talent/2 and the id.
                user["talent"]!["2"]!["5"]!.AsObject().Remove("2019");
                break;
            default:
                // A row in BrokenTables without a case here fails at once instead of checking an
                // undamaged table.
                throw new ArgumentOutOfRangeException(nameof(breakage), breakage, null);
        }
    }
}
