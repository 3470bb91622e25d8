using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

public sealed partial class Equip
{
    public const string SellAskText = "出售该装备可获得{0}金币是否出售";
    public const string SoldText = "出售成功";
    public const string YesText = "是";
    public const string NoText = "否";
    public const string DeterminePanel = "Determine";

    /// <summary>The hero (id 1000 and up, under <c>hero</c>) or troop (under <c>user</c>) entry of the record, or null.</summary>
    public static JsonObject? Wearer(JsonObject record, int id) =>
        record[id >= 1000 ? "hero" : "user"]?[EquipTable.Key(id)] as JsonObject;

    /// <summary>An empty slot: the bag opens on the pieces that fit it, each offered with the wear button.</summary>
    void HeroEquip()
    {
        var tool = Tool.Instance!;
        if (tool.Frame?.Find(ShopBtn.BagPanel) is not { } bag)
        {
            return;
        }
        bag.SetActive(true);
        ShopBtn.FillBag(3, 1, equip_type, user_id);
        bag.Find("TopImg")?.SetActive(false);
    }

    /// <summary>The wear button: the bag piece of <see cref="equipPay"/> goes into its wearer's slot.</summary>
    void AddUserEquip()
    {
        var tool = Tool.Instance!;
        if (equipPay is not { } e)
        {
            return;
        }
        var record = tool.ReadRecord();
        var slot = e.equip_type;
        var bag = record["equips"] as JsonArray;
        // A wearer who is not in the record, a slot already taken, a piece that is gone or does not fit: the caller
        // was wrong and nothing changes.
        if (Wearer(record, e.user_id) is not { } wearer || slot is < 1 or > 4 || bag is null || e.eqnum < 0 || e.eqnum >= bag.Count
            || bag[e.eqnum] is not JsonObject item || EquipTable.SlotOf(tool.equipJob, item) != slot)
        {
            tool.Runtime.Log($"wear refused: wearer {e.user_id}, slot {slot}, bag index {e.eqnum}");
            return;
        }
        if (wearer["equips"] is not JsonObject worn)
        {
            worn = new JsonObject();
            wearer["equips"] = worn;
        }
        if (worn.ContainsKey(EquipTable.Key(slot)))
        {
            tool.Runtime.Log($"wear refused: slot {slot} of {e.user_id} is taken");
            return;
        }
        bag.RemoveAt(e.eqnum);
        worn[EquipTable.Key(slot)] = item;
        tool.WriteRecord(record);
        tool.Frame?.Find(ShopBtn.BagPanel)?.SetActive(false);
        tool.Frame?.Find(PanelName)?.SetActive(false);
        EquipView.Instance?.Refresh();
    }

    /// <summary>The take-off button: the piece worn in the slot of <see cref="equipPay"/> goes back to the bag.</summary>
    void DelUserEquip()
    {
        var tool = Tool.Instance!;
        tool.Frame?.Find(PanelName)?.SetActive(false);
        if (equipPay is not { } e)
        {
            return;
        }
        var record = tool.ReadRecord();
        var key = EquipTable.Key(e.equip_type);
        if (Wearer(record, e.user_id)?["equips"] is not JsonObject worn || worn[key] is not JsonObject item
            || record["equips"] is not JsonArray bag)
        {
            tool.Runtime.Log($"take-off refused: nothing worn in slot {key} of {e.user_id}");
            return;
        }
        worn.Remove(key);
        bag.Add(item);
        tool.WriteRecord(record);
        EquipView.Instance?.Refresh();
    }

    /// <summary>The sell button: asks first, with the price.</summary>
    void SellBtn()
    {
        var tool = Tool.Instance!;
        if (tool.Frame?.Find(DeterminePanel) is not { } dialog || equipPay is not { } e)
        {
            return;
        }
        dialog.SetActive(true);
        Tool.SetText(dialog.Find("TopText"), string.Format(System.Globalization.CultureInfo.InvariantCulture, SellAskText,
            JsonNum.Int(e.equipJob, "money")));
        if (dialog.Find("Btns/Left") is { } yes)
        {
            Tool.SetText(yes, YesText);
            if (yes.GetComponent<Determine>() is { } d)
            {
                d.btnTra = Node;
                d.Confirmed = n => n?.GetComponent<Equip>()?.Sell();
            }
        }
        Tool.SetText(dialog.Find("Btns/Right"), NoText);
    }

    /// <summary>Sells the bag piece of <see cref="equipPay"/> for its price and refills the bag's equipment page.</summary>
    public void Sell()
    {
        var tool = Tool.Instance!;
        if (equipPay is not { } e)
        {
            return;
        }
        var record = tool.ReadRecord();
        // The piece must still be where the bag showed it; a stale index sells nothing rather than the wrong piece.
        if (record["equips"] is not JsonArray bag || e.eqnum < 0 || e.eqnum >= bag.Count || bag[e.eqnum] is not JsonObject item
            || EquipTable.Id(item) != EquipTable.Id(e.equipJob ?? new JsonObject()))
        {
            tool.Runtime.Log($"sale refused: bag index {e.eqnum} does not hold the piece shown");
            return;
        }
        record["money"] = Tool.GetInt(record, "money") + Math.Max(0, JsonNum.Int(item, "money"));
        bag.RemoveAt(e.eqnum);
        tool.WriteRecord(record);
        tool.noText(SoldText);
        tool.Frame?.Find(PanelName)?.SetActive(false);
        tool.RefreshTop();
        tool.Frame?.Find(ShopBtn.BagPanel + "/TopImg/Equip")?.GetComponent<ShopBtn>()?.RefreshSkill(3, 1);
    }
}
