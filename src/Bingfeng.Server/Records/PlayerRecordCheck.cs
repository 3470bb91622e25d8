using System.Text;
using System.Text.Json;

namespace Bingfeng.Server.Records;

/// <summary>
/// Tells a player record from anything else before it replaces an account's progress: a JSON object of at most
/// 1 MB that holds every key the game writes at first start, with the nested objects and lists in their place.
/// Keys the game may add later are let through.
/// </summary>
internal static class PlayerRecordCheck
{
    /// <summary>The largest record accepted, in UTF-8 bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly string[] ObjectKeys = ["hero", "user", "blacksmiths", "talent", "knapsack"];

    private static readonly string[] ArrayKeys = ["payUser", "equips"];

    private static readonly string[] ValueKeys =
    [
        "ad_vip", "spirit", "universal_exp", "battlefield_hero", "battlefield_user", "battlefield_hero_id",
        "money", "masonry", "level", "level_num", "secret_level", "secret_level_num",
        "hero_level1", "hero_level2", "hero_level3", "hero_level4", "hero_level5", "hero_level6",
        "material1", "material_army", "material2", "material3", "material4",
        "material1_lv", "material2_lv", "material3_lv", "material4_lv", "material5_lv",
        "material2_people", "material3_people", "material4_people", "material5_people",
        "talent_num1", "talent_num2", "material1_balance_time",
        "material1_balance", "material2_balance", "material3_balance", "material4_balance", "material5_balance",
        "material6_balance",
        "material1_hero_id", "material2_hero_id", "material3_hero_id", "material4_hero_id", "material5_hero_id",
        "vip_lv", "vip_exp", "ToDay",
    ];

    /// <summary>Null when the text is a player record, else why not (for the registration reply).</summary>
    public static string? Problem(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "the record is missing";
        }

        if (text.Length > MaxBytes || Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            return "the record is larger than 1 MB";
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the record is not a JSON object";
            }

            foreach (var key in ObjectKeys)
            {
                if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Object)
                {
                    return $"the record has no object \"{key}\"";
                }
            }

            foreach (var key in ArrayKeys)
            {
                if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Array)
                {
                    return $"the record has no list \"{key}\"";
                }
            }

            foreach (var key in ValueKeys)
            {
                if (!root.TryGetProperty(key, out var value) ||
                    value.ValueKind is not (JsonValueKind.Number or JsonValueKind.String))
                {
                    return $"the record has no value \"{key}\"";
                }
            }

            return null;
        }
        catch (JsonException)
        {
            return "the record is not valid JSON";
        }
    }
}
