using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>
/// A button of the result panel: type 1 goes back to the home scene, type 2 fights the same stage again, type 3
/// (下一关, after a won stage of either campaign whose next stage is open) fights the stage after it; a secret stage
/// costs no stamina, so neither does its 下一关. The panel takes one choice per battle: the first
/// tap that goes somewhere wins, and from then on none of its buttons answers (a second tap could otherwise charge
/// stamina twice, or charge it and then go home). The scene loads at once.
/// </summary>
public sealed class OverButton : Behaviour
{
    /// <summary>What a stage of the main campaign costs in stamina.</summary>
    public const int Stamina = 10;

    public int type = 1;

    /// <summary>True once this panel's choice is made.</summary>
    public bool chosen;

    protected override void OnTap()
    {
        if (chosen || Tool.Instance is not { } tool)
        {
            return;
        }
        tool.ClickAudio();
        if (type == 1)
        {
            Choose(HomeScene.Name);
            return;
        }
        string? next = null;
        if (type == 3)
        {
            // Only offered for an open stage after this one; checked again, as the record may have changed.
            var (c, s) = CampaignStages.Parse(Runtime.Settings.GetString("level_num"));
            if (CampaignStages.NextOpen(tool.levelJob, tool.ReadRecord(), Runtime.Settings.GetString("lvtype"), c, s) is not { } n)
            {
                return;
            }
            next = CampaignStages.Id(n.Chapter, n.Stage);
        }
        if (Runtime.Settings.GetString("lvtype") != "secret_level")
        {
            var record = tool.ReadRecord();
            if (Tool.GetInt(record, "spirit") < Stamina)
            {
                tool.noText("体力不足");
                return;
            }
            tool.RecordDec("spirit", Stamina, record);
            tool.WriteRecord(record);
        }
        if (next is not null)
        {
            Runtime.Settings.SetString("level_num", next);
        }
        Choose(AttScene.Name);
    }

    void Choose(string scene)
    {
        foreach (var sibling in Node.Parent?.Children ?? [Node])
        {
            if (sibling.GetComponent<OverButton>() is { } button)
            {
                button.chosen = true;
            }
        }
        Runtime.LoadScene(scene);
    }
}
