using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// Where units, enemies and projectiles hand out and end buffs. The buffs themselves (stuns, freezes, stat changes,
/// periodic damage) are the buff system's; until it exists a cast buff has no effect.
/// </summary>
public static class BuffHooks
{
    /// <summary>
    /// Casts buff <paramref name="id"/> for <paramref name="bufftime"/> seconds on an enemy node or a player unit node;
    /// <paramref name="ico"/> is a position in the icon set. Filled by the buffs: <c>AddBuff</c> of the service object.
    /// </summary>
    public static void AddBuff(Component from, int ico, float bufftime, int id, Node? buffenemy, Node? buffuser,
        string buff_anim_name, float atttime, int buffatt, int caster)
    {
        _ = (from, ico, bufftime, id, buffenemy, buffuser, buff_anim_name, atttime, buffatt, caster);
    }

    /// <summary>
    /// Ends every buff under the unit's "Buffs" node. Filled by the buffs: <c>Die</c> of each buff, which also undoes
    /// its effect; for now the buff objects are simply removed.
    /// </summary>
    public static void EndBuffs(Node unit)
    {
        if (unit.Find("Buffs") is not { } buffs)
        {
            return;
        }
        foreach (var buff in buffs.Children.ToArray())
        {
            buff.Name = "ended";
            buff.Destroy();
        }
    }
}
