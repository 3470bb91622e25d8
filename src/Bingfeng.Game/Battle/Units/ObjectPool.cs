using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Battle.Units;

/// <summary>The shared rules of the four pools: made switched off at start, taken switched on, grown without limit.</summary>
static class ObjectPool
{
    public static void Fill(Node under, string template, int amount, List<Node> list, string? prefix)
    {
        for (var i = 0; i < amount; i++)
        {
            Make(under, template, list, prefix).SetActive(false);
        }
    }

    /// <summary>The first object that is switched off, switched on; a new one when every object is in use.</summary>
    public static Node Take(Node under, string template, List<Node> list, string? prefix)
    {
        foreach (var node in list)
        {
            if (!node.ActiveInHierarchy && !node.IsDestroyPending)
            {
                node.SetActive(true);
                return node;
            }
        }
        var made = Make(under, template, list, prefix);
        made.SetActive(true);
        return made;
    }

    static Node Make(Node under, string template, List<Node> list, string? prefix)
    {
        var node = under.Runtime.LoadByName(template, under);
        if (prefix is not null)
        {
            node.Name = prefix + list.Count;
        }
        list.Add(node);
        return node;
    }
}
