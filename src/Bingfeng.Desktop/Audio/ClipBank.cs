using System.Collections.Concurrent;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The synthesised clips, made once and kept. Effects are made on first use (a few milliseconds each); music takes
/// longer and is made on a worker thread, so a scene never waits for it.
/// </summary>
public sealed class ClipBank
{
    readonly ConcurrentDictionary<string, Lazy<Task<MixClip>>> clips = new(StringComparer.Ordinal);

    /// <summary>The clip, made now for an effect, on a worker thread for music.</summary>
    public Task<MixClip> Get(string name)
    {
        var lazy = clips.GetOrAdd(name, n => new Lazy<Task<MixClip>>(() => SoundSynth.IsMusic(n)
            ? Task.Run(() => Make(n))
            : Task.FromResult(Make(n))));
        return lazy.Value;
    }

    /// <summary>Starts making the named clips in the background, so they are ready when a scene asks.</summary>
    public void Prepare(IEnumerable<string> names)
    {
        var list = names.ToList();
        _ = Task.Run(() =>
        {
            foreach (var name in list)
            {
                Get(name).Wait();
            }
        });
    }

    static MixClip Make(string name) => new(name, SoundSynth.CreateMix(name), SoundSynth.LimitOf(name));
}
