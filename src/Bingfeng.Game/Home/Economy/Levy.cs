using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>
/// The controls of the conscription panel "Barracks/Zb" inside the roster: 1 opens and fills it, 2 enlists
/// <see cref="max_num"/> idle people (0: all of them) at 10 gold a head, 3 closes it. Paths are under the home
/// screen's frame.
/// </summary>
public sealed class Levy : ToolButton, IPanelCloser
{
    /// <summary>Gold one conscript costs.</summary>
    public const int Price = 10;

    public const string TooFewText = "可征兵数量不足";
    public const string NoGoldText = "可征兵金额不足";

    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>The people a conscription button enlists; 0 enlists every idle one.</summary>
    public int max_num;

    public bool ClosesPanel => type == 3;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case 1:
                Find("Barracks/Zb")?.SetActive(true);
                SelectLevy();
                break;
            case 2:
                AddLevy();
                break;
            case 3:
                Find("Barracks/Zb")?.SetActive(false);
                break;
        }
    }

    /// <summary>The panel's numbers: population, army, and the idle people who may be enlisted.</summary>
    public static void SelectLevy()
    {
        var tool = Tool.Instance!;
        var record = tool.ReadRecord();
        var idle = tool.GetIdleNum();
        Tool.SetText(Find("Barracks/Zb/Material1"), "总人口:" + NumberText.Exact(Tool.GetInt(record, "material1")));
        Tool.SetText(Find("Barracks/Zb/MaterialArmy"), "当前军队数:" + NumberText.Exact(Tool.GetInt(record, "material_army")));
        Tool.SetText(Find("Barracks/Zb/AddNum"), "可征兵数量:" + NumberText.Exact(idle));
        // A button that would enlist nobody, or more than there are or than the gold pays for, is greyed; a tap
        // still says why.
        if (Find("Barracks/Zb") is { } panel)
        {
            foreach (var button in panel.Children.Select(c => c.GetComponent<Levy>()))
            {
                if (button is { type: 2 })
                {
                    var n = button.max_num == 0 ? Math.Max(idle, 0) : button.max_num;
                    Scenes.Layout.SetDisabled(button.Node, idle < button.max_num || n == 0 || Tool.GetInt(record, "money") < Price * n);
                }
            }
        }
    }

    /// <summary>Enlists <see cref="max_num"/> idle people, or all of them, for 10 gold each.</summary>
    public void AddLevy()
    {
        var tool = Tool.Instance!;
        var idle = tool.GetIdleNum();
        if (idle < max_num)
        {
            tool.noText(TooFewText);
            return;
        }
        // A population that has fallen below its workers and army leaves nobody to enlist, never a negative number.
        var n = max_num == 0 ? Math.Max(idle, 0) : max_num;
        var record = tool.ReadRecord();
        if (Tool.GetInt(record, "money") < Price * n)
        {
            tool.noText(NoGoldText);
            return;
        }
        tool.RecordInc("material_army", n, record);
        tool.RecordDec("money", Price * n, record);
        tool.WriteRecord(record);
        Tool.SetText(Find("Barracks/MaterialArmy"), "部队:" + NumberText.Exact(Tool.GetInt(record, "material_army")));
        SelectLevy();
        tool.RefreshTop();
    }

    static Node? Find(string path) => Tool.Instance?.Frame?.Find(path);
}
