using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>A drawn card turns over: its back narrows to nothing in a third of a second, and the hero is there.</summary>
public sealed class CardReveal : Behaviour
{
    public const float Seconds = 0.35f;

    float time;

    protected override void Update()
    {
        if (Node.Find("Back") is not { ActiveSelf: true } back)
        {
            return;
        }
        time += Runtime.DeltaTime;
        var left = 1 - time / Seconds;
        if (left <= 0)
        {
            back.SetActive(false);
            return;
        }
        back.Scale = back.Scale with { X = left };
        foreach (var child in back.Children)
        {
            child.Scale = child.Scale with { X = left };
        }
    }
}
