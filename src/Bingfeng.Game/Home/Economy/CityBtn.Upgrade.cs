using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

public sealed partial class CityBtn
{
    /// <summary>The width of one cost on the upgrade panel, in design pixels.</summary>
    public const float CostStep = 250;

    /// <summary>The highest level of a building.</summary>
    public const int MaxLevel = 50;

    public const string TownHallText = "升级等级不能超过城镇大厅等级";
    public const string NoGoldText = "金币不足";
    public const string NoGemsText = "砖石不足";
    public const string NoWoodText = "木材不足";
    public const string NoIronText = "铁矿不足";

    /// <summary>The four costs of raising a building from <paramref name="level"/>: gold, wood, iron, and gems above level 20.</summary>
    public static (int Money, int Wood, int Iron, int Masonry) UpCost(JsonObject ct, int level) =>
        (level * Tool.NodeInt(ct["up_money"]), level * Tool.NodeInt(ct["wood"]), level * Tool.NodeInt(ct["iron"]),
            level > 20 ? level * 10 - 200 : 0);

    /// <summary>Opens the upgrade panel for this control's building.</summary>
    public void OpenUp()
    {
        if (Find(UpPanel) is not { } panel || cityJob is null)
        {
            return;
        }
        panel.SetActive(true);
        FillUp(panel, cityJob, cityTrans, Tool.Instance!.ReadRecord());
    }

    /// <summary>The panel's lines, costs and upgrade button for the building at its level in the record.</summary>
    static void FillUp(Node panel, JsonObject ct, Node? card, JsonObject record)
    {
        var n = Tool.NodeInt(ct["id"]);
        var l = Tool.GetInt(record, "material" + n + "_lv");
        var top = l >= MaxLevel ? "等级" + l : "等级" + l + "  ->  等级" + (l + 1);
        var maxNum = Tool.NodeInt(ct["up_max_num"]);
        var upNum = Tool.NodeInt(ct["up_num"]);
        if (n != 5)
        {
            top += "\r\n产量上限" + l * maxNum + " -> 产量上限" + (l + 1) * maxNum;
        }
        if (n != 1)
        {
            top += "\r\n工人上限" + l * upNum + " -> 工人上限" + (l + 1) * upNum;
        }
        Tool.SetText(panel.Find("TopText"), top);
        Tool.SetText(panel.Find("Title"), ct["name"] + " 升级");

        var cost = UpCost(ct, l);
        Tool.SetText(panel.Find("Material/Money"), Number(cost.Money));
        Tool.SetText(panel.Find("Material/Material3"), Number(cost.Wood));
        Tool.SetText(panel.Find("Material/Material4"), Number(cost.Iron));
        // Gems are asked only above level 20; below, the gem cost is not shown at all and the other three stand centred.
        panel.Find("Material/Masonry")?.SetActive(l > 20);
        if (l > 20)
        {
            Tool.SetText(panel.Find("Material/Masonry"), Number(cost.Masonry));
        }
        var shown = l > 20 ? 4 : 3;
        string[] order = ["Money", "Material3", "Material4", "Masonry"];
        for (var i = 0; i < shown; i++)
        {
            if (panel.Find("Material/" + order[i]) is { } counter)
            {
                counter.LocalPosition = new System.Numerics.Vector3((4 - shown) * CostStep / 2 + i * CostStep, 0, 0);
            }
        }
        panel.Find("Material")?.SetActive(l < MaxLevel);
        panel.Find("CostCaption")?.SetActive(l < MaxLevel);
        panel.Find("Max")?.SetActive(l >= MaxLevel);

        var up = panel.Find("Up");
        up?.SetActive(l < MaxLevel);
        if (up?.GetComponent<CityBtn>() is { } btn)
        {
            btn.cityJob = ct;
            btn.cityTrans = card;
        }
    }

    /// <summary>Raises the building a level, when the town hall allows it and the four costs are there.</summary>
    public void UpCity()
    {
        var tool = Tool.Instance!;
        if (cityJob is null)
        {
            return;
        }
        var record = tool.ReadRecord();
        var n = Tool.NodeInt(cityJob["id"]);
        var lvKey = "material" + n + "_lv";
        var l = Tool.GetInt(record, lvKey);
        if (l >= MaxLevel)
        {
            return;
        }
        if (n != 1 && l >= Tool.GetInt(record, "material1_lv"))
        {
            tool.noText(TownHallText);
            return;
        }
        var cost = UpCost(cityJob, l);
        string? refusal = Tool.GetInt(record, "money") < cost.Money ? NoGoldText
            : Tool.GetInt(record, "masonry") < cost.Masonry ? NoGemsText
            : Tool.GetInt(record, "material3") < cost.Wood ? NoWoodText
            : Tool.GetInt(record, "material4") < cost.Iron ? NoIronText
            : null;
        if (refusal is not null)
        {
            tool.noText(refusal);
            return;
        }
        tool.RecordDec("money", cost.Money, record);
        tool.RecordDec("masonry", cost.Masonry, record);
        tool.RecordDec("material3", cost.Wood, record);
        tool.RecordDec("material4", cost.Iron, record);
        record[lvKey] = l + 1;
        tool.WriteRecord(record);
        if (Find(UpPanel) is { } panel)
        {
            FillUp(panel, cityJob, cityTrans, record);
        }
        if (cityTrans is not null)
        {
            RunCity.Instance?.RefreshCity(cityTrans, cityJob, record);
        }
        tool.RefreshTop();
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
