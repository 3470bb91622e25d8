using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>The HUD's name of the stage fought, e.g. "第一章 狼烟初起 1-3" ("秘境" before it in the secret campaign),
/// filled once the level table is there.</summary>
public sealed class StageTitle : Behaviour
{
    bool shown;

    protected override void Update()
    {
        if (shown || Tool.Instance?.levelJob is not { } levels)
        {
            return;
        }
        shown = true;
        var settings = Runtime.Settings;
        var lvtype = settings.GetString("lvtype");
        if (lvtype.Length <= 2)
        {
            lvtype = "level";
        }
        var (chapter, stage) = CampaignStages.Parse(settings.GetString("level_num"));
        if (chapter <= 0 && Tool.Instance.ReadRecord() is { } record)
        {
            (chapter, stage) = (Tool.GetInt(record, lvtype), Tool.GetInt(record, lvtype + "_num"));
        }
        var name = levels[lvtype]?[chapter.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["name"]?.ToString() ?? "";
        if (Node.GetComponent<Text>() is { } text)
        {
            text.Content = Of(lvtype, chapter, stage, name);
        }
    }

    /// <summary>"第一章 狼烟初起 1-3"; the secret campaign's has "秘境 " before it.</summary>
    public static string Of(string lvtype, int chapter, int stage, string chapterName) =>
        (lvtype == "secret_level" ? "秘境 " : "") + "第" + ChineseNumber(chapter) + "章 " + chapterName + " " + chapter + "-" + stage;

    /// <summary>1 → 一, 10 → 十, 12 → 十二, 20 → 二十, 35 → 三十五 (up to 99).</summary>
    public static string ChineseNumber(int n)
    {
        const string digits = "零一二三四五六七八九";
        if (n is < 0 or > 99)
        {
            return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (n < 10)
        {
            return digits[n].ToString();
        }
        var tens = n / 10;
        var ones = n % 10;
        return (tens > 1 ? digits[tens].ToString() : "") + "十" + (ones > 0 ? digits[ones].ToString() : "");
    }
}
