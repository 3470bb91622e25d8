using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The sound card: one raylib audio stream whose callback asks the attached source (the mixer) for samples on
/// raylib's audio thread. The frame loop never feeds it, so a slow frame cannot make it run dry. Without an audio
/// device the game runs silent.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    // raylib calls back into a plain function; there is one audio device per process, so the source it feeds from
    // lives here, set and cleared by the one output that owns the device.
    static ISampleSource? source;

    readonly AudioStream stream;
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
        stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public bool Available { get; }

    /// <summary>From now on the sound card plays what <paramref name="from"/> renders.</summary>
    public void Attach(ISampleSource? from) => Volatile.Write(ref source, from);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (Volatile.Read(ref source) is { } from)
            {
                from.Render(output);
            }
            else
            {
                output.Clear();
            }
        }
#pragma warning disable CA1031 // an exception must never cross into the audio thread of the C library
        catch (Exception)
#pragma warning restore CA1031
        {
            output.Clear();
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
        Attach(null);
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
