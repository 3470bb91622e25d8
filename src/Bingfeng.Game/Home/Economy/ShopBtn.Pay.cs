using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>The shop's goods: resources for gold from today's stock, and the black market's offers for gems.</summary>
public sealed partial class ShopBtn
{
    public const string SoldOutText = "今日库存已售空，请明日再来";
    public const string FullText = "该单位已到达上限";
    public const string NoGoldText = "金币不足";
    public const string NoGemsText = "砖石不足";

    /// <summary>What each refresh of the black market adds to the refresh value shown on its button.</summary>
    public const int RefreshStep = 30;

    /// <summary>The gold price of <paramref name="quantity"/> units of resource <see cref="type"/>; 0 for other controls.</summary>
    public int GetMoney(int quantity) => type is >= 1 and <= 4 ? quantity * ShopRun.Goods[type - 1].Price : 0;

    /// <summary>Buys <see cref="num"/> units of resource <see cref="type"/>, as many as today's stock and the cap allow.</summary>
    public void PayResources()
    {
        var tool = Tool.Instance!;
        var settings = Runtime.Settings;
        var stockKey = "material" + type;
        var today = settings.GetInt(stockKey);
        if (today <= 0)
        {
            tool.noText(SoldOutText);
            return;
        }
        var record = tool.ReadRecord();
        var stock = Tool.GetInt(record, stockKey);
        var cap = ShopRun.GetMaxNum(record, tool.userJob?["city"]?[type.ToString(CultureInfo.InvariantCulture)] as JsonObject, type);
        if (stock >= cap)
        {
            tool.noText(FullText);
            return;
        }
        var q = Math.Min(Math.Min(num, today), cap - stock);
        var price = GetMoney(q);
        if (Tool.GetInt(record, "money") < price)
        {
            tool.noText(NoGoldText);
            return;
        }
        record[stockKey] = stock + q;
        tool.RecordDec("money", price, record);
        settings.SetInt(stockKey, today - q);
        Tool.SetText(tool.Frame?.Find(ShopRun.PaysPath + "/pay" + type + "/PayNum"), "剩余" + (today - q));
        tool.WriteRecord(record);
        ShopRun.Instance?.RefreshTop();
    }

    /// <summary>Shows the resources (<see cref="num"/> 1) or the black market with its refresh button.</summary>
    public void DisplayShop()
    {
        var frame = Tool.Instance!.Frame;
        var pays = num == 1;
        frame?.Find(ShopRun.PaysPath)?.SetActive(pays);
        frame?.Find(ShopRun.BlackPath)?.SetActive(!pays);
        frame?.Find(ShopRun.RefreshPath)?.SetActive(!pays);
        Tool.SetText(frame?.Find("Title"), pays ? ShopRun.PaysTitle : ShopRun.BlackTitle);
        if (!pays)
        {
            Tool.SetText(frame?.Find(ShopRun.RefreshPath + "/Num"), Runtime.Settings.GetInt("refresh_skill").ToString(CultureInfo.InvariantCulture));
        }
        // The chosen tab is marked.
        foreach (var (tab, chosen) in new[] { ("Shop/Tabs/Pays", pays), ("Shop/Tabs/Black", !pays) })
        {
            if (frame?.Find(tab)?.GetComponent<Engine.Ui.Image>() is { } image)
            {
                image.Color = chosen ? Scenes.Palette.Vermilion : Scenes.Palette.Indigo;
            }
        }
    }

    /// <summary>Buys the offer <see cref="skillJob"/> into the bag and marks it bought for the rest of the day.</summary>
    public void PaySkill()
    {
        var tool = Tool.Instance!;
        if (skillJob is null)
        {
            return;
        }
        var isSkill = Tool.NodeInt(skillJob["type"]) == 1;
        var price = isSkill ? ShopRun.SkillPrice : ShopRun.TraitPrice;
        var record = tool.ReadRecord();
        if (Tool.GetInt(record, "masonry") < price)
        {
            tool.noText(NoGemsText);
            return;
        }
        tool.RecordDec("masonry", price, record);
        var key = (isSkill ? 1 : 2) + "_" + skillJob["id"];
        if (record["knapsack"] is not JsonObject knapsack)
        {
            record["knapsack"] = knapsack = new JsonObject();
        }
        knapsack[key] = (knapsack[key] is { } count ? Tool.NodeInt(count) : 0) + 1;
        tool.WriteRecord(record);

        // The stored list is marked, not the shown copy alone, so the mark stays when the screen opens again.
        var offers = ShopRun.StoredOffers(Runtime.Settings.GetString("day_skill"));
        if (offers is not null && num >= 0 && num < offers.Count && offers[num] is JsonObject stored)
        {
            stored["pay"] = 1;
            Runtime.Settings.SetString("day_skill", offers.ToJsonString());
        }
        skillJob["pay"] = 1;
        ShopRun.Instance?.RefreshTop();
        Node.Parent?.Find("NoRight")?.SetActive(true);
        Node.SetActive(false);
    }

    /// <summary>New offers for today; the refresh value grows by <see cref="RefreshStep"/>. Nothing is charged.</summary>
    public void BlackRef()
    {
        var tool = Tool.Instance!;
        tool.RefreshShop();
        ShopRun.Instance?.BlackShop();
        tool.StoredInc("refresh_skill", RefreshStep);
        Tool.SetText(tool.Frame?.Find(ShopRun.RefreshPath + "/Num"), Runtime.Settings.GetInt("refresh_skill").ToString(CultureInfo.InvariantCulture));
    }
}
