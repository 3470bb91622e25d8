using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Dungeon;

/// <summary>A hero's card in the dungeon: the hero's unit and whether he still fights (1) or has fallen (2).</summary>
public sealed class HeroBtn : Behaviour
{
    public User? user;

    /// <summary>1 alive, 2 fallen.</summary>
    public int is_die = 1;
}
