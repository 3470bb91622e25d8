using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>
/// The troop training tree of the scene "Barracks": one row "Row" + n under "Bar" per row of the table's
/// <c>soldiers_num</c>, one element "Troop" + id per troop type in it, greyed until enough levels have been bought
/// in the whole tree.
/// </summary>
public sealed class Barracks : Behaviour
{
    public static Barracks? Instance => GameRuntime.CurrentOrNull?.Singleton<Barracks>();

    public const string RowTemplate = "Barracks/BarrackNum";
    public const string TroopTemplate = "Barracks/Barrack";

    /// <summary>Highest level a troop type is trained to in the tree.</summary>
    public const int MaxLevel = 10;

    /// <summary>A troop type that is not open yet.</summary>
    public static readonly Rgba LockedTint = new(0.43137255f, 0.43137255f, 0.43137255f);

    /// <summary>A troop element's size and the distances between elements and rows.</summary>
    public static readonly Vector2 TroopSize = new(330, 126);
    public const float TroopStep = 380;
    public const float RowStep = 150;
    public const float BarWidth = 1100;

    protected override void Start() => Runtime.SetSingleton(this);

    protected override void Update()
    {
        var tool = Tool.Instance;
        if (tool?.userJob is null || tool.Frame?.Find("Bar") is not { } bar || bar.Children.Count > 0)
        {
            return;
        }
        GetBarracks(bar);
    }

    /// <summary>Clears the tree and builds it again from the record.</summary>
    public void RefreshBar()
    {
        if (Tool.Instance?.Frame?.Find("Bar") is { } bar)
        {
            Tool.deleteDelGame(bar);
            GetBarracks(bar);
        }
    }

    /// <summary>Builds the tree under <paramref name="bar"/>.</summary>
    public void GetBarracks(Node bar)
    {
        var tool = Tool.Instance;
        if (tool?.userJob is not { } table)
        {
            return;
        }
        var record = tool.ReadRecord();
        var bought = Tool.GetInt(record, "user_skill_num");
        var owned = record["user"] as JsonObject ?? [];
        var rows = table["soldiers_num"] as JsonArray ?? [];
        Tool.SetText(tool.Frame?.Find("SkillNum"), "已训练 " + bought + " 级");
        for (var r = 0; r < rows.Count; r++)
        {
            if (rows[r] is not JsonObject troops)
            {
                continue;
            }
            var row = tool.LoadByName(RowTemplate, bar);
            row.Name = "Row" + (r + 1);
            row.LocalPosition = new Vector3(0, r * RowStep, 0);
            var threshold = 0;
            var i = 0;
            var left = (BarWidth - (troops.Count * TroopStep - (TroopStep - TroopSize.X))) / 2;
            foreach (var (id, pair) in troops)
            {
                if (table["soldiers"]?[id] is not JsonObject entry || pair is not JsonArray numbers || numbers.Count < 2)
                {
                    tool.Runtime.Log($"the troop tree skips troop {id}: User.json has no such troop or no [threshold, gems] for it");
                    continue;
                }
                var unit = (JsonObject)entry.DeepClone();
                threshold = JsonNum.Int(numbers[0]);
                unit["lv_num"] = threshold;
                unit["masonry"] = JsonNum.Int(numbers[1]);
                var lv = owned[id] is JsonObject state ? Tool.GetInt(state, "lv") : 0;

                var node = tool.LoadByName(TroopTemplate, row);
                node.Name = "Troop" + id;
                node.LocalPosition = new Vector3(left + i++ * TroopStep, 0, 0);
                if (node.Find("Image")?.GetComponent<Image>() is { } image)
                {
                    image.Sprite = "Img/User/" + unit["ico"];
                    image.Color = bought < threshold ? LockedTint : Rgba.White;
                }
                Tool.SetText(node.Find("Text"), unit["name"] + "\r\n" + lv + "/" + MaxLevel);
                if (node.Find("Text")?.GetComponentInChildren<Text>() is { } text && bought < threshold)
                {
                    text.Color = Scenes.Palette.LockedText;
                }
                if (node.GetComponent<BarracksBottom>() is { } btn)
                {
                    btn.type = 1;
                    btn.lv = lv;
                    btn.userJob = unit;
                }
            }
            Tool.SetText(row.Find("Need"), threshold == 0 ? "随时可训练" : "需训练" + threshold.ToString(CultureInfo.InvariantCulture) + "级");
        }
    }
}
