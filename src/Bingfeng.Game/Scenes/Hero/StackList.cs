using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Scenes.Hero;

/// <summary>Keeps a list's entries one under another, whoever fills it (the boss-skill panel's lines).</summary>
public sealed class StackList : Behaviour
{
    /// <summary>Design pixels from one entry's top to the next.</summary>
    public float step = 120;

    protected override void Update()
    {
        var i = 0;
        foreach (var child in Node.Children)
        {
            if (!child.IsDestroyPending)
            {
                child.LocalPosition = new Vector3(0, i++ * step, 0);
            }
        }
    }
}
