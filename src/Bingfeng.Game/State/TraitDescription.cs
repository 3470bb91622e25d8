using Bingfeng.Engine.Core;

namespace Bingfeng.Game.State;

/// <summary>A trait label that explains itself: a tap shows the trait's description in the prompt box.</summary>
public sealed class TraitDescription(string describe) : Behaviour
{
    public string Describe => describe;

    protected override void OnTap()
    {
        var tool = Tool.Instance;
        tool?.ClickAudio();
        tool?.noText(describe);
    }
}
