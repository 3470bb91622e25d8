namespace Bingfeng.Engine.Animation;

/// <summary>
/// The clips of a named animation set and how flags choose between them: the first rule whose flag is set wins,
/// otherwise <see cref="DefaultClip"/> plays. The pictures are named set + "/" + clip, frame by index.
/// </summary>
public sealed class AnimationSet
{
    public AnimationSet(string defaultClip, IEnumerable<AnimationClip> clips, IEnumerable<(string Flag, string Clip)>? rules = null)
    {
        DefaultClip = defaultClip;
        Clips = clips.ToDictionary(c => c.Name);
        Rules = rules?.ToList() ?? [];
        if (!Clips.ContainsKey(defaultClip))
        {
            throw new ArgumentException($"the default clip \"{defaultClip}\" is not among the clips", nameof(defaultClip));
        }
    }

    public string DefaultClip { get; }
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }
    public IReadOnlyList<(string Flag, string Clip)> Rules { get; }

    /// <summary>A fighter: stands ("idle"), walks while "IsWalk", falls once when "Die" is set.</summary>
    public static AnimationSet Fighter() => new(
        "idle",
        [new("idle", 4, 6, true), new("walk", 6, 10, true), new("attack", 4, 10, false), new("die", 6, 10, false)],
        [("Die", "die"), ("IsWalk", "walk")]);

    /// <summary>A one-shot effect: plays "play" once and ends.</summary>
    public static AnimationSet Effect(int frames = 6, float fps = 12) => new("play", [new("play", frames, fps, false)]);
}
