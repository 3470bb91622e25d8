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
        if (!Definition.Clips.TryGetValue(Clip, out var clip))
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
        foreach (var c in Node.Components.ToArray())
        {
            if (c is Behaviour { IsActiveAndEnabled: true } b)
            {
                b.OnAnimationEnd(clip);
            }
        }
        if (DestroyOnEnd)
        {
            Node.Destroy();
        }
    }

    void Show()
    {
        if (Node.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Sprite = setName + "/" + Clip;
            sprite.Index = Frame;
        }
    }
}
