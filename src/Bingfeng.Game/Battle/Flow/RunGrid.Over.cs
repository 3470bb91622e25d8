using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class RunGrid
{
    /// <summary>The title of the result panel after a lost battle.</summary>
    public const string DefeatTitle = "失败";

    /// <summary>
    /// The end of the battle (<paramref name="gameType"/> 1 won, anything else lost): the battle halts, the result
    /// shows, and an unpaid battle pays its gold and gems, advances the campaign on a first clear and is marked paid.
    /// </summary>
    public void gameOver(int gameType)
    {
        var t = tool;
        var settings = Runtime.Settings;
        t.gameType = 2;
        AudioAtt.Instance?.Result(gameType == 1);
        t.SceneFind("Enemys")?.SetActive(false);
        var over = t.SceneFind("Over");
        over?.SetActive(true);
        if (settings.GetInt("is_pay") != 1)
        {
            return;
        }
        var record = t.ReadRecord();
        var parts = settings.GetString("level_num").Split('_');
        var c = parts[0];
        var s = parts.Length > 1 ? parts[1] : "";
        if (!int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var chapter)
            || !int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var stage))
        {
            throw new InvalidDataException($"The stored stage \"{settings.GetString("level_num")}\" is not chapter_stage.");
        }
        var lvtype = settings.GetString("lvtype");
        int gems, gold, shown;
        if (gameType == 1 && lvtype == "level")
        {
            gems = 2;
            if (Advance(t, record, "level", "level_num", lvtype, c, s, chapter, stage))
            {
                var bonus = s == "30" ? chapter * 100 : chapter * 10;
                if (over?.Find("Center/StMasonry") is { } st)
                {
                    st.SetActive(true);
                }
                Tool.SetText(over?.Find("Center/StMasonry/Text"), bonus.ToString(CultureInfo.InvariantCulture));
                gems = bonus;
                record["spirit"] = Tool.GetInt(record, "spirit") + 10;
                gems += 2;
            }
            var pay = t.LevelMoney(chapter, stage);
            gold = pay[0];
            shown = pay[1] + 2;
            gems += pay[1];
            if (gold > 0 && HasPassive("62"))
            {
                gold += gold * 10 / 100;
            }
        }
        else if (gameType == 1)
        {
            Advance(t, record, "secret_level", "secret_level_num", lvtype, c, s, chapter, stage);
            gems = 0;
            if (settings.GetInt("secret_level_day") == 1)
            {
                gems = chapter < 2 ? 2 : chapter * 90 - 88;
                gems += stage * 3;
                settings.SetInt("secret_level_day", 0);
            }
            shown = gems;
            gold = 0;
        }
        else
        {
            Tool.SetText(over?.Find("Name"), DefeatTitle);
            gems = gold = shown = 0;
        }

        settings.SetInt("masonry", gems);
        settings.SetInt("money", gold);
        Tool.SetText(over?.Find("Center/Masonry/Text"), shown.ToString(CultureInfo.InvariantCulture));
        Tool.SetText(over?.Find("Center/Money/Text"), settings.GetInt("money").ToString(CultureInfo.InvariantCulture));
        Tool.SetText(over?.Find("Center/Man/Text"), settings.GetInt("man").ToString(CultureInfo.InvariantCulture));
        record["money"] = Tool.GetInt(record, "money") + settings.GetInt("money");
        record["masonry"] = Tool.GetInt(record, "masonry") + settings.GetInt("masonry");
        // The record first: should the game stop in between, the battle is paid and merely not marked so.
        t.WriteRecord(record);
        settings.SetInt("is_pay", 2);
        RecordBackup.Of(t.Runtime).SaveNow();
        if (over is not null)
        {
            var next = gameType == 1 && CampaignStages.NextOpen(t.levelJob, record, lvtype, chapter, stage) is not null;
            Scenes.Att.AttScene.ShowResultButtons(over, next);
        }
    }

    /// <summary>
    /// On a first clear (the battle is the campaign's furthest stage) the progress moves to the next stage, or the
    /// next chapter's first, or stays on the very last stage. True for a first clear.
    /// </summary>
    static bool Advance(Tool t, JsonObject record, string levelKey, string stageKey, string lvtype, string c, string s,
        int chapter, int stage)
    {
        if (c != Tool.GetInt(record, levelKey).ToString(CultureInfo.InvariantCulture)
            || s != Tool.GetInt(record, stageKey).ToString(CultureInfo.InvariantCulture))
        {
            return false;
        }
        var campaign = t.levelJob?[lvtype] as JsonObject ?? throw new InvalidDataException($"Level.json has no campaign {lvtype}.");
        var stages = (campaign[c]?["lv"] as JsonObject)?.Count ?? 0;
        if (stage < stages)
        {
            record[stageKey] = stage + 1;
        }
        else if (chapter < campaign.Count)
        {
            record[levelKey] = chapter + 1;
            record[stageKey] = 1;
        }
        return true;
    }
}
