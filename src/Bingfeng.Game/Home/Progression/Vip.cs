using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>
/// The controls of the VIP panel "Vip"; <see cref="type"/> says what a tap does: 1 opens the panel, 2 closes it,
/// 3 and 4 browse to the previous and next level's bonuses ("Vip/Prev", "Vip/Next"), 5 hides the income panel "Receive".
/// </summary>
public sealed class Vip : ToolButton, IPanelCloser
{
    public int type;

    /// <summary>The highest VIP level.</summary>
    public const int MaxLevel = 10;

    public bool ClosesPanel => type is 2 or 5;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case 1 when tool.levelJob is not null:
                OpenVip();
                break;
            case 2:
                tool.Frame?.Find("Vip")?.SetActive(false);
                tool.Frame?.Find("Home")?.SetActive(true);
                break;
            case 3 when tool.levelJob is not null:
                SelectVip(1);
                break;
            case 4 when tool.levelJob is not null:
                SelectVip(2);
                break;
            case 5:
                tool.Frame?.Find(Tool.ReceivePanelName)?.SetActive(false);
                break;
        }
    }

    /// <summary>Shows the panel: the player's level and points, and the bonuses of his level (at least level 1).</summary>
    public static void OpenVip()
    {
        var tool = Tool.Instance;
        if (tool?.Frame is not { } frame || tool.levelJob is not { } levels)
        {
            return;
        }
        frame.Find("Home")?.SetActive(false);
        frame.Find("Vip")?.SetActive(true);
        var record = tool.ReadRecord();
        var lv = Tool.GetInt(record, "vip_lv");
        var next = lv < MaxLevel ? JsonNum.Int(levels["vip_level"]?[(lv + 1).ToString(CultureInfo.InvariantCulture)] as JsonObject, "exp") : 0;
        Tool.SetText(frame.Find("Vip/BottomLv"), "等级" + lv + "\r\n升级到下级所需积分" + Tool.GetInt(record, "vip_exp") + "/" + next);
        Show(tool, Math.Max(lv, 1));
    }

    /// <summary>Browses one level back (<paramref name="selType"/> 1) or on (2), within 1 to 10.</summary>
    public static void SelectVip(int selType)
    {
        var tool = Tool.Instance;
        if (tool?.Frame is not { } frame)
        {
            return;
        }
        var shown = int.TryParse(Tool.GetText(frame.Find("Vip/TopNum")), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1;
        Show(tool, selType == 1 ? Math.Max(shown - 1, 1) : Math.Min(shown + 1, MaxLevel));
    }

    static void Show(Tool tool, int level)
    {
        var frame = tool.Frame!;
        Tool.SetText(frame.Find("Vip/TopNum"), level.ToString(CultureInfo.InvariantCulture));
        var bonuses = tool.levelJob?["vip_level"]?[level.ToString(CultureInfo.InvariantCulture)]?["num"] as JsonArray ?? [];
        Tool.SetText(frame.Find("Vip/Center"), GetCenterText(bonuses));
        // At either end the way on is greyed, so a tap that cannot browse further still shows why nothing moved.
        if (frame.Find("Vip/Prev") is { } prev)
        {
            Scenes.Layout.SetDisabled(prev, level <= 1);
        }
        if (frame.Find("Vip/Next") is { } next)
        {
            Scenes.Layout.SetDisabled(next, level >= MaxLevel);
        }
    }

    /// <summary>One numbered line per bonus of a level; a kind the game does not know is left out with its number.</summary>
    public static string GetCenterText(JsonArray list)
    {
        var text = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            var bonus = list[i] as JsonObject;
            var val = JsonNum.Int(bonus, "val");
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            text.Append(JsonNum.Int(bonus, "type") switch
            {
                1 => n + ".城市所有资源产出效率增加" + val + "%\r\n",
                2 => n + ".全军攻击生命上限增加" + val + "%\r\n",
                3 => n + ".体力上限+" + val + "\r\n",
                4 => n + ".解锁2倍加速\r\n",
                _ => "",
            });
        }
        return text.ToString();
    }
}
