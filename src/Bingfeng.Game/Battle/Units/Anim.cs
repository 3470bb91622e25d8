using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Battle.Units;

/// <summary>A one-shot effect (a hit, a heal, a burst): when its clip has played it removes itself.</summary>
public sealed class Anim : Behaviour
{
    protected override void OnAnimationEnd(string clip) => delete();

    /// <summary>The end of the effect: its object goes.</summary>
    public void delete() => Node.Destroy();
}
