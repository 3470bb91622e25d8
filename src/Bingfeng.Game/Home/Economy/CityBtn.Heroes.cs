using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

public sealed partial class CityBtn
{
    public const string UserTemplate = "City/CityUser";

    /// <summary>Entries of the hero list per row, and the step between two entries, in design pixels.</summary>
    public const int UserColumns = 8;
    public static readonly Vector2 UserStep = new(166, 240);

    /// <summary>Opens the hero list for this control's building; the list is built once per scene, named "User" + hero id.</summary>
    public void OpenHreo()
    {
        var tool = Tool.Instance!;
        if (Find(UserPanel) is not { } panel || panel.Find("CityUsers") is not { } list || cityJob is null)
        {
            return;
        }
        panel.SetActive(true);
        var record = tool.ReadRecord();
        if (list.Children.Count == 0 && record["hero"] is JsonObject heroes)
        {
            var index = 0;
            foreach (var (heroId, _) in heroes)
            {
                var data = tool.userJob?["hero"]?[heroId] as JsonObject;
                var entry = tool.LoadByName(UserTemplate, list);
                entry.Name = "User" + heroId;
                entry.LocalPosition = new Vector3(index % UserColumns * UserStep.X, index / UserColumns * UserStep.Y, 0);
                index++;
                if (entry.Find("Image")?.GetComponent<Image>() is { } image)
                {
                    image.Sprite = "Img/User/" + data?["ico"];
                }
                Tool.SetText(entry.Find("Name"), data?["name"]?.ToString() ?? heroId);
                Tool.SetText(entry.Find("Politics"), PoliticsText(data));
                if (entry.GetComponent<CityBtn>() is { } btn)
                {
                    btn.id = heroId;
                }
            }
        }
        Tool.SetText(panel.Find("Title"), "派驻武将：" + cityJob["name"]);
        foreach (var entry in list.Children)
        {
            if (entry.GetComponent<CityBtn>() is { } btn)
            {
                btn.cityJob = cityJob;
                btn.cityTrans = cityTrans;
                Tool.SetText(entry.Find("Work"), WorkPlace(tool, record, btn.id));
            }
        }
    }

    /// <summary>"政治 " and the hero's politics from the table: what drives the output of the building he works in.</summary>
    public static string PoliticsText(JsonObject? hero) =>
        hero?["politics"] is { } p ? "政治 " + Tool.NodeInt(p).ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>The building the hero works in, or "" when he works in none.</summary>
    static string WorkPlace(Tool tool, JsonObject record, string heroId)
    {
        for (var n = 1; n <= 5; n++)
        {
            var key = "material" + n + "_hero_id";
            if (record[key] is not null && Tool.GetInt(record, key).ToString(CultureInfo.InvariantCulture) == heroId)
            {
                return tool.userJob?["city"]?[n.ToString(CultureInfo.InvariantCulture)]?["name"]?.ToString() ?? "";
            }
        }
        return "";
    }

    /// <summary>Puts the hero <see cref="id"/> into this building, taking him out of any other first.</summary>
    public void HreoAdd()
    {
        var tool = Tool.Instance!;
        if (cityJob is null || id.Length == 0)
        {
            return;
        }
        var record = tool.ReadRecord();
        for (var n = 1; n <= 5; n++)
        {
            var key = "material" + n + "_hero_id";
            if (record[key] is not null && Tool.GetInt(record, key).ToString(CultureInfo.InvariantCulture) == id)
            {
                record[key] = 0;
            }
        }
        record["material" + Tool.NodeInt(cityJob["id"]) + "_hero_id"] = id;
        tool.WriteRecord(record);
        Find(UserPanel)?.SetActive(false);
        RunCity.Instance?.RebuildCities();
    }
}
