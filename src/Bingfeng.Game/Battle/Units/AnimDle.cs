using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// Sits on a unit's animation ("AnimPosition/Anim"): when the death clip ends it hands over to the unit's
/// <c>gameOver</c> (a player unit or an enemy, whichever owns the animation).
/// </summary>
public sealed class AnimDle : Behaviour
{
    public const string Prefix = "AnimUser/";

    /// <summary>Whose death animation this is: 1 a player unit (the default), 2 an enemy.</summary>
    public int type = 1;

    protected override void OnAnimationEnd(string clip)
    {
        if (clip == "die")
        {
            delete();
        }
    }

    /// <summary>The end of the death animation.</summary>
    public void delete()
    {
        // The unit is found above the animation ("AnimPosition" sits between them in the unit templates).
        for (var n = Node.Parent; n is not null; n = n.Parent)
        {
            if (type == 1 && n.GetComponent<User>() is { } user)
            {
                user.gameOver();
                return;
            }
            if (type != 1 && n.GetComponent<Enemy>() is { } enemy)
            {
                enemy.gameOver();
                return;
            }
        }
    }

    /// <summary>
    /// Replaces the animation under <paramref name="at"/> by the template "AnimUser/" + <paramref name="anim"/>, named
    /// "Anim" and raised by <paramref name="top_y"/>, its death hook told whose it is (<paramref name="type"/> 1 a player
    /// unit, 2 an enemy); returns its animator.
    /// </summary>
    public static Animator? Load(Node at, string anim, float top_y, int type = 1)
    {
        foreach (var old in at.Children.Where(c => c.Name == "Anim").ToArray())
        {
            // A pooled unit's earlier picture goes; renamed first so that lookups this frame find the new one.
            old.Name = "AnimOld";
            old.Destroy();
        }
        var name = Prefix + anim;
        var runtime = at.Runtime;
        if (!runtime.HasTemplate(name))
        {
            // Animation names come from the data tables; each is registered the first time a unit needs it.
            Scenes.BattleTemplates.RegisterAnim(runtime, anim);
        }
        var tool = runtime.Singleton<Tool>();
        var node = tool is not null ? tool.LoadByName(name, at) : runtime.LoadByName(name, at);
        node.Name = "Anim";
        node.LocalPosition = new System.Numerics.Vector3(0, top_y, 0);
        if (node.GetComponent<AnimDle>() is { } hook)
        {
            hook.type = type;
        }
        return node.GetComponent<Animator>();
    }
}
