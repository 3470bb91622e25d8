using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>Where units, enemies and projectiles hand out and end buffs.</summary>
public static class BuffHooks
{
    /// <summary>Spacing of the buff icons over a unit's head.</summary>
    const float IconStep = 0.16f;

    /// <summary>Height of the first row of buff icons.</summary>
    const float IconHeight = 0.85f;

    /// <summary>
    /// Casts buff <paramref name="id"/> for <paramref name="bufftime"/> seconds on an enemy node or, when none is given,
    /// a player unit node; <paramref name="ico"/> is a position in the icon set, <paramref name="atttime"/> and
    /// <paramref name="buffatt"/> the period and amount of a periodic damage (0 none), <paramref name="caster"/> 1 the
    /// player's side, 2 the enemy's. Returns the started buff, or none when no target is given.
    /// </summary>
    public static Buff? AddBuff(Component from, int ico, float bufftime, int id, Node? buffenemy, Node? buffuser,
        string buff_anim_name, float atttime, int buffatt, int caster)
    {
        var target = buffenemy ?? buffuser;
        if (target is null)
        {
            return null;
        }
        var runtime = from.Runtime;
        var tool = runtime.Singleton<Tool>();
        var buffs = target.Find("Buffs") ?? new Node("Buffs", target);
        Node node;
        if (runtime.HasTemplate(Buff.TemplateName))
        {
            node = tool is not null ? tool.LoadByName(Buff.TemplateName, buffs) : runtime.LoadByName(Buff.TemplateName, buffs);
        }
        else
        {
            node = new Node(Buff.TemplateName, buffs);
        }
        var buff = node.GetComponent<Buff>() ?? node.AddComponent(new Buff());
        var icons = target.GetComponent<User>()?.icos ?? target.GetComponent<Enemy>()?.icos ?? User.IconSet;
        if (node.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = icons;
            picture.Index = ico;
        }
        var slot = buffs.Children.Count(c => !c.IsDestroyPending) - 1;
        node.LocalPosition = new Vector3((slot % 5 - 2) * IconStep, IconHeight + slot / 5 * IconStep, 0);
        buff.bufftrans = target;
        if (buffenemy is not null)
        {
            buff.type = 2;
        }
        if (buffatt > 0)
        {
            buff.att = buffatt;
        }
        buff.id = id;
        buff.caster = caster;
        buff.buff_time = bufftime;
        if (atttime > 0)
        {
            buff.att_time = atttime;
        }
        if (buff_anim_name.Length > 0)
        {
            buff.buff_anim_name = buff_anim_name;
        }
        buff.BuffRun();
        return buff;
    }

    /// <summary>Ends every buff under the unit's "Buffs" node, undoing their effects.</summary>
    public static void EndBuffs(Node unit)
    {
        if (unit.Find("Buffs") is not { } buffs)
        {
            return;
        }
        foreach (var node in buffs.Children.ToArray())
        {
            if (node.GetComponent<Buff>() is { } buff)
            {
                buff.Die();
            }
            else
            {
                node.Name = "ended";
                node.Destroy();
            }
        }
    }
}
