using System.Runtime.InteropServices;
using Bingfeng.Engine.Platform;
using Raylib_cs;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through raylib's audio device. Each voice plays one clip at a time; a new clip on a
/// voice replaces the old one. Short clips are sounds (an alias per voice so one clip can ring on many voices at
/// once); music and anything looping is streamed. Without an audio device the game runs silent.
/// All methods run on the main thread; <see cref="Update"/> once per frame keeps the streams fed.
/// </summary>
public sealed unsafe class AudioOutput : IAudioSink, IDisposable
{
    readonly Action<string> log;
    readonly Dictionary<string, Sound> sounds = [];
    readonly Dictionary<string, byte[]> files = [];
    readonly Dictionary<int, Sound> aliases = [];
    readonly Dictionary<int, Stream> streams = [];
    bool disposed;

    sealed class Stream
    {
        public Music Music;
        public byte* Data;
    }

    /// <param name="log">Receives one line when the device cannot be opened, and one per clip that fails.</param>
    public AudioOutput(Action<string> log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
            log("No audio device could be opened; the game runs without sound.");
    }

    public bool Available { get; }

    public void Play(string clip, float volume, bool loop, int voice)
    {
        if (!Available || disposed)
            return;
        Stop(voice);
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop || SoundSynth.IsMusic(clip))
            PlayStream(clip, volume, loop, voice);
        else
            PlaySound(clip, volume, voice);
    }

    public void Stop(int voice)
    {
        if (!Available)
            return;
        if (aliases.Remove(voice, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        if (streams.Remove(voice, out var stream))
            Release(stream);
    }

    /// <summary>Once per frame: refills the buffers of the playing streams.</summary>
    public void Update()
    {
        if (!Available)
            return;
        foreach (var stream in streams.Values)
            Raylib.UpdateMusicStream(stream.Music);
    }

    byte[] FileOf(string clip)
    {
        if (!files.TryGetValue(clip, out var file))
        {
            file = SoundSynth.CreateWav(clip);
            files[clip] = file;
        }
        return file;
    }

    void PlaySound(string clip, float volume, int voice)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", FileOf(clip));
            if (wave.SampleCount == 0)
            {
                log($"Sound '{clip}' could not be prepared.");
                sounds[clip] = default;
                return;
            }
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }
        if (sound.FrameCount == 0)
            return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        aliases[voice] = alias;
    }

    void PlayStream(string clip, float volume, bool loop, int voice)
    {
        // the stream decodes from this memory while it plays, so it must outlive the call
        var file = FileOf(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(data, file.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, file.Length);
        if (music.FrameCount == 0)
        {
            NativeMemory.Free(data);
            log($"Music '{clip}' could not be prepared.");
            return;
        }
        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        streams[voice] = new Stream { Music = music, Data = data };
    }

    static void Release(Stream stream)
    {
        Raylib.StopMusicStream(stream.Music);
        Raylib.UnloadMusicStream(stream.Music);
        NativeMemory.Free(stream.Data);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!Available)
            return;
        foreach (var voice in aliases.Keys.Concat(streams.Keys).ToList())
            Stop(voice);
        foreach (var sound in sounds.Values)
        {
            if (sound.FrameCount > 0)
                Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
