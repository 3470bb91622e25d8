using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;

namespace Bingfeng.Game.State;

/// <summary>
/// The music of a screen: the looping music player on this node starts when the scene does, at the music volume the
/// player chose, so it never sounds at any other volume first. Coming back to a screen with the same music carries
/// it on where it was.
/// </summary>
public sealed class SceneMusic : Behaviour
{
    public const string HomeMusic = "music-home";

    public string clip = HomeMusic;

    /// <summary>The music player (a screen's node also holds the tap sound).</summary>
    public SoundSource? source;

    /// <summary>Adds a music player with its starter to <paramref name="node"/>.</summary>
    public static SoundSource On(Node node, string clip)
    {
        var source = node.AddComponent(new SoundSource { Clip = clip, Loop = true, Channel = SoundChannel.Music });
        node.AddComponent(new SceneMusic { clip = clip, source = source });
        return source;
    }

    protected override void Start()
    {
        if (source is null)
        {
            return;
        }
        source.Clip = clip;
        source.Volume = Tool.MusicVolume(Tool.StoredArrange(Runtime.Settings));
        source.Play();
    }
}
