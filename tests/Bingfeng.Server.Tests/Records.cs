/*
 * Builds player record texts from one JSON template. WithMoney fills in the gold, so records with
 * different amounts are different strings and a test can tell by plain equality which save came
 * back. Broken returns texts that tests post as records to be refused, most of them made by
 * damaging WithMoney(1).
 */
using System.Globalization;

namespace Bingfeng.Server.Tests;

/// <summary>Player records as the game writes them, told apart by their gold.</summary>
public static class Records
{
    /// <summary>
    /// Not valid JSON until MONEY is replaced by a number. Broken and some tests edit the result by
    /// exact text, such as "vip_exp":0, or "ToDay":"", and Replace changes nothing when the text is
    /// not found. Rewording or respacing those pieces would therefore quietly turn a broken record
    /// into a good one.
    /// </summary>
    private const string FirstStart =
        "{\"ad_vip\":0,\"hero\":{\"1001\":{\"debris_exp\":0,\"level\":1,\"debris_lv\":0,\"is_standby\":1," +
        "\"traits\":[\"4\",\"6\"],\"skill\":[\"21\",\"23\",\"5\"],\"skill_cmd\":[\"6\",\"11\"]}},\"spirit\":100," +
        "\"universal_exp\":0,\"battlefield_hero\":1,\"battlefield_user\":2,\"battlefield_hero_id\":0," +
        "\"user\":{\"1\":{\"lv\":1,\"is_standby\":1,\"skill\":[],\"traits\":[]},\"2\":{\"lv\":1,\"skill\":[],\"traits\":[],\"is_standby\":1}}," +
        "\"blacksmiths\":{\"att\":0,\"def\":0,\"life\":0,\"cri\":0,\"crs\":0},\"payUser\":[],\"money\":MONEY,\"masonry\":0," +
        "\"level\":1,\"level_num\":1,\"secret_level\":1,\"secret_level_num\":1,\"hero_level1\":1,\"hero_level2\":1," +
        "\"hero_level3\":1,\"hero_level4\":1,\"hero_level5\":1,\"hero_level6\":1,\"material1\":300,\"material_army\":50," +
        "\"material2\":200,\"material3\":200,\"material4\":200,\"material1_lv\":1,\"material2_lv\":1,\"material3_lv\":1," +
        "\"material4_lv\":1,\"material5_lv\":1,\"material2_people\":80,\"material3_people\":40,\"material4_people\":40," +
        "\"material5_people\":0,\"talent\":{},\"talent_num1\":0,\"talent_num2\":0,\"material1_balance_time\":1709812800," +
        "\"material1_balance\":0,\"material2_balance\":0,\"material3_balance\":0,\"material4_balance\":0," +
        "\"material5_balance\":0,\"material6_balance\":0,\"material1_hero_id\":0,\"material2_hero_id\":0," +
        "\"material3_hero_id\":0,\"material4_hero_id\":0,\"material5_hero_id\":0,\"vip_lv\":0,\"vip_exp\":0," +
        "\"knapsack\":{},\"equips\":[],\"ToDay\":\"\"}";

    /// <summary>
    /// The ordinal match is case-sensitive, so the key "money" is left alone: WithMoney(5) yields
    /// "money":5.
    /// </summary>
    public static string WithMoney(int money) =>
        FirstStart.Replace("MONEY", money.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Texts that are not player records, by name.</summary>
    public static string Broken(string kind) => kind switch
    {
        "empty" => "",
        "not json" => "{\"money\":1000,",
        "array" => "[" + WithMoney(1) + "]",
        "string" => "\"hello\"",
        "missing key" => WithMoney(1).Replace("\"vip_exp\":0,", "", StringComparison.Ordinal),
        "hero not an object" => WithMoney(1).Replace("\"hero\":{\"1001\"", "\"hero\":[{\"1001\"", StringComparison.Ordinal)
            .Replace("]}},\"spirit\"", "]}}],\"spirit\"", StringComparison.Ordinal),
        "over 1 MB" => WithMoney(1).Replace("\"ToDay\":\"\"", "\"ToDay\":\"" + new string('x', 1024 * 1024) + "\"",
            StringComparison.Ordinal),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
