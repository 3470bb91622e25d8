using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>Hit, block and heal effects shown at a unit: a one-shot template created at the node.</summary>
public static class BattleEffects
{
    /// <summary>Creates the effect template <paramref name="name"/> at <paramref name="at"/>; an unknown name shows nothing.</summary>
    public static Node? Show(Tool tool, string name, Node at) =>
        tool.Runtime.HasTemplate(name) ? tool.LoadByName(name, at) : null;
}
