using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>
/// The talent screen's controller: builds the tree of one branch and page under "Center" (layers "Ceng" + n in rows,
/// talents "Talent" + id in them, a line from a talent to the one it needs), fills the description panel "Bottom",
/// and shows the player's resources and branch points.
/// </summary>
public sealed class RunTalent : Behaviour
{
    public static RunTalent? Instance => GameRuntime.CurrentOrNull?.Singleton<RunTalent>();

    /// <summary>Layers a page shows.</summary>
    public const int LayersPerPage = 6;

    /// <summary>Page selectors of a branch.</summary>
    public const int Pages = 3;

    public const string CengTemplate = "Talent/TalentCeng";
    public const string BtnTemplate = "Talent/TalentBtn";
    public const string NumTemplate = "Talent/TalentNum";

    /// <summary>A locked talent's picture.</summary>
    public static readonly Rgba LockedTint = new(0.6117647f, 0.6117647f, 0.6117647f);

    /// <summary>The page selector of the page on show.</summary>
    public static readonly Rgba PageTint = new(1f, 0.42352942f, 0.81960785f);

    /// <summary>The size of a talent and the distance between two, across and down.</summary>
    public static readonly Vector2 TalentSize = new(240, 108);
    public static readonly Vector2 Step = new(290, 150);

    /// <summary>1 once the first tree has been built.</summary>
    public int isrun;

    /// <summary>The tree's content node; it goes back to its place when a tab or page is chosen.</summary>
    public Node? Can;

    /// <summary>The description panel.</summary>
    public Node? Bottom;

    /// <summary>The screen's prompt box.</summary>
    public Node? Pro;

    /// <summary>The branch and page on show.</summary>
    public string Branch { get; private set; } = "1";
    public int Page { get; private set; } = 1;

    Vector3 canHome;

    protected override void Start()
    {
        Runtime.SetSingleton(this);
        if (Can is not null)
        {
            canHome = Can.LocalPosition;
        }
    }

    protected override void Update()
    {
        var tool = Tool.Instance;
        if (isrun == 1 || tool?.userJob is null)
        {
            return;
        }
        RefreshTalent("1", 1, 0);
        RefreshTop();
        isrun = 1;
    }

    /// <summary>The layers of a branch in their stored order.</summary>
    public static List<JsonObject> Layers(Tool tool, string branch) =>
        (tool.userJob?["talent"]?[branch] as JsonObject)?.Select(p => p.Value).OfType<JsonObject>().ToList() ?? [];

    /// <summary>Rebuilds the tree for <paramref name="refid"/> and page <paramref name="tanum"/>; with
    /// <paramref name="refbtn"/> 1 (a tab or page chosen) the description panel is cleared.</summary>
    public void RefreshTalent(string refid, int tanum, int refbtn)
    {
        var tool = Tool.Instance;
        var center = tool?.Frame?.Find("Center");
        if (tool is null || center is null)
        {
            return;
        }
        Branch = refid;
        Page = tanum;
        Tool.deleteDelGame(center);
        var record = tool.ReadRecord();
        var learned = record["talent"] as JsonObject ?? [];
        var points = Tool.GetInt(record, "talent_num" + refid);

        var layers = Layers(tool, refid);
        var places = new Dictionary<string, (int Row, Vector2 Pos)>();
        var row = 0;
        for (var count = 1; count <= layers.Count; count++)
        {
            if (count < LayersPerPage * tanum - 5 || count > LayersPerPage * tanum)
            {
                continue;
            }
            row++;
            var ceng = tool.LoadByName(CengTemplate, center);
            ceng.Name = "Ceng" + row;
            ceng.LocalPosition = new Vector3(0, (row - 1) * Step.Y, 0);
            var talents = layers[count - 1].Select(p => p.Value).OfType<JsonObject>().ToList();
            var left = (CenterWidth - (talents.Count * Step.X - (Step.X - TalentSize.X))) / 2;
            for (var i = 0; i < talents.Count; i++)
            {
                var talent = talents[i];
                var id = Id(talent);
                var lv = learned.ContainsKey(id) ? Tool.GetInt(learned, id) : 0;
                var node = tool.LoadByName(BtnTemplate, ceng);
                node.Name = "Talent" + id;
                var pos = new Vector2(left + i * Step.X, 0);
                node.LocalPosition = new Vector3(pos, 0);
                places[id] = (row, pos + new Vector2(0, (row - 1) * Step.Y));
                node.GetComponent<TalentBtn>()?.GetTanent(talent, lv, refid, tanum);
                Tool.SetText(node.Find("Num"), lv + "/" + JsonNum.Int(talent, "max_num"));
                Tool.SetText(node.Find("Image/Name"), talent["name"]?.ToString() ?? id);
                var locked = points < JsonNum.Int(talent, "lv_num");
                if (node.Find("Image")?.GetComponent<Engine.Ui.Image>() is { } image)
                {
                    image.Color = locked ? LockedTint : Rgba.White;
                }
                TalentLook.Mark(node, lv, JsonNum.Int(talent, "max_num"), locked);
            }
        }
        TalentLook.Lines(center, layers, places, learned);
        TalentLook.Select(center, SelectedId);

        if (tool.Frame?.Find("TalentNums") is { } nums)
        {
            Tool.deleteDelGame(nums);
            for (var n = 1; n <= Pages; n++)
            {
                var selector = tool.LoadByName(NumTemplate, nums);
                selector.Name = "TalentNum_" + refid + "_" + n;
                selector.LocalPosition = new Vector3((n - 1) * 80, 0, 0);
                Tool.SetText(selector, n.ToString(CultureInfo.InvariantCulture));
                if (selector.GetComponent<TalentBtn>() is { } btn)
                {
                    btn.num_type = refid;
                    btn.tanum = n;
                }
                if (selector.GetComponent<Engine.Ui.Image>() is { } image)
                {
                    image.Color = n == tanum ? PageTint : Rgba.White;
                }
            }
        }
        TalentLook.Tabs(tool.Frame?.Find("Tabs"), refid);

        if (refbtn == 1)
        {
            ClearBottom();
            if (Can is not null)
            {
                Can.LocalPosition = canHome;
            }
        }
    }

    /// <summary>The talent the upgrade button holds, if any.</summary>
    string? SelectedId => Bottom?.Find("Image")?.GetComponent<TalentBtn>()?.talentJob is { } job ? Id(job) : null;

    void ClearBottom()
    {
        if (Bottom is null)
        {
            return;
        }
        Tool.SetText(Bottom.Find("Describe"), "");
        Tool.SetText(Bottom.Find("Name"), "");
        Tool.SetText(Bottom.Find("Need"), "");
        foreach (var price in Prices)
        {
            Tool.SetText(Bottom.Find("Material/" + price), "");
            Bottom.Find("Material/" + price)?.SetActive(false);
        }
        if (Bottom.Find("Image")?.GetComponent<TalentBtn>() is { } up)
        {
            up.talentJob = null;
            up.lv = 0;
        }
        Bottom.Find("Image")?.SetActive(false);
        Bottom.Find("Hint")?.SetActive(true);
    }

    static readonly string[] Prices = ["Money", "Masonry", "Material3", "Material4"];

    /// <summary>Fills the description panel for <paramref name="talentJob"/> at level <paramref name="lv"/>: the
    /// current and next level's texts and the prices of the next level (wood and iron only when they are asked).</summary>
    public void Describe(JsonObject talentJob, int lv)
    {
        if (Bottom is null)
        {
            return;
        }
        var max = JsonNum.Int(talentJob, "max_num");
        var describe = talentJob["describe"]?.ToString() ?? "";
        var current = describe;
        var next = "<color=#289667>下一级 " + describe + "</color>";
        foreach (var item in talentJob["num"] as JsonArray ?? [])
        {
            var word = item?["type"]?.ToString() ?? "";
            var per = JsonNum.Int(item as JsonObject, "num");
            if (word.Length == 0)
            {
                continue;
            }
            current = current.Replace(word, (lv * per).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            next = lv < max ? next.Replace(word, ((lv + 1) * per).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : "";
        }
        if (lv >= max)
        {
            next = "";
        }
        Tool.SetText(Bottom.Find("Name"), talentJob["name"]?.ToString() ?? "");
        Tool.SetText(Bottom.Find("Describe"), (lv > 0 ? current : "") + "\r\n" + next + "\r\n等级 " + lv + "/" + max);
        var record = Tool.Instance?.ReadRecord();
        for (var i = 0; i < Prices.Length; i++)
        {
            var price = Bottom.Find("Material/" + Prices[i]);
            var (stock, key, _) = TalentBtn.Costs[i];
            var baseCost = JsonNum.Int(talentJob, key);
            if (lv >= max)
            {
                Tool.SetText(price, "");
            }
            else
            {
                // In vermilion while the player is short of it, as every price of the game.
                Tool.SetCost(price, (long)baseCost * (lv + 1), record is null ? long.MaxValue : Tool.GetInt(record, stock));
            }
            // Gold and gems always show their price; wood and iron only when the talent asks for them.
            price?.SetActive(lv < max && (baseCost != 0 || Prices[i] is "Money" or "Masonry"));
        }
        if (Bottom.Find("Image") is { } learn)
        {
            learn.SetActive(true);
            // Greyed when the next level cannot be had now; a tap still says why.
            Layout.SetDisabled(learn, record is not null && TalentBtn.Refusal(record, talentJob, Branch, lv) is not null);
        }
        Bottom.Find("Hint")?.SetActive(false);
        Tool.SetText(Bottom.Find("Need"), TalentBtn.Requirement(talentJob, Branch));
    }

    /// <summary>The resources and the branch points.</summary>
    public void RefreshTop()
    {
        var tool = Tool.Instance;
        if (tool?.Frame is not { } frame)
        {
            return;
        }
        var record = tool.ReadRecord();
        Tool.SetText(frame.Find("Material/Money"), Tool.GetInt(record, "money").ToString(CultureInfo.InvariantCulture));
        Tool.SetText(frame.Find("Material/Masonry"), Tool.GetInt(record, "masonry").ToString(CultureInfo.InvariantCulture));
        Tool.SetText(frame.Find("Material/Material3"), Tool.GetInt(record, "material3").ToString(CultureInfo.InvariantCulture));
        Tool.SetText(frame.Find("Material/Material4"), Tool.GetInt(record, "material4").ToString(CultureInfo.InvariantCulture));
        Tool.SetText(frame.Find("TalentNum/TalentNum1"), "内政点数 " + Tool.GetInt(record, "talent_num1"));
        Tool.SetText(frame.Find("TalentNum/TalentNum2"), "军事点数 " + Tool.GetInt(record, "talent_num2"));
    }

    /// <summary>Width of the tree's content node (the scene gives it this size).</summary>
    public const float CenterWidth = 1180;

    public static string Id(JsonObject talent) => talent["id"]?.ToString() ?? "";
}
