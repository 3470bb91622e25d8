using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>
/// The wording of a rewarded-video control: <see cref="video"/> invites to watch a video; with a privilege tier, whose
/// rewards come at once without one, the control says <see cref="direct"/> instead. The tier is read each time the
/// control is shown, so a tier redeemed meanwhile is already told.
/// </summary>
public sealed class AdCaption : Behaviour
{
    public string video = "";

    public string direct = "";

    /// <summary>True until the wording of this showing is set: a control shown while its scene is built waits for the
    /// scene's service object.</summary>
    bool pending;

    protected override void OnEnable()
    {
        pending = true;
        TryShow();
    }

    protected override void Update()
    {
        if (pending)
        {
            TryShow();
        }
    }

    void TryShow()
    {
        if (Runtime.Settings.GetString(PlayerRecord.Key).Length > 0 && Runtime.Singleton<Tool>() is { } tool)
        {
            Show(tool);
            pending = false;
        }
    }

    public void Show(Tool tool) => Tool.SetText(Node, Text(Tool.GetInt(tool.ReadRecord(), "ad_vip")));

    /// <summary>What the control says at privilege tier <paramref name="tier"/>.</summary>
    public string Text(int tier) => tier > 0 ? direct : video;
}
