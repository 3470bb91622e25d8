using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.Scenes.Hero;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class Hero
{
    /// <summary>The stored squad: slot number as text → hero id; an unreadable one counts as empty.</summary>
    public static JsonObject ReadSquad(Engine.Platform.IStoredSettings settings)
    {
        var text = settings.GetString("hero_default");
        if (text.Length == 0 || text.Length > 4096)
        {
            return [];
        }
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? [];
        }
        catch (System.Text.Json.JsonException)
        {
            return [];
        }
    }

    /// <summary>The squad heroes who fight, in stored order: each one's record entry and unit-table entry. A hero no
    /// longer held (the squad panel empties his seat) or unknown to the table does not fight.</summary>
    public static List<(JsonObject Owned, JsonObject Table)> Fighters(JsonObject squad, JsonObject record, JsonObject? userJob)
    {
        var fighters = new List<(JsonObject, JsonObject)>();
        foreach (var (_, value) in squad)
        {
            var key = Text(Tool.NodeInt(value));
            if (record["hero"]?[key] is JsonObject owned && userJob?["hero"]?[key] is JsonObject table)
            {
                fighters.Add((owned, table));
            }
        }
        return fighters;
    }

    /// <summary>
    /// The stored squad without the seats of heroes the record no longer holds (the record of another account taken
    /// over at login, a hero gone from a restored save): such a seat is stored back as empty, so the panel, the hero
    /// list and the start all see the same squad, and one left without a hero asks for one as an empty squad does.
    /// </summary>
    public static JsonObject HeldSquad(Engine.Platform.IStoredSettings settings, JsonObject record)
    {
        var squad = ReadSquad(settings);
        var heroes = record["hero"] as JsonObject;
        var gone = squad.Where(s => heroes?[Text(Tool.NodeInt(s.Value))] is not JsonObject).Select(s => s.Key).ToList();
        if (gone.Count > 0)
        {
            foreach (var slot in gone)
            {
                squad.Remove(slot);
            }
            settings.SetString("hero_default", squad.ToJsonString());
        }
        return squad;
    }

    /// <summary>A squad slot was tapped: the hero list, without the heroes already in the squad.</summary>
    public void AddUser()
    {
        var tool = Tool.Instance!;
        Show("Dungeons/HeroAdd", true);
        if (Find("Dungeons/HeroAdd/HeroList") is not { } list)
        {
            return;
        }
        Tool.deleteDelGame(list);
        var squad = ReadSquad(Runtime.Settings);
        var taken = squad.Select(s => Tool.NodeInt(s.Value)).ToHashSet();
        var index = 0;
        if (tool.ReadRecord()["hero"] is JsonObject heroes)
        {
            foreach (var (key, value) in heroes)
            {
                if (!int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var heroId)
                    || taken.Contains(heroId) || value is not JsonObject owned)
                {
                    continue;
                }
                var table = tool.userJob?["hero"]?[key] as JsonObject;
                var entry = tool.LoadByName(HeroTemplate, list);
                entry.Name = "Hero" + key;
                HeroTemplates.PlaceHero(entry, index++);
                if (entry.Find("Image")?.GetComponent<Image>() is { } portrait)
                {
                    portrait.Sprite = "Img/User/" + table?["ico"];
                }
                Tool.SetText(entry.Find("Name"), table?["name"]?.ToString() ?? key);
                Tool.SetText(entry.Find("Lv"), "Lv" + Tool.GetInt(owned, "level"));
                var btn = entry.GetComponent<Hero>()!;
                btn.num = num;
                btn.user_id = heroId;
            }
        }
        Show("Dungeons/HeroAdd/Empty", index == 0);
    }

    /// <summary>A hero was chosen for slot <see cref="num"/>: it takes the slot (replacing whoever was there).</summary>
    public void GoUser()
    {
        var squad = HeldSquad(Runtime.Settings, Tool.Instance!.ReadRecord());
        squad[Text(num)] = user_id;
        Runtime.Settings.SetString("hero_default", squad.ToJsonString());
        Show("Dungeons/HeroAdd", false);
        RefreshSlots();
    }

    /// <summary>Every slot of the squad panel: the hero's portrait, name and level, or an empty seat (also for a hero
    /// the record no longer holds, whose seat is emptied in the stored squad: <see cref="HeldSquad"/>).</summary>
    public static void RefreshSlots()
    {
        if (Tool.Instance is not { } tool)
        {
            return;
        }
        var record = tool.ReadRecord();
        var squad = HeldSquad(tool.Runtime.Settings, record);
        var heroes = record["hero"] as JsonObject;
        for (var s = 1; s <= Slots; s++)
        {
            var heroId = squad[Text(s)] is { } v ? Tool.NodeInt(v) : 0;
            var key = Text(heroId);
            var owned = heroes?[key] as JsonObject;
            var table = owned is not null ? tool.userJob?["hero"]?[key] as JsonObject : null;
            var image = Find("Dungeons/Hero/Heros/Img" + s)?.GetComponent<Image>();
            if (image is not null)
            {
                image.Sprite = table is null ? HeroTemplates.EmptySeat : "Img/User/" + table["ico"];
                image.Color = Rgba.White;
            }
            Tool.SetText(Find("Dungeons/Hero/Heros/Name" + s),
                table is null ? "空位" : table["name"] + " Lv" + Tool.GetInt(owned!, "level"));
            Tool.SetText(Find("Dungeons/Hero/Heros/Add" + s), table is null ? "上阵" : "更换");
        }
    }
}
