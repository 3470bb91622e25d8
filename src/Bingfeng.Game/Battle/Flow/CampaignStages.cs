using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

/// <summary>Stages of a campaign in the level table: which one follows a stage, and whether the record has opened one.</summary>
public static class CampaignStages
{
    /// <summary>The stage after <paramref name="chapter"/>_<paramref name="stage"/>: the next of its chapter or the next
    /// chapter's first; null after the campaign's last stage.</summary>
    public static (int Chapter, int Stage)? Next(JsonObject? campaign, int chapter, int stage)
    {
        if (campaign?[Key(chapter)]?["lv"] is JsonObject stages && stages.ContainsKey(Key(stage + 1)))
        {
            return (chapter, stage + 1);
        }
        return campaign?[Key(chapter + 1)]?["lv"] is JsonObject next && next.ContainsKey("1") ? (chapter + 1, 1) : null;
    }

    /// <summary>The stage after <paramref name="chapter"/>_<paramref name="stage"/> of <paramref name="lvtype"/> ("level"
    /// or "secret_level") when the record has opened it: what 下一关 starts; null when there is none or it is locked.</summary>
    public static (int Chapter, int Stage)? NextOpen(JsonObject? levelJob, JsonObject record, string lvtype, int chapter, int stage)
        => lvtype is "level" or "secret_level" && Next(levelJob?[lvtype] as JsonObject, chapter, stage) is { } n
            && IsOpen(record, lvtype, n.Chapter, n.Stage)
            ? n
            : null;

    /// <summary>True when the record's progress in <paramref name="lvtype"/> has reached the stage.</summary>
    public static bool IsOpen(JsonObject record, string lvtype, int chapter, int stage)
    {
        var reached = Tool.GetInt(record, lvtype);
        return chapter < reached || (chapter == reached && stage <= Tool.GetInt(record, lvtype + "_num"));
    }

    /// <summary>"chapter_stage" into its two numbers; (0, 0) for anything else.</summary>
    public static (int Chapter, int Stage) Parse(string? id)
    {
        var parts = (id ?? "").Split('_');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var c)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var s)
            ? (c, s)
            : (0, 0);
    }

    public static string Id(int chapter, int stage) => Key(chapter) + "_" + Key(stage);

    static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);
}
