using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>
/// The shop screen's controller: once the tables are loaded and the city bonuses summed, it fills the resource rows
/// "Shop/Pays/pay1" … "pay4" (population only with talent "11"), the black market's offers and the resource bar of
/// <see cref="top"/> (the node "Shop": "Top/Money", "Top/Masonry", "Material/Material1" … "Material4" with their caps).
/// </summary>
public sealed class ShopRun : Behaviour
{
    public const string RowTemplate = "Home/Pay";
    public const string OfferTemplate = "Home/PaySkill";
    public const string PaysPath = "Shop/Pays";
    public const string BlackPath = "Shop/BlackShop";
    public const string RefreshPath = "Shop/BlackRef";

    /// <summary>The screen's title follows its tab: the shop of resources, or the black market.</summary>
    public const string PaysTitle = "商店";
    public const string BlackTitle = "黑市";

    /// <summary>Gems asked for a skill and for a trait of the black market.</summary>
    public const int SkillPrice = 1000;
    public const int TraitPrice = 600;

    /// <summary>Name, picture and gold a unit of each resource, row 1 (population) to 4 (iron).</summary>
    public static readonly (string Name, string Image, int Price)[] Goods =
        [("人口", "Img/Bg/t4", 50), ("食物", "Img/Bg/t1", 10), ("木材", "Img/Bg/t2", 20), ("铁矿", "Img/Bg/t3", 40)];

    /// <summary>Rows and offers are this far apart, in design pixels.</summary>
    public const float RowStep = 140;
    public static readonly Vector2 OfferStep = new(936, 200);

    /// <summary>An offer's description: its width beside the buy button, its font, and the smaller font of a
    /// description longer than three lines of the usual one (about 23 characters a line).</summary>
    public const float DescribeWidth = 600;
    public const float DescribeFont = 26;
    public const float DescribeSmallFont = 23;
    public const int DescribeChars = 3 * 23;

    /// <summary>1 once the screen has set itself up.</summary>
    public int isrun;

    public static ShopRun? Instance => GameRuntime.CurrentOrNull?.Singleton<ShopRun>();

    /// <summary>The node that holds the resource bar.</summary>
    public Node? top;

    /// <summary>Kept for the bag key being taught; the shop itself does not read it.</summary>
    public string addskillnum = "";

    public string Addskillnum { get => addskillnum; set => addskillnum = value; }

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    protected override void Update()
    {
        var tool = Tool.Instance;
        if (isrun != 0 || tool is not { userJob: not null } || RunCity.Instance is not { isrun: 1 })
        {
            return;
        }
        isrun = 1;
        top ??= tool.Frame?.Find("Shop");
        RefreshTop();
        BlackShop();
        var record = tool.ReadRecord();
        var talent = record["talent"] as JsonObject;
        if (tool.Frame?.Find("Shop/Top/Hs") is { } hs)
        {
            hs.SetActive(talent?.ContainsKey("10") == true);
            Tool.SetText(hs, "黑市人脉：每日" + OfferCount(talent) + "件商品");
        }
        if (tool.Frame?.Find(PaysPath) is not { } pays)
        {
            return;
        }
        var first = talent?.ContainsKey("11") == true ? 1 : 2;
        for (var i = first; i <= 4; i++)
        {
            var row = tool.LoadByName(RowTemplate, pays);
            row.Name = "pay" + i;
            row.LocalPosition = new Vector3(0, (i - first) * RowStep, 0);
            AddShop(row, Goods[i - 1].Name, Goods[i - 1].Image, i, Goods[i - 1].Price);
        }
        ShowBuyable(record);
    }

    /// <summary>A new day began while the shop was open (the server's answer to the day check came late): today's
    /// stock, offers and refresh value replace yesterday's on the screen.</summary>
    public void DayChanged()
    {
        if (isrun != 1 || Tool.Instance?.Frame is not { } frame)
        {
            return;
        }
        for (var i = 1; i <= 4; i++)
        {
            Tool.SetText(frame.Find(PaysPath + "/pay" + i + "/PayNum"), "剩余" + Runtime.Settings.GetInt("material" + i));
        }
        Tool.SetText(frame.Find(RefreshPath + "/Num"), Runtime.Settings.GetInt("refresh_skill").ToString(CultureInfo.InvariantCulture));
        BlackShop();
        RefreshTop();
    }

    /// <summary>How many offers the black market shows a day: the level of talent "10", one without it.</summary>
    public static int OfferCount(JsonObject? talent) =>
        talent is not null && talent.ContainsKey("10") ? Tool.NodeInt(talent["10"]) : 1;

    /// <summary>Fills a resource row: picture, name, today's stock, and the four buy buttons with their prices.</summary>
    public void AddShop(Node row, string name, string image, int i, int price)
    {
        if (row.Find("LeftImg")?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = image;
        }
        Tool.SetText(row.Find("LeftText"), name);
        Tool.SetText(row.Find("PayNum"), "剩余" + Runtime.Settings.GetInt("material" + i));
        for (var k = 1; k <= 4; k++)
        {
            if (row.Find("PayBtn/Money" + k) is not { } button || button.GetComponent<ShopBtn>() is not { } btn)
            {
                continue;
            }
            btn.type = i;
            Tool.SetText(button.Find("Price"), (price * btn.num).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Gold and gems, and each store against its cap.</summary>
    public void RefreshTop()
    {
        var tool = Tool.Instance!;
        tool.RefreshTop();
        if (top is null)
        {
            return;
        }
        var record = tool.ReadRecord();
        // Big amounts shortened as on the home screen's bar, so a rich player's gold never runs into his gems.
        Tool.SetText(top.Find("Top/Money"), Tool.Counter(Tool.GetInt(record, "money")));
        Tool.SetText(top.Find("Top/Masonry"), Tool.Counter(Tool.GetInt(record, "masonry")));
        for (var i = 1; i <= 4; i++)
        {
            Tool.SetText(top.Find("Material/Material" + i), Tool.Counter(Tool.GetInt(record, "material" + i)) + "/" + Tool.Counter(GetMaxNum(record, i)));
        }
        ShowBuyable(record);
    }

    /// <summary>
    /// Greys every buy button that would be refused now: a resource sold out for today, already at its cap or dearer
    /// than the gold in hand for what the button would buy, and an offer dearer than the gems in hand. A greyed
    /// button still answers a tap with the refusal.
    /// </summary>
    void ShowBuyable(JsonObject record)
    {
        if (Tool.Instance?.Frame is not { } frame)
        {
            return;
        }
        var money = Tool.GetInt(record, "money");
        for (var i = 1; i <= 4; i++)
        {
            if (frame.Find(PaysPath + "/pay" + i + "/PayBtn") is not { } buttons)
            {
                continue;
            }
            var today = Runtime.Settings.GetInt("material" + i);
            var room = GetMaxNum(record, i) - Tool.GetInt(record, "material" + i);
            foreach (var button in buttons.Children)
            {
                if (button.GetComponent<ShopBtn>() is { } btn)
                {
                    Scenes.Layout.SetDisabled(button, today <= 0 || room <= 0 || money < btn.GetMoney(Math.Min(Math.Min(btn.num, today), room)));
                }
            }
        }
        if (frame.Find(BlackPath) is { } list)
        {
            var gems = Tool.GetInt(record, "masonry");
            foreach (var entry in list.Children)
            {
                if (entry.Find("Right") is { } buy && buy.GetComponent<ShopBtn>()?.skillJob is { } offer)
                {
                    Scenes.Layout.SetDisabled(buy, gems < (Tool.NodeInt(offer["type"]) == 1 ? SkillPrice : TraitPrice));
                }
            }
        }
    }

    /// <summary>The cap of resource <paramref name="i"/>: building i's storage at its level, raised by the cap talents.</summary>
    public int GetMaxNum(JsonObject record, int i)
    {
        var ct = Tool.Instance?.userJob?["city"]?[i.ToString(CultureInfo.InvariantCulture)] as JsonObject;
        return GetMaxNum(record, ct, i);
    }

    /// <summary>The cap of resource <paramref name="i"/> from its building's table entry <paramref name="ct"/>.</summary>
    public static int GetMaxNum(JsonObject record, JsonObject? ct, int i)
    {
        var num = Tool.NodeInt(ct?["up_max_num"]) * Tool.GetInt(record, "material" + i + "_lv");
        return RunCity.Instance?.GetMaxNum(num, i) ?? num;
    }

    /// <summary>Today's offers, in order, each named "Offer" + index; nothing when there are none today.</summary>
    public void BlackShop()
    {
        var tool = Tool.Instance!;
        if (tool.Frame?.Find(BlackPath) is not { } list)
        {
            return;
        }
        var offers = StoredOffers(Runtime.Settings.GetString("day_skill"));
        if (offers is null)
        {
            return;
        }
        Tool.ClearList(list);
        for (var index = 0; index < offers.Count; index++)
        {
            if (offers[index] is not JsonObject offer)
            {
                continue;
            }
            var entry = tool.LoadByName(OfferTemplate, list);
            entry.Name = "Offer" + index;
            entry.LocalPosition = new Vector3(index % 2 * OfferStep.X, index / 2 * OfferStep.Y, 0);
            FillOffer(tool, entry, offer, index);
        }
        list.Find("Empty")?.SetActive(offers.Count == 0);
        ShowBuyable(tool.ReadRecord());
    }

    static void FillOffer(Tool tool, Node entry, JsonObject offer, int index)
    {
        var isSkill = Tool.NodeInt(offer["type"]) == 1;
        var id = offer["id"]?.ToString() ?? "";
        var data = tool.userJob?[isSkill ? "skill" : "traits"]?[id] as JsonObject;
        var name = data?["name"]?.ToString() ?? id;
        var price = isSkill ? SkillPrice : TraitPrice;
        offer["masonry"] = price;
        Tool.SetText(entry.Find("Name"), isSkill
            ? "<color=#E58E6D>" + name + SkillSuffix(data) + "</color>"
            : "<color=#99FFB0>" + name + "(特性)</color>");
        var describe = data?["describe"]?.ToString() ?? "";
        Tool.SetText(entry.Find("Describe"), describe);
        if (entry.Find("Describe")?.GetComponent<Text>() is { } text)
        {
            // Three lines fit the card; the few longer descriptions are set a little smaller to fit in three too.
            text.FontSize = describe.Length > DescribeChars ? DescribeSmallFont : DescribeFont;
        }
        Tool.SetText(entry.Find("Right/Masonry"), price.ToString(CultureInfo.InvariantCulture));
        var bought = Tool.NodeInt(offer["pay"]) == 1;
        entry.Find("NoRight")?.SetActive(bought);
        entry.Find("Right")?.SetActive(!bought);
        if (entry.Find("Right")?.GetComponent<ShopBtn>() is { } btn)
        {
            btn.skillJob = offer;
            btn.num = index;
        }
    }

    /// <summary>"(近战单位技能)" for melee-only skills, "(远程单位技能)" for others with a range, else "(技能)".</summary>
    public static string SkillSuffix(JsonObject? skill) => skill?["range_type"] is { } range
        ? Tool.NodeInt(range) == 1 ? "(近战单位技能)" : "(远程单位技能)"
        : "(技能)";

    /// <summary>The stored offers, or null when there are none or the text is no list of offers.</summary>
    public static JsonArray? StoredOffers(string text)
    {
        if (text.Length == 0 || text.Length > MaxOffersText)
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(text) as JsonArray;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Far more than a day's offers can take; a longer stored text is damaged and is not read.</summary>
    public const int MaxOffersText = 16 * 1024;
}
