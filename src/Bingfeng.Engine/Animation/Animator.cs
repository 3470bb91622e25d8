using System.Buffers;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;

namespace Bingfeng.Engine.Animation;

/// <summary>
/// Plays a named animation set on the node's sprite. Boolean flags ("IsWalk", "Die") pick the clip; <see cref="Speed"/>
/// scales time (0 stops it, as a stun does). When a clip that does not loop ends, <see cref="Ended"/> is raised and every
/// behaviour of the node hears <c>OnAnimationEnd</c> (a death animation ends its unit, a one-shot effect removes itself).
/// Animation time advances after the frame's tree changes.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> flags = [];
    AnimationSet? set;
    string setName = "";
    float clipTime;
    bool endReported;
    // Found once: components are only ever added, so the node's first sprite stays its first.
    SpriteRenderer? sprite;
    // The picture name and clip of the set and clip last shown, so a frame neither joins strings nor looks up.
    string shownName = "";
    string? shownSet;
    string? shownClip;
    AnimationClip? playing;
    AnimationSet? playingSet;
    string? playingName;

    /// <summary>Name of the animation set; the pictures are named <c>Set/clip</c>.</summary>
    public string Set
    {
        get => setName;
        set
        {
            setName = value;
            set = null;
            Restart(null);
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Removes the node when a clip that does not loop has ended (one-shot effects).</summary>
    public bool DestroyOnEnd { get; set; }

    public string Clip { get; private set; } = "";

    public int Frame { get; private set; }

    public event Action<string>? Ended;

    public bool GetBool(string flag) => flags.TryGetValue(flag, out var v) && v;

    public void SetBool(string flag, bool value)
    {
        flags[flag] = value;
        var next = Choose();
        if (next != Clip)
        {
            Restart(next);
        }
    }

    /// <summary>Plays a clip from its start, whatever the flags say, until a flag changes the choice.</summary>
    public void Play(string clip) => Restart(clip);

    AnimationSet Definition => set ??= Runtime.Animations.Get(setName);

    string Choose()
    {
        foreach (var (flag, clip) in Definition.Rules)
        {
            if (GetBool(flag))
            {
                return clip;
            }
        }
        return Definition.DefaultClip;
    }

    void Restart(string? clip)
    {
        if (!IsAttached)
        {
            return;
        }
        Clip = clip ?? Choose();
        clipTime = 0;
        Frame = 0;
        endReported = false;
        Show();
    }

    protected internal override void OnAttached()
    {
        if (Node.GetComponent<SpriteRenderer>() is null)
        {
            Node.AddComponent(new SpriteRenderer());
        }
        Restart(null);
    }

    internal void Advance(float dt)
    {
        var definition = Definition;
        if (!ReferenceEquals(playingSet, definition) || !ReferenceEquals(playingName, Clip))
        {
            playingSet = definition;
            playingName = Clip;
            playing = definition.Clips.TryGetValue(Clip, out var found) ? found : null;
        }
        if (playing is not { } clip)
        {
            return;
        }
        clipTime += dt * Speed;
        var frame = (int)(clipTime * clip.Fps);
        if (clip.Loop)
        {
            Frame = frame % Math.Max(1, clip.Frames);
        }
        else if (frame >= clip.Frames)
        {
            Frame = clip.Frames - 1;
            if (!endReported)
            {
                endReported = true;
                ReportEnd(clip.Name);
            }
        }
        else
        {
            Frame = frame;
        }
        Show();
    }

    void ReportEnd(string clip)
    {
        Ended?.Invoke(clip);
        // The behaviours as they are now, though one may add components while it hears.
        var components = Node.ComponentList;
        var count = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (copy[i] is Behaviour { IsActiveAndEnabled: true } b)
                {
                    b.OnAnimationEnd(clip);
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
        if (DestroyOnEnd)
        {
            Node.Destroy();
        }
    }

    void Show()
    {
        sprite ??= Node.GetComponent<SpriteRenderer>();
        if (sprite is null)
        {
            return;
        }
        if (!ReferenceEquals(shownSet, setName) || !ReferenceEquals(shownClip, Clip))
        {
            shownName = setName + "/" + Clip;
            shownSet = setName;
            shownClip = Clip;
        }
        sprite.Sprite = shownName;
        sprite.Index = Frame;
    }
}
