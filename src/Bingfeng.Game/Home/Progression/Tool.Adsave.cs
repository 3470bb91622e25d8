using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.State;

/// <summary>The rewards of the rewarded videos and the VIP point each video earns.</summary>
public sealed partial class Tool
{
    /// <summary>The daily allowance key of a video reward and its prompt once used up; null for the income doubling.</summary>
    public static (string Key, string UsedUp)? Allowance(int adtype) => adtype switch
    {
        1 => ("day_neng", "当日已领取完毕"),
        2 => ("ad_masonry", "当日次数已用完"),
        4 => ("hero_num_ad", "今日已到上限"),
        5 => ("ad_material3", "当日已领取完毕"),
        6 => ("ad_material4", "当日已领取完毕"),
        _ => null,
    };

    public static string NengText(int left) => "当日剩余领取" + left;
    public string MasonryAdText(int left) => "观看广告可获得" + GetSginMasonry() + "砖石 剩余" + left;
    public static string WoodAdText(int left) => "观看广告可获得100木材 剩余" + left;
    public static string IronAdText(int left) => "观看广告可获得50铁矿 剩余" + left;

    /// <summary>
    /// Grants the reward of the video in progress (<c>adtype</c>): first the day's VIP point, then the reward and the
    /// allowance it uses, then the texts that count what is left, and the top bar.
    /// </summary>
    public void Adsave()
    {
        VipPoint();
        var settings = Runtime.Settings;
        var adtype = settings.GetInt("adtype");
        switch (adtype)
        {
            case 1:
                RecordInc("spirit", 50);
                StoredDec("day_neng", 1);
                noText("获得50体力");
                SetText(Frame?.Find("NengAd/NengText"), NengText(settings.GetInt("day_neng")));
                break;
            case 2:
                var gems = GetSginMasonry();
                RecordInc("masonry", gems);
                StoredDec("ad_masonry", 1);
                noText("获得" + gems + "砖石");
                SetText(Frame?.Find("Arrange/Image/Arr4/AdText"), MasonryAdText(settings.GetInt("ad_masonry")));
                break;
            case 3:
                DoubleIncome();
                noText("收益翻倍，已再领取一份");
                break;
            case 4:
                // The start spends the entry itself, so a floor that cannot start costs nothing.
                HeroDungeonVideo();
                break;
            case 5:
                RecordInc("material3", 100);
                StoredDec("ad_material3", 1);
                noText("获得100木材");
                SetText(Frame?.Find("Arrange/Image/Arr8/AdText"), WoodAdText(settings.GetInt("ad_material3")));
                break;
            case 6:
                RecordInc("material4", 50);
                StoredDec("ad_material4", 1);
                noText("获得50铁矿");
                SetText(Frame?.Find("Arrange/Image/Arr9/AdText"), IronAdText(settings.GetInt("ad_material4")));
                break;
        }
        RefreshTop();
    }

    /// <summary>The dungeon's video entry: a hero-dungeon battle starts at once, spending one advertisement entry
    /// when it does. The hero dungeon fills this in; without it no button asks for this reward.</summary>
    partial void HeroDungeonVideo();

    /// <summary>One VIP point for each of the day's first ten videos; a level is reached when its points are met.</summary>
    public void VipPoint()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt("day_ad_vip_num") <= 0)
        {
            return;
        }
        StoredDec("day_ad_vip_num", 1);
        var record = ReadRecord();
        var lv = GetInt(record, "vip_lv");
        if (lv + 1 > Progression.Vip.MaxLevel)
        {
            return;
        }
        var exp = GetInt(record, "vip_exp") + 1;
        var need = JsonNum.Int(levelJob?["vip_level"]?[(lv + 1).ToString(CultureInfo.InvariantCulture)] as JsonObject, "exp");
        if (levelJob is not null && exp >= need)
        {
            record["vip_lv"] = lv + 1;
            record["vip_exp"] = 0;
        }
        else
        {
            record["vip_exp"] = exp;
        }
        WriteRecord(record);
    }

    /// <summary>The income just collected is credited once more, as the collection panel shows it; each store stays
    /// within its building's cap. The panel then shows the doubled amounts and the video button goes.</summary>
    void DoubleIncome()
    {
        var record = ReadRecord();
        var receive = Frame?.Find(ReceivePanelName);
        var city = userJob?["city"] as JsonObject;
        for (var k = 1; k <= 6; k++)
        {
            var row = receive?.Find("Material/Material" + k);
            // The panel writes its amounts with thousands separators ("3,955"): they are read back the same way.
            if (!int.TryParse(GetText(row), NumberStyles.AllowLeadingSign | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
            {
                continue;
            }
            if (k <= 4)
            {
                var key = "material" + k;
                var kind = k.ToString(CultureInfo.InvariantCulture);
                long cap = (long)JsonNum.Int(city?[kind] as JsonObject, "up_max_num") * GetInt(record, key + "_lv");
                long sum = (long)GetInt(record, key) + amount;
                record[key] = (int)Math.Clamp(KeptWithinCap(GetInt(record, key), sum, cap), int.MinValue, int.MaxValue);
            }
            else
            {
                var key = k == 5 ? "masonry" : "money";
                record[key] = (int)Math.Clamp((long)GetInt(record, key) + amount, int.MinValue, int.MaxValue);
            }
            SetText(row, NumberText.Exact((long)amount * 2));
        }
        receive?.Find("Ad3")?.SetActive(false);
        WriteRecord(record);
    }
}
