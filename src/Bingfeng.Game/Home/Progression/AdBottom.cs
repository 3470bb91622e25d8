using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>
/// A rewarded-video button: <see cref="type"/> is the reward it asks for (1 stamina, 2 gems, 3 the income collected
/// once more, 4 a hero-dungeon battle, 5 wood, 6 iron). A video can be asked for once in ten seconds; a player with a
/// privilege tier gets the reward at once.
/// </summary>
public sealed class AdBottom : ToolButton
{
    public int type;

    /// <summary>0 for a working button; any other value makes it do nothing.</summary>
    public int type2;

    /// <summary>The node that carries the video service's component (the runtime's own service here).</summary>
    public Node? cav;

    /// <summary>Seconds left of the lock after a tap.</summary>
    public float spe_time;

    /// <summary>Seconds a button stays locked after asking for a video.</summary>
    public const float LockSeconds = 10;

    public const string LoadingText = "广告正在加载中，请稍等片刻";

    protected override void Update()
    {
        if (spe_time > 0)
        {
            spe_time = Math.Max(0, spe_time - Runtime.DeltaTime);
        }
    }

    protected override void OnTap(Tool tool)
    {
        Ask(tool);
    }

    /// <summary>What a tap asks for, after the tap sound: the video (or at once the reward) unless the button is off,
    /// locked or its allowance is used up. A control that has its own checks first (the dungeon's squad) calls this.</summary>
    public void Ask(Tool tool)
    {
        if (type2 != 0)
        {
            return;
        }
        if (spe_time > 0)
        {
            tool.noText(LoadingText);
            return;
        }
        var tier = Tool.GetInt(tool.ReadRecord(), "ad_vip");
        if (tier == 0)
        {
            spe_time = LockSeconds;
        }
        if (Tool.Allowance(type) is { } allowance && Runtime.Settings.GetInt(allowance.Key) <= 0)
        {
            tool.noText(allowance.UsedUp);
            return;
        }
        Runtime.Settings.SetInt("adtype", type);
        if (tier == 0)
        {
            // The reward waits for the video to run to its end; a video closed early gives nothing.
            Runtime.RewardedVideo.Show(() => Tool.Instance?.Adsave());
        }
        else
        {
            tool.Adsave();
        }
    }
}
