using Raylib_cs;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The sound card: one raylib audio stream, kept full by a thread of its own that asks the attached source (the
/// mixer) for the next samples. The stream holds two halves of 55 ms; while raylib plays one, the thread mixes the
/// other, so about 110 ms are always queued in native memory: neither a slow frame nor a pause of the runtime's
/// garbage collector can make it run dry. Without an audio device the game runs silent.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Samples per half of the stream's buffer.</summary>
    public const int HalfBuffer = 2400;

    readonly AudioStream stream;
    readonly Thread? feeder;
    volatile ISampleSource? source;
    volatile bool running = true;
    bool disposed;

    /// <param name="log">Receives one line when the device cannot be opened.</param>
    public AudioOutput(Action<string> log)
    {
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            log("No audio device could be opened; the game runs without sound.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(HalfBuffer);
        stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 1);
        feeder = new Thread(Feed) { IsBackground = true, Name = "sound", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    public bool Available { get; }

    /// <summary>From now on the sound card plays what <paramref name="from"/> renders.</summary>
    public void Attach(ISampleSource? from) => source = from;

    void Feed()
    {
        var buffer = new float[HalfBuffer];
        var started = false;
        while (running)
        {
            if (!Raylib.IsAudioStreamProcessed(stream))
            {
                Thread.Sleep(3);
                continue;
            }
            if (source is { } from)
            {
                from.Render(buffer);
            }
            else
            {
                Array.Clear(buffer);
            }
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, HalfBuffer);
            }
            if (!started)
            {
                // both halves are filled before the stream starts playing
                started = true;
                if (source is { } first)
                {
                    first.Render(buffer);
                }
                fixed (float* data = buffer)
                {
                    Raylib.UpdateAudioStream(stream, data, HalfBuffer);
                }
                Raylib.PlayAudioStream(stream);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!Available)
        {
            return;
        }
        running = false;
        feeder?.Join();
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
