using System.Diagnostics;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The game's one mixer: a pool of effect voices, the music and ambience channels with their fades, the channel and
/// master gains and a limiter, all mixed into one mono signal.
/// <para>The game calls <see cref="Play"/>, <see cref="Stop"/> and <see cref="SetVolume"/> from its frame loop; they
/// only queue commands. <see cref="Render"/> takes the queue and mixes. On the sound card it runs on the audio
/// thread, so no slow frame can starve it; in a recording the frame loop renders each frame's share itself
/// (<see cref="AudioRecorder"/>), which makes the sound sample-exact and the same on every run of a script.</para>
/// </summary>
public sealed partial class Mixer : IAudioSink, ISampleSource
{
    public const int Rate = SoundSynth.SampleRate;

    /// <summary>Effects that may ring at once.</summary>
    public const int Polyphony = 24;

    /// <summary>Slots for effects: the polyphony and room for the ones fading out after being stolen.</summary>
    const int Slots = Polyphony + 8;

    const int Block = 512;

    /// <summary>A stop and a scene change fade music and ambience out over this long.</summary>
    public const float StreamFadeOut = 0.25f;

    /// <summary>Looping music and ambience fade in over this long.</summary>
    public const float StreamFadeIn = 0.2f;

    /// <summary>An effect stolen for a newer one fades out over this long (no click).</summary>
    const float StolenFade = 0.008f;

    /// <summary>A stopped effect fades out over this long.</summary>
    const float EffectFade = 0.05f;

    /// <summary>The same effect started again within this long (the same frame) is not started twice: two copies at once only make
    /// it louder and harsh.</summary>
    const float SameEffectGap = 0.012f;

    /// <summary>How fast a volume change is followed: about 15 ms, so a change never makes a step.</summary>
    const float VolumeSmoothing = 1f / 660;

    /// <summary>A run of digital silence this long inside playing music counts as a gap.</summary>
    public const int GapSamples = Rate / 1000;

    readonly ClipBank bank;
    readonly bool waitForClips;
    readonly object gate = new();
    List<Command> queued = new(64);
    List<Command> taken = new(64);
    readonly Dictionary<int, int> generations = [];
    readonly Dictionary<int, float> volumes = [];

    // Render-side state: touched only by the thread that renders.
    readonly Voice[] effects = new Voice[Slots];
    readonly List<Voice> streams = new(8);
    readonly float[] effectBus = new float[Block];
    readonly float[] musicBus = new float[Block];
    readonly float[] ambienceBus = new float[Block];
    readonly Limiter limiter = new(Rate);
    MixLevels levels;
    long now;
    long order;
    int zeroRun;
    Counters counters;
    readonly List<(string Clip, long At)> pieces = [];
    readonly List<int> offsets = new(64);
    long lastRender;

    /// <param name="bank">Where the clips come from.</param>
    /// <param name="waitForClips">True when the frame loop renders (a recording): a piece of music that is still
    /// being made is waited for, so it starts at the same sample on every run. On the sound card it starts when
    /// ready instead, and the game never waits.</param>
    public Mixer(ClipBank bank, bool waitForClips, MixLevels? levels = null)
    {
        this.bank = bank;
        this.waitForClips = waitForClips;
        this.levels = levels ?? MixLevels.Default;
        for (var i = 0; i < Slots; i++)
        {
            effects[i] = new Voice();
        }
    }

    /// <summary>Changes the channel gains from the next block on (smoothly: each gain is followed like a volume).</summary>
    public void SetLevels(MixLevels value)
    {
        lock (gate)
        {
            queued.Add(new Command(CommandKind.Levels, 0, 0, null, false, SoundChannel.Effect, value, Stamp()));
        }
    }

    public void Play(AudioPlay play)
    {
        var task = bank.Get(play.Clip);
        lock (gate)
        {
            var generation = generations.GetValueOrDefault(play.Voice) + 1;
            generations[play.Voice] = generation;
            volumes[play.Voice] = play.Volume;
            if (task.IsCompletedSuccessfully || waitForClips)
            {
                queued.Add(new Command(CommandKind.Play, play.Voice, play.Volume, Resolve(task), play.Loop, play.Channel, null, Stamp()));
                return;
            }
            // Music still being made: it starts when ready, unless its voice was stopped or replaced meanwhile.
            task.ContinueWith(t =>
            {
                if (!t.IsCompletedSuccessfully)
                {
                    return;
                }
                lock (gate)
                {
                    if (generations.GetValueOrDefault(play.Voice) == generation)
                    {
                        queued.Add(new Command(CommandKind.Play, play.Voice, volumes[play.Voice], t.Result, play.Loop, play.Channel, null, Stamp()));
                    }
                }
            }, TaskScheduler.Default);
        }
    }

    static MixClip? Resolve(Task<MixClip> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            return null;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            generations[voice] = generations.GetValueOrDefault(voice) + 1;
            queued.Add(new Command(CommandKind.Stop, voice, 0, null, false, SoundChannel.Effect, null, Stamp()));
        }
    }

    public void SetVolume(int voice, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        lock (gate)
        {
            volumes[voice] = volume;
            queued.Add(new Command(CommandKind.Volume, voice, volume, null, false, SoundChannel.Effect, null, Stamp()));
        }
    }

    /// <summary>What the mixer did so far. Read it from the thread that renders, or after rendering stopped.</summary>
    public MixStats Stats => new()
    {
        EffectsStarted = counters.Started,
        EffectsCompleted = counters.Completed,
        EffectsCut = counters.Cut,
        EffectsSkipped = counters.Skipped,
        MostVoices = counters.MostVoices,
        MusicGaps = counters.Gaps,
        LongestMusicGap = counters.LongestGap,
        Samples = now,
        Pieces = [.. pieces],
    };

    /// <summary>Mixes the next <paramref name="output"/>.Length samples. The optional stems receive the effects
    /// and the music (with ambience) as they enter the master, before the limiter.</summary>
    public void Render(Span<float> output) => Render(output, default, default);

    public void Render(Span<float> output, Span<float> effectStem, Span<float> musicStem)
    {
        lock (gate)
        {
            (queued, taken) = (taken, queued);
        }
        PlaceCommands(output.Length);
        var next = 0;
        for (var at = 0; at < output.Length;)
        {
            while (next < taken.Count && offsets[next] <= at)
            {
                Apply(taken[next++]);
            }
            var end = Math.Min(output.Length, at + Block);
            if (next < taken.Count)
            {
                end = Math.Min(end, offsets[next]);
            }
            var n = end - at;
            MixBlock(n);
            var l = levels;
            for (var i = 0; i < n; i++)
            {
                var e = effectBus[i] * l.Effects * l.Master;
                var m = (musicBus[i] * l.Music + ambienceBus[i] * l.Ambience) * l.Master;
                output[at + i] = limiter.Process(e + m);
                if (!effectStem.IsEmpty)
                {
                    effectStem[at + i] = e;
                }
                if (!musicStem.IsEmpty)
                {
                    musicStem[at + i] = m;
                }
            }
            now += n;
            at = end;
        }
        while (next < taken.Count)
        {
            Apply(taken[next++]);
        }
        taken.Clear();
    }

    /// <summary>
    /// On the sound card the commands of a whole buffer arrive between two calls; each is placed in the new buffer
    /// as far in as it came after the previous call, so two hits 60 ms apart sound 60 ms apart (a buffer later). A
    /// recording renders every frame on its own: there every command starts its frame's share.
    /// </summary>
    void PlaceCommands(int length)
    {
        offsets.Clear();
        var began = waitForClips ? 0 : Stopwatch.GetTimestamp();
        var from = lastRender != 0 ? lastRender : taken.Count > 0 ? taken[0].Stamp : 0;
        foreach (var c in taken)
        {
            var offset = waitForClips || from == 0 ? 0 : (int)((c.Stamp - from) * (double)Rate / Stopwatch.Frequency);
            offsets.Add(Math.Clamp(offset, offsets.Count > 0 ? offsets[^1] : 0, Math.Max(0, length - 1)));
        }
        lastRender = began;
    }

    long Stamp() => waitForClips ? 0 : Stopwatch.GetTimestamp();

    enum CommandKind
    {
        Play,
        Stop,
        Volume,
        Levels,
    }

    readonly record struct Command(CommandKind Kind, int Voice, float Volume, MixClip? Clip, bool Loop, SoundChannel Channel, MixLevels? Levels, long Stamp);

    struct Counters
    {
        public int Started;
        public int Completed;
        public int Cut;
        public int Skipped;
        public int MostVoices;
        public int Gaps;
        public int LongestGap;
    }

    sealed class Voice
    {
        public MixClip? Clip;
        public bool Active;
        public bool Loop;
        public int Id;
        public int Position;
        public long Order;
        public long StartedAt;
        public float Gain;
        public float Target;
        public float Fade = 1;
        public float FadeStep;
        public bool Stopping;
        public bool Stolen;
        public SoundChannel Channel;

        public void Start(MixClip clip, int id, float volume, bool loop, SoundChannel channel, long order, long at)
        {
            Clip = clip;
            Active = true;
            Loop = loop;
            Id = id;
            Position = 0;
            Order = order;
            StartedAt = at;
            Gain = Target = volume;
            Fade = 1;
            FadeStep = 0;
            Stopping = false;
            Stolen = false;
            Channel = channel;
        }

        public void FadeOut(float seconds)
        {
            Stopping = true;
            FadeStep = -1f / (seconds * Rate);
        }
    }
}
