using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

/// <summary>
/// Checks the four shipped data tables before any screen reads them: every file parses, every id the
/// rules act on exists and every reference resolves. Each problem is one line naming the file and the
/// key path, for example <c>Level.json: level/3/lv/12/basis/id 77 is not an enemy</c>.
/// </summary>
public static partial class ContentCheck
{
    public const string UserFile = "User.json";
    public const string LevelFile = "Level.json";
    public const string EnemyFile = "Enemy.json";
    public const string EquipFile = "Equip.json";

    /// <summary>Parses the four texts and checks them; a text that does not parse is one problem and skips the checks that need it.</summary>
    public static IReadOnlyList<string> CheckTexts(string userText, string levelText, string enemyText, string equipText)
    {
        var problems = new List<string>();
        var user = Parse(UserFile, userText, problems);
        var level = Parse(LevelFile, levelText, problems);
        var enemy = Parse(EnemyFile, enemyText, problems);
        var equip = Parse(EquipFile, equipText, problems);
        if (user is null || level is null || enemy is null || equip is null)
        {
            return problems;
        }
        problems.AddRange(Check(user, level, enemy, equip));
        return problems;
    }

    /// <summary>Checks parsed tables; the order of the problems follows the files and their keys.</summary>
    public static IReadOnlyList<string> Check(JsonObject user, JsonObject level, JsonObject enemy, JsonObject equip)
    {
        var c = new ContentCheckContext(user, level, enemy, equip);
        CheckUserTable(c);
        CheckLevelTable(c);
        CheckEnemyTable(c);
        CheckEquipTable(c);
        return c.Problems;
    }

    static JsonObject? Parse(string file, string text, List<string> problems)
    {
        try
        {
            if (JsonNode.Parse(text) is JsonObject obj)
            {
                return obj;
            }
            problems.Add($"{file}: the file is not one JSON object");
        }
        catch (System.Text.Json.JsonException e)
        {
            problems.Add($"{file}: does not parse: {e.Message}");
        }
        return null;
    }
}
