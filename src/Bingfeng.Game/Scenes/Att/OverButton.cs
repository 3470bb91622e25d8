using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>A button of the result panel: type 1 goes back to the home scene, type 2 fights the same stage again.</summary>
public sealed class OverButton : Behaviour
{
    /// <summary>What a stage of the main campaign costs in stamina.</summary>
    public const int Stamina = 10;

    public int type = 1;

    protected override void OnTap()
    {
        if (Tool.Instance is not { } tool)
        {
            return;
        }
        tool.ClickAudio();
        if (type == 1)
        {
            tool.ScenesGo(HomeScene.Name);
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
        tool.ScenesGo(AttScene.Name);
    }
}
