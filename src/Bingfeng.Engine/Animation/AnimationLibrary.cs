namespace Bingfeng.Engine.Animation;

/// <summary>The animation sets of a runtime by name; a set nobody defined is a fighter, so every unit animates.</summary>
public sealed class AnimationLibrary
{
    readonly Dictionary<string, AnimationSet> sets = [];
    readonly AnimationSet fighter = AnimationSet.Fighter();

    public void Define(string name, AnimationSet set) => sets[name] = set;

    public AnimationSet Get(string name) => sets.TryGetValue(name, out var set) ? set : fighter;
}
