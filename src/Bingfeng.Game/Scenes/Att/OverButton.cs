using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>
/// A button of the result panel: type 1 goes back to the home scene, type 2 fights the same stage again. The panel
/// takes one choice per battle: the first tap that goes somewhere wins, and from then on neither button answers (a
/// second tap could otherwise charge stamina twice, or charge it and then go home). The scene loads at once.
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
