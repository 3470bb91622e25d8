using System.Globalization;
using System.Text;

namespace Bingfeng.ServerDrill;

/// <summary>Player records as the game writes them, about 20 KB like a long game's, told apart by their gold.</summary>
internal static class Records
{
    private static readonly string Template = Build(20 * 1024);

    public static string WithMoney(long money) =>
        Template.Replace("\"money\":1000,", "\"money\":" + money.ToString(CultureInfo.InvariantCulture) + ",", StringComparison.Ordinal);

    /// <summary>The gold of a record text, or -1 when it has none.</summary>
    public static long Money(string record)
    {
        var at = record.IndexOf("\"money\":", StringComparison.Ordinal);
        if (at < 0)
        {
            return -1;
        }

        var end = record.IndexOf(',', at);
        return long.TryParse(record.AsSpan(at + 8, end - at - 8), NumberStyles.Integer, CultureInfo.InvariantCulture, out var money)
            ? money
            : -1;
    }

    private static string Build(int size)
    {
        var text = new StringBuilder(
            "{\"ad_vip\":0,\"hero\":{\"1001\":{\"debris_exp\":0,\"level\":1,\"debris_lv\":0,\"is_standby\":1," +
            "\"traits\":[\"4\",\"6\"],\"skill\":[\"21\",\"23\",\"5\"],\"skill_cmd\":[\"6\",\"11\"]}},\"spirit\":100," +
            "\"universal_exp\":0,\"battlefield_hero\":1,\"battlefield_user\":2,\"battlefield_hero_id\":0," +
            "\"user\":{\"1\":{\"lv\":1,\"is_standby\":1,\"skill\":[],\"traits\":[]},\"2\":{\"lv\":1,\"skill\":[],\"traits\":[],\"is_standby\":1}}," +
            "\"blacksmiths\":{\"att\":0,\"def\":0,\"life\":0,\"cri\":0,\"crs\":0},\"payUser\":[],\"money\":1000,\"masonry\":0," +
            "\"level\":1,\"level_num\":1,\"secret_level\":1,\"secret_level_num\":1,\"hero_level1\":1,\"hero_level2\":1," +
            "\"hero_level3\":1,\"hero_level4\":1,\"hero_level5\":1,\"hero_level6\":1,\"material1\":300,\"material_army\":50," +
            "\"material2\":200,\"material3\":200,\"material4\":200,\"material1_lv\":1,\"material2_lv\":1,\"material3_lv\":1," +
            "\"material4_lv\":1,\"material5_lv\":1,\"material2_people\":80,\"material3_people\":40,\"material4_people\":40," +
            "\"material5_people\":0,\"talent\":{},\"talent_num1\":0,\"talent_num2\":0,\"material1_balance_time\":1709812800," +
            "\"material1_balance\":0,\"material2_balance\":0,\"material3_balance\":0,\"material4_balance\":0," +
            "\"material5_balance\":0,\"material6_balance\":0,\"material1_hero_id\":0,\"material2_hero_id\":0," +
            "\"material3_hero_id\":0,\"material4_hero_id\":0,\"material5_hero_id\":0,\"vip_lv\":0,\"vip_exp\":0," +
            "\"knapsack\":{},\"ToDay\":\"2024-3-7\",\"equips\":[");
        for (var item = 0; text.Length < size - 200; item++)
        {
            text.Append(item == 0 ? "" : ",").Append("{\"id\":\"").Append(100 + item % 50)
                .Append("\",\"quality\":3,\"attributes\":[{\"type\":1,\"num\":12.5},{\"type\":4,\"num\":3}],")
                .Append("\"money\":120,\"name\":\"铁剑\",\"type\":1}");
        }

        return text.Append("]}").ToString();
    }
}
