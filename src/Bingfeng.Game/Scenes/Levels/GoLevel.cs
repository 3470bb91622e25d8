using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Levels;

/// <summary>
/// Every control of the level-select panel "GoLevel" and of the sweep result "Sweep"; <see cref="type"/> says what a
/// tap does: 1 opens the main campaign on its next stage to fight, already chosen, 8 shows the main campaign's
/// chapters, 9 opens the secret campaign on its next stage, 10 shows its chapters, 2 closes the panel, 3 is a chapter, 4 a stage, 5 starts
/// the battle, 6 sweeps, 7 closes the sweep result. A locked chapter or stage says how it opens. Paths are under the
/// home screen's frame.
/// </summary>
public sealed class GoLevel : ToolButton, IPanelCloser
{
    public const string MainCampaign = "level";
    public const string SecretCampaign = "secret_level";

    /// <summary>Stamina one main-campaign battle or one sweep costs.</summary>
    public const int SpiritCost = 10;

    public const string BattleScene = "Att";

    public const string ChooseStageText = "请选择关卡";
    public const string NoSpiritText = "体力不足";
    public const string SweepLockedText = "通关第一关后可以进行扫荡";
    public const string ClaimedText = "(今日已领取)";
    public const string LockedText = "通关上一关后开启";

    /// <summary>The chosen stage of the list.</summary>
    public static readonly Rgba ChosenColor = Palette.Vermilion;

    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>A chapter number for chapter buttons; chapter and stage joined by "_" for stage buttons and the Go button.</summary>
    public string? id;

    /// <summary>1 when a chapter or stage button may be chosen.</summary>
    public int isopen;

    /// <summary>"level" or "secret_level".</summary>
    public string lvtype = "";

    /// <summary>The close buttons of the level panel (2) and of the sweep result (7).</summary>
    public bool ClosesPanel => type is 2 or 7;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case 1:
                DisplayLevel(MainCampaign);
                OpenOnNextStage(MainCampaign);
                break;
            case 8:
                DisplayLevel(MainCampaign);
                break;
            case 9:
                DisplayLevel(SecretCampaign);
                OpenOnNextStage(SecretCampaign);
                break;
            case 10:
                DisplayLevel(SecretCampaign);
                break;
            case 2:
                Show("Home", true);
                Show("GoLevel", false);
                break;
            case 3 or 4 when isopen != 1:
                tool.noText(LockedText);
                break;
            case 3:
                btnLv("");
                break;
            case 4:
                LvBtnGo();
                break;
            case 5:
                GoLv();
                break;
            case 6:
                Sweep();
                break;
            case 7:
                Show("Sweep", false);
                break;
        }
    }

    /// <summary>Opens the panel on the chapter list of a campaign; chapters beyond the campaign's progress are grey.</summary>
    public void DisplayLevel(string campaign)
    {
        var tool = Tool.Instance!;
        if (tool.levelJob?[campaign] is not JsonObject chapters)
        {
            // The tables are still loading: the entry answers once they are there.
            return;
        }
        var record = tool.ReadRecord();
        Show("Home", false);
        Show("GoLevel", true);
        Show("GoLevel/LeftBtn", true);
        Show("GoLevel/RightPt", false);
        if (Tool.GetInt(record, "level") > 1 || Tool.GetInt(record, "level_num") > 15)
        {
            Show("GoLevel/LeftBtn/Top", true);
        }
        // As on every tab bar of the game, the campaign on show is the red tab.
        Tint("GoLevel/LeftBtn/Top/Main", campaign == MainCampaign);
        Tint("GoLevel/LeftBtn/Top/Secret", campaign == SecretCampaign);
        var list = Find("GoLevel/LeftBtn/Left");
        if (list is null)
        {
            return;
        }
        Tool.deleteDelGame(list);
        var progress = Tool.GetInt(record, campaign);
        var index = 0;
        foreach (var (key, value) in chapters)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var chapter) || value is not JsonObject data)
            {
                continue;
            }
            var entry = tool.LoadByName(LevelTemplates.ChapterName, list);
            entry.Name = "Name" + key;
            LevelTemplates.PlaceChapter(entry, index++);
            Tool.SetText(entry, data["name"]?.ToString() ?? key);
            var btn = entry.GetComponent<GoLevel>()!;
            btn.type = 3;
            if (chapter > progress)
            {
                Grey(entry);
                continue;
            }
            btn.id = key;
            btn.lvtype = campaign;
            btn.isopen = 1;
            SetImage(entry, Rgba.White);
        }
    }

    /// <summary>A chapter was chosen (<paramref name="btnnum"/> "" means this button's own chapter): its stage list.</summary>
    public void btnLv(string btnnum)
    {
        var tool = Tool.Instance!;
        var chapterKey = btnnum.Length == 0 ? id ?? "" : btnnum;
        var record = tool.ReadRecord();
        Show("GoLevel/RightPt", true);
        Show("GoLevel/RightPt/Right", true);
        Show("GoLevel/LeftBtn", false);
        var main = lvtype == MainCampaign;
        Show("GoLevel/RightPt/BottomText", main);
        Show("GoLevel/RightPt/BottomBtn/Sweep", main);
        Show("GoLevel/RightPt/BottomSecret", !main);
        if (!main)
        {
            Tool.SetText(Find("GoLevel/RightPt/BottomSecret/Secret"), "");
        }
        if (Find("GoLevel/RightPt/Back")?.GetComponent<GoLevel>() is { } back)
        {
            // Back to the chapters of the campaign this list belongs to.
            back.type = main ? 8 : 10;
        }

        var list = Find("GoLevel/RightPt/Right");
        if (list is null)
        {
            return;
        }
        Tool.deleteDelGame(list);
        if (Find("GoLevel/RightPt/BottomBtn/Go")?.GetComponent<GoLevel>() is { } go)
        {
            // A new list shows no stage chosen, so Go must not start one the player can no longer see.
            go.id = "";
        }
        if (tool.levelJob?[lvtype]?[chapterKey] is not JsonObject chapterData || chapterData["lv"] is not JsonObject stages)
        {
            return;
        }
        Tool.SetText(Find("GoLevel/RightPt/Chapter"), chapterData["name"]?.ToString() ?? "");
        var chapter = ParseInt(chapterKey);
        var progressChapter = Tool.GetInt(record, lvtype);
        var progressStage = Tool.GetInt(record, lvtype + "_num");
        var index = 0;
        foreach (var (key, _) in stages)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var stage))
            {
                continue;
            }
            var entry = tool.LoadByName(LevelTemplates.StageName, list);
            entry.Name = "Num" + key;
            LevelTemplates.PlaceStage(entry, index++);
            Tool.SetText(entry, key);
            var open = chapter < progressChapter || (chapter == progressChapter && stage <= progressStage);
            // Boss stages carry their crest, open or not; stages behind the progress their seal.
            entry.Find(LevelTemplates.BossMark)?.SetActive(stages[key] is JsonObject data && data["boss"] is JsonObject);
            if (!open)
            {
                Grey(entry);
                continue;
            }
            entry.Find(LevelTemplates.Seal)?.SetActive(chapter < progressChapter || stage < progressStage);
            SetImage(entry, Rgba.White);
            var btn = entry.GetComponent<GoLevel>()!;
            btn.type = 4;
            btn.id = chapterKey + "_" + key;
            btn.lvtype = lvtype;
            btn.isopen = 1;
        }
    }

    /// <summary>Goes from the chapter list straight to the stage list of the campaign's next stage to fight, with that stage chosen.</summary>
    void OpenOnNextStage(string campaign)
    {
        var record = Tool.Instance!.ReadRecord();
        var chapter = Tool.GetInt(record, campaign).ToString(CultureInfo.InvariantCulture);
        if (Entry("GoLevel/LeftBtn/Left", "Name" + chapter) is not { isopen: 1 } entry)
        {
            return;
        }
        entry.btnLv("");
        var stage = Tool.GetInt(record, campaign + "_num").ToString(CultureInfo.InvariantCulture);
        if (Entry("GoLevel/RightPt/Right", "Num" + stage) is { isopen: 1 } tile)
        {
            tile.LvBtnGo();
        }
    }

    /// <summary>A stage was chosen: it turns vermilion, the others white; the Go button takes it; a secret stage says its daily gems.</summary>
    public void LvBtnGo()
    {
        if (Node.Parent is { } list)
        {
            foreach (var child in list.Children)
            {
                if (!child.IsDestroyPending && child.GetComponent<GoLevel>() is { isopen: 1 })
                {
                    SetImage(child, Rgba.White);
                }
            }
        }
        SetImage(Node, ChosenColor);
        if (Find("GoLevel/RightPt/BottomBtn/Go")?.GetComponent<GoLevel>() is { } go)
        {
            go.id = id;
            go.lvtype = lvtype;
        }
        if (lvtype == SecretCampaign)
        {
            var (chapter, stage) = Split(id);
            var gems = (chapter < 2 ? 2 : chapter * 90 - 88) + stage * 3;
            var text = "通关可获得" + gems + "砖石";
            if (Runtime.Settings.GetInt("secret_level_day") == 0)
            {
                text += ClaimedText;
            }
            Tool.SetText(Find("GoLevel/RightPt/BottomSecret/Secret"), text);
        }
    }

    /// <summary>The Go button: charges the main campaign's stamina, stores the stage and opens the battle.</summary>
    public void GoLv()
    {
        var tool = Tool.Instance!;
        if (string.IsNullOrEmpty(id))
        {
            tool.noText(ChooseStageText);
            return;
        }
        if (!Runtime.HasScene(BattleScene))
        {
            // While the battlefield is not part of the game, nothing is charged.
            tool.noText(ComingSoon.Message);
            return;
        }
        if (lvtype == MainCampaign)
        {
            var record = tool.ReadRecord();
            if (Tool.GetInt(record, "spirit") < SpiritCost)
            {
                tool.noText(NoSpiritText);
                return;
            }
            tool.RecordDec("spirit", SpiritCost, record);
            tool.WriteRecord(record);
        }
        Runtime.Settings.SetString("level_num", id);
        Runtime.Settings.SetString("lvtype", lvtype);
        Runtime.LoadScene(BattleScene);
    }

    /// <summary>Sweeps the main campaign at the player's furthest stage: 80 % of its gold and a share of its gems for stamina.</summary>
    public void Sweep()
    {
        var tool = Tool.Instance!;
        var record = tool.ReadRecord();
        var level = Tool.GetInt(record, "level");
        var levelNum = Tool.GetInt(record, "level_num");
        if (level == 1 && levelNum == 1)
        {
            tool.noText(SweepLockedText);
            return;
        }
        if (Tool.GetInt(record, "spirit") <= 9)
        {
            tool.noText(NoSpiritText);
            return;
        }
        Show("Sweep", true);
        var reward = tool.LevelMoney(level, levelNum);
        var money = reward[0] * 80 / 100;
        var masonry = (reward[1] * 80 + 160) / 100;
        tool.RecordDec("spirit", SpiritCost, record);
        tool.RecordInc("money", money, record);
        tool.RecordInc("masonry", masonry, record);
        tool.WriteRecord(record);
        tool.RefreshTop();
        Tool.SetText(Find("Sweep/Moneys/Money"), money.ToString(CultureInfo.InvariantCulture));
        Tool.SetText(Find("Sweep/Moneys/Masonry"), masonry.ToString(CultureInfo.InvariantCulture));
    }

    static Node? Find(string path) => Tool.Instance?.Frame?.Find(path);

    /// <summary>The entry <paramref name="name"/> of a list just refilled: the old entries go only at the end of the frame.</summary>
    static GoLevel? Entry(string list, string name) =>
        Find(list)?.Children.LastOrDefault(c => c.Name == name && !c.IsDestroyPending)?.GetComponent<GoLevel>();

    static void Show(string path, bool on) => Find(path)?.SetActive(on);

    /// <summary>A campaign tab: red when its campaign is on show, indigo otherwise.</summary>
    static void Tint(string path, bool shown)
    {
        if (Find(path) is { } tab)
        {
            SetImage(tab, shown ? Palette.Vermilion : Palette.Indigo);
        }
    }

    static void SetImage(Node entry, Rgba color)
    {
        if (entry.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>A locked chapter or stage: grey picture, dark grey words.</summary>
    static void Grey(Node entry)
    {
        SetImage(entry, Palette.LockedImage);
        if (entry.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = Palette.LockedText;
        }
    }

    static (int Chapter, int Stage) Split(string? stageId)
    {
        var parts = (stageId ?? "").Split('_');
        return (ParseInt(parts[0]), parts.Length > 1 ? ParseInt(parts[1]) : 0);
    }

    static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
