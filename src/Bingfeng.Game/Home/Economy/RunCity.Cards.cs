using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

public sealed partial class RunCity
{
    /// <summary>Where the cards go, under the screen's frame.</summary>
    public const string MaterialsPath = "MaterialList/Materials";

    public const string CardTemplate = "City/Material";

    /// <summary>Under the empty hero slot of a card.</summary>
    public const string NoHeroText = "点击派驻武将";

    /// <summary>Left edge of the first card and the step from one card to the next, in design pixels.</summary>
    public const float CardStep = 370;

    /// <summary>One card per building of the table, in its order, named "City" + id; then the header texts.</summary>
    public void CitySelect()
    {
        var tool = Tool.Instance!;
        var materials = tool.Frame?.Find(MaterialsPath);
        if (materials is null || tool.userJob?["city"] is not JsonObject city)
        {
            return;
        }
        var record = tool.ReadRecord();
        var index = 0;
        foreach (var (id, entry) in city)
        {
            if (entry is not JsonObject ct)
            {
                continue;
            }
            var card = tool.LoadByName(CardTemplate, materials);
            card.Name = "City" + id;
            card.LocalPosition = new System.Numerics.Vector3(index++ * CardStep, 0, 0);
            RefreshCity(card, ct, record);
        }
        ShowIdle(record);
        Tool.SetText(tool.Frame?.Find("MaterialList/TopMoney"), "每小时税收:" + TaxText(record));
    }

    /// <summary>Destroys the cards and builds them again from the stored record.</summary>
    public void RebuildCities()
    {
        if (Tool.Instance?.Frame?.Find(MaterialsPath) is { } materials)
        {
            Tool.ClearList(materials);
        }
        CitySelect();
    }

    /// <summary>"可使用工人:" and the idle people of <paramref name="record"/>.</summary>
    public static void ShowIdle(JsonObject record) =>
        Tool.SetText(Tool.Instance?.Frame?.Find("MaterialList/TopNum"), "可使用工人:" + IdleNum(record));

    /// <summary>Population that neither works in a building nor serves in the army.</summary>
    public static int IdleNum(JsonObject record) =>
        Tool.GetInt(record, "material1") - Tool.GetInt(record, "material2_people") - Tool.GetInt(record, "material3_people")
        - Tool.GetInt(record, "material4_people") - Tool.GetInt(record, "material5_people") - Tool.GetInt(record, "material_army");

    /// <summary>The hourly gold tax as the header shows it: what an hour of income really pays.</summary>
    public static string TaxText(JsonObject record) =>
        Tool.Instance!.HourlyTax(record).ToString(CultureInfo.InvariantCulture);

    /// <summary>The worker limit of building <paramref name="id"/> at its level in <paramref name="record"/>.</summary>
    public int WorkerLimit(JsonObject ct, int id, JsonObject record)
    {
        var w = Tool.NodeInt(ct["up_num"]) * Tool.GetInt(record, "material" + id + "_lv");
        return GetMaxUpNum(w, id);
    }

    /// <summary>The storage cap a card shows for building <paramref name="id"/> (1–4): per level, raised by the cap talents.</summary>
    public int CardCap(JsonObject ct, int id, JsonObject record) =>
        GetMaxNum(Tool.NodeInt(ct["up_max_num"]) * Tool.GetInt(record, "material" + id + "_lv"), id);

    /// <summary>Fills one card from the building's table entry <paramref name="ct"/> and the record.</summary>
    public void RefreshCity(Node cityTrans, JsonObject ct, JsonObject systemUser)
    {
        var tool = Tool.Instance!;
        var id = Tool.NodeInt(ct["id"]);
        var n = id.ToString(CultureInfo.InvariantCulture);
        var level = Tool.GetInt(systemUser, "material" + n + "_lv");
        Tool.SetText(cityTrans.Find("Name"), ct["name"]?.ToString() ?? "");
        Tool.SetText(cityTrans.Find("Lv"), "等级" + level);
        if (cityTrans.Find("Image")?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = "Img/Bg/" + ct["ico"];
        }

        var stock = id == 5
            ? Tool.GetInt(systemUser, "masonry").ToString(CultureInfo.InvariantCulture)
            : Tool.GetInt(systemUser, "material" + n) + "/" + CardCap(ct, id, systemUser);
        Tool.SetText(cityTrans.Find("Num"), "数量" + stock);

        var workers = id != 1;
        cityTrans.Find("RightNum")?.SetActive(workers);
        cityTrans.Find("LeftBtn")?.SetActive(workers);
        cityTrans.Find("RightBtn")?.SetActive(workers);
        cityTrans.Find("WorkerCaption")?.SetActive(workers);
        if (workers)
        {
            Tool.SetText(cityTrans.Find("RightNum"), Tool.GetInt(systemUser, "material" + n + "_people") + "/" + WorkerLimit(ct, id, systemUser));
            Give(cityTrans.Find("LeftBtn"), cityTrans, ct);
            Give(cityTrans.Find("RightBtn"), cityTrans, ct);
        }

        var user = cityTrans.Find("User");
        var portrait = user?.Find("Image")?.GetComponent<Image>() ?? user?.GetComponent<Image>();
        if (tool.AssignedHero(systemUser, n) is var (_, hero, _))
        {
            if (portrait is not null)
            {
                portrait.Sprite = "Img/User/" + hero["ico"];
                portrait.Color = Rgba.White;
            }
            Tool.SetText(cityTrans.Find("UserName"), hero["name"]?.ToString() ?? "");
        }
        else
        {
            if (portrait is not null)
            {
                // The empty seat the dungeon's squad shows: a frame with a plus, asking for a hero.
                portrait.Sprite = Scenes.Hero.HeroTemplates.EmptySeat;
                portrait.Color = Rgba.White;
            }
            Tool.SetText(cityTrans.Find("UserName"), NoHeroText);
        }

        Tool.SetText(cityTrans.Find("RunNum"), "每小时增加" + tool.GetCityNum(n, systemUser).ToString("0.00", CultureInfo.InvariantCulture));
        Give(cityTrans.Find("UpBtn"), cityTrans, ct);
        Give(user, cityTrans, ct);
    }

    static void Give(Node? button, Node card, JsonObject ct)
    {
        if (button?.GetComponent<CityBtn>() is { } btn)
        {
            btn.cityTrans = card;
            btn.cityJob = ct;
        }
    }
}
