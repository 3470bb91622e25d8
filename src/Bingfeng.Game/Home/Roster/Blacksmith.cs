using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.Scenes.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>
/// The blacksmith "BlacksmithAll": five army-wide bonuses raised level by level for gems, gold, wood and iron.
/// <see cref="type"/> says what a tap does: 1 raises line <see cref="levelType"/> to <see cref="levelNum"/>, 2 closes
/// the panel, 3 opens it, 4 goes to the shop.
/// </summary>
public sealed class Blacksmith : ToolButton, IPanelCloser
{
    public const string PanelName = "BlacksmithAll";
    public const string LineTemplate = "Home/Blacksmith";
    public const string ShopScene = "Shop";

    public const string ShortText = "升级所需材料不足";
    public const string CritCapText = "暴击几率最多只能强化到10%";
    public const string DefenceCapText = "防御最多只能强化到10%";

    /// <summary>Defence and critical chance stop at this level (+10 %).</summary>
    public const int CappedLevel = 50;

    /// <summary>Record key and name of each line, by line type 1–5.</summary>
    public static readonly (string Key, string Name)[] Lines =
        [("att", "攻击"), ("def", "防御"), ("life", "生命"), ("cri", "暴击几率"), ("crs", "暴击伤害")];

    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>The screen's main node, hidden while the blacksmith is open.</summary>
    public Node? Home;

    /// <summary>The blacksmith panel.</summary>
    public Node? BlacksmithAll;

    /// <summary>The line a raise button raises.</summary>
    public int levelType;

    /// <summary>The level a raise button raises its line to.</summary>
    public int levelNum;

    public int LevelType { get => levelType; set => levelType = value; }
    public int LevelNum { get => levelNum; set => levelNum = value; }

    /// <summary>The panel's close button (type 2) is what Esc presses.</summary>
    public bool ClosesPanel => type == 2;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case 1:
                lvUp();
                break;
            case 2:
                HomeNode(tool)?.SetActive(true);
                Panel(tool)?.SetActive(false);
                break;
            case 3:
                displayBlack();
                break;
            case 4:
                if (Runtime.HasScene(ShopScene))
                {
                    tool.ScenesGo(ShopScene);
                }
                else
                {
                    tool.noText(ComingSoon.Message);
                }
                break;
        }
    }

    Node? HomeNode(Tool tool) => Home ??= tool.Frame?.Find("Home");

    Node? Panel(Tool tool) => BlacksmithAll ??= tool.Frame?.Find(PanelName);

    /// <summary>Gems, gold, wood and iron of raising line <paramref name="type"/> to level <paramref name="L"/>.</summary>
    public static int[] upNum(int L, int type) =>
        type is 2 or 4 ? [100 * L, 400 * L, 100 * L, 50 * L] : [50 * L, 200 * L, 50 * L, 25 * L];

    /// <summary>The bonus of one level of a line, in percent.</summary>
    public static float Step(int type) => type is 2 or 4 ? 0.2f : 0.5f;

    /// <summary>Opens the blacksmith; the lines are built the first time, from the record.</summary>
    public void displayBlack()
    {
        var tool = Tool.Instance!;
        if (Panel(tool) is not { } panel)
        {
            return;
        }
        HomeNode(tool)?.SetActive(false);
        panel.SetActive(true);
        if (panel.Find("Blacksmiths") is not { } list)
        {
            return;
        }
        var record = tool.ReadRecord();
        if (list.Children.Count == 0)
        {
            var levels = record["blacksmiths"] as JsonObject;
            for (var t = 1; t <= Lines.Length; t++)
            {
                createBlacksmith(JsonNum.Int(levels, Lines[t - 1].Key), t, list);
            }
        }
        MarkShort(list, record);
    }

    /// <summary>Writes in red every cost the player cannot pay yet, so a glance says which line can be raised.</summary>
    public static void MarkShort(Node list, JsonObject record)
    {
        (string Node, string Key, int Index)[] costs = [("Masonry", "masonry", 0), ("Money", "money", 1), ("Material3", "material3", 2), ("Material4", "material4", 3)];
        foreach (var line in list.Children)
        {
            if (line.Find("Btn")?.GetComponent<Blacksmith>() is not { } btn)
            {
                continue;
            }
            var need = upNum(btn.levelNum, btn.levelType);
            foreach (var (node, key, index) in costs)
            {
                if (line.Find("Material/" + node)?.GetComponentInChildren<Engine.Ui.Text>() is { } text)
                {
                    text.Color = Tool.GetInt(record, key) < need[index] ? Palette.Vermilion : Palette.Ink;
                }
            }
        }
    }

    /// <summary>Creates and fills line <paramref name="type"/> at <paramref name="level"/>.</summary>
    public void createBlacksmith(int level, int type, Node parent)
    {
        var line = Tool.Instance!.LoadByName(LineTemplate, parent);
        line.Name = "Line" + type;
        BlacksmithPanel.PlaceLine(line, type - 1);
        RefreshBlacksmith(line, Lines[type - 1].Name, level, type, level + 1);
    }

    /// <summary>Writes a line: its base step, what it has reached, the costs of the next level, and its raise button.</summary>
    public static void RefreshBlacksmith(Node line, string name, int level, int type, int next)
    {
        var s = Step(type);
        Tool.SetText(line.Find("RightText"), "基础" + name + "+" + s.ToString(CultureInfo.InvariantCulture) + "%");
        Tool.SetText(line.Find("LeftText"), "已强化" + (s * level).ToString("0.0", CultureInfo.InvariantCulture) + "%");
        var cost = upNum(next, type);
        Tool.SetText(line.Find("Material/Money"), "X" + cost[1]);
        Tool.SetText(line.Find("Material/Masonry"), "X" + cost[0]);
        Tool.SetText(line.Find("Material/Material3"), "X" + cost[2]);
        Tool.SetText(line.Find("Material/Material4"), "X" + cost[3]);
        if (line.Find("Btn")?.GetComponent<Blacksmith>() is { } btn)
        {
            btn.type = 1;
            btn.levelType = type;
            btn.levelNum = next;
            // A line at its cap is greyed and says so; a tap still gives the smith's answer.
            var capped = IsCapped(type, next);
            Layout.SetDisabled(btn.Node, capped);
            Tool.SetText(btn.Node, capped ? CappedCaption : RaiseCaption);
        }
    }

    public const string RaiseCaption = "强化";
    public const string CappedCaption = "已满";

    /// <summary>True when line <paramref name="type"/> cannot reach <paramref name="level"/>: defence and critical
    /// chance stop at <see cref="CappedLevel"/>.</summary>
    public static bool IsCapped(int type, int level) => type is 2 or 4 && level > CappedLevel;

    /// <summary>Raises line <see cref="levelType"/> to <see cref="levelNum"/>: materials first, then the caps.</summary>
    public void lvUp()
    {
        var tool = Tool.Instance!;
        if (levelType is < 1 or > 5)
        {
            return;
        }
        var record = tool.ReadRecord();
        var cost = upNum(levelNum, levelType);
        if (Tool.GetInt(record, "masonry") < cost[0] || Tool.GetInt(record, "money") < cost[1]
            || Tool.GetInt(record, "material3") < cost[2] || Tool.GetInt(record, "material4") < cost[3])
        {
            tool.noText(ShortText);
            return;
        }
        if (IsCapped(levelType, levelNum))
        {
            tool.noText(levelType == 4 ? CritCapText : DefenceCapText);
            return;
        }
        tool.RecordDec("masonry", cost[0], record);
        tool.RecordDec("money", cost[1], record);
        tool.RecordDec("material3", cost[2], record);
        tool.RecordDec("material4", cost[3], record);
        if (record["blacksmiths"] is not JsonObject levels)
        {
            levels = new JsonObject();
            record["blacksmiths"] = levels;
        }
        var (key, name) = Lines[levelType - 1];
        levels[key] = levelNum;
        tool.WriteRecord(record);
        tool.RefreshTop();
        if (Node.Parent is { } line)
        {
            RefreshBlacksmith(line, name, levelNum, levelType, levelNum + 1);
            if (line.Parent is { } list)
            {
                MarkShort(list, record);
            }
        }
    }
}
