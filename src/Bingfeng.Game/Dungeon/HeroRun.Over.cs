using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes.Hero;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class HeroRun
{
    public const string ClearedTitle = "通关";
    public const string FailedTitle = "失败";
    public const string RefundText = "未获得金币，本次副本次数已返还";

    /// <summary>
    /// The end of the run, once (<paramref name="type"/> 1 cleared, 2 failed): the field halts and the result shows;
    /// a first clear of the furthest floor opens the next; a run that won no gold gives its entry back; the banked gold
    /// and gems are paid times the floor's multiplier; every drop is shown and put into the bag; the record is written.
    /// </summary>
    public void GameOver(int type)
    {
        if (over_run != 1)
        {
            return;
        }
        over_run = 2;
        var t = tool;
        var settings = Runtime.Settings;
        t.gameType = 2;
        Node.Find("UserPool")?.SetActive(false);
        Node.Find("EnemyPool")?.SetActive(false);
        AudioAtt.Instance?.Result(type == 1);
        var over = t.SceneFind("Over");
        over?.SetActive(true);

        var (d, f) = Floor(settings.GetString("dungeons_hero"));
        var record = t.ReadRecord();
        var progressKey = "hero_level" + d;
        if (type == 1)
        {
            Tool.SetText(over?.Find("Name"), ClearedTitle);
            var floors = (t.levelJob?["hero_level"]?[Text(d)]?["lv"] as JsonObject)?.Count ?? 0;
            if (Tool.GetInt(record, progressKey) == f && f < floors)
            {
                record[progressKey] = f + 1;
            }
        }
        else
        {
            Tool.SetText(over?.Find("Name"), FailedTitle);
        }
        var refund = settings.GetInt("lv_hero_money") == 0;
        if (refund)
        {
            t.StoredInc("hero_num", 1);
        }
        over?.Find("Refund")?.SetActive(refund);
        var m = d + 3 * f - 3;
        var gold = settings.GetInt("lv_hero_money") * m;
        var gems = settings.GetInt("lv_hero_masonry") * m;
        record["money"] = Tool.GetInt(record, "money") + gold;
        record["masonry"] = Tool.GetInt(record, "masonry") + gems;
        Tool.SetText(over?.Find("Center/Money/Text"), gold.ToString(CultureInfo.InvariantCulture));
        Tool.SetText(over?.Find("Center/Masonry/Text"), gems.ToString(CultureInfo.InvariantCulture));

        if (record["equips"] is not JsonArray bag)
        {
            bag = [];
            record["equips"] = bag;
        }
        var list = over?.Find("Equips");
        var index = 0;
        var drops = ReadDrops(settings);
        foreach (var node in drops)
        {
            if (node is not JsonObject drop)
            {
                continue;
            }
            // Named and slotted from the table, as the bag and the description panel expect.
            var piece = EquipTable.WithTableData(t.equipJob, drop);
            if (list is not null)
            {
                ShowDrop(t, list, piece, index, drops.Count);
            }
            index++;
            bag.Add(piece.DeepClone());
        }
        Tool.SetText(over?.Find("EquipsTitle"), index == 0 ? "本次没有掉落装备" : "获得装备（已放入背包）");
        t.WriteRecord(record);
        t.RefreshTop();
    }

    /// <summary>
    /// A drop on the result panel: its frame in the grade's colour, the item's icon and name; a tap describes it in
    /// the description panel "Equip" (no action button: it is in the bag already).
    /// </summary>
    static void ShowDrop(Tool t, Node list, JsonObject piece, int index, int count)
    {
        var tile = t.LoadByName(HeroTemplates.EquipTemplate, list);
        tile.Name = "Equip" + index;
        HeroTemplates.PlaceEquip(tile, index, count, list.GetComponent<UiRect>()?.Size.X ?? 0);
        if (tile.GetComponent<Image>() is { } frame)
        {
            frame.Color = EquipTable.FrameColor(JsonNum.Int(piece, "quality"));
        }
        if (tile.Find("Image")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = EquipTable.IconSheet;
            icon.Index = EquipTable.Icon(t.equipJob, piece);
        }
        Tool.SetText(tile.Find("Name"), piece["name"]?.ToString() ?? "");
        var equip = tile.GetComponent<Equip>() ?? tile.AddComponent(new Equip());
        equip.type = 1;
        equip.equipJob = piece;
    }
}
