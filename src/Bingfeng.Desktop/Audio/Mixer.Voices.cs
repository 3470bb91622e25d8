/*
 * Carries out queued commands on the mixer's voices and turns those voices into sound, both on the
 * thread that runs Render. Render calls Apply when a command's offset is reached, then MixBlock
 * for the stretch up to the next one, so a command takes effect at its own sample. Effects live in
 * a fixed pool of reused slots, while music and ambience voices are added to a list and removed
 * once silent. Methods here take no lock, because voices, buses and counters belong to the
 * rendering side alone.
 */
using Bingfeng.Engine.Audio;

namespace Bingfeng.Desktop.Audio;

public sealed partial class Mixer
{
    void Apply(Command c)
    {
        switch (c.Kind)
        {
            // A clip that could not be made arrives as null, matches no case and is dropped
            // without a sound.
            case CommandKind.Play when c.Clip is { } clip:
                if (c.Channel == SoundChannel.Effect)
                {
                    StartEffect(clip, c);
                }
                else
                {
                    StartStream(clip, c);
                }
                break;
            case CommandKind.Stop:
                foreach (var v in effects)
                {
                    // Finished slots keep their old Id, hence the Active test. A voice already
                    // fading is left alone, or a stolen one's 8 ms fade would be stretched to 50
                    // ms.
                    if (v.Active && v.Id == c.Voice && !v.Stopping)
                    {
                        v.FadeOut(EffectFade);
                    }
                }
                foreach (var v in streams)
                {
                    // No Active test here: MixBlock removes a stream in the same pass in which it
                    // falls silent.
                    if (v.Id == c.Voice && !v.Stopping)
                    {
                        v.FadeOut(StreamFadeOut);
                    }
                }
                break;
            case CommandKind.Volume:
                foreach (var v in effects)
                {
                    if (v.Active && v.Id == c.Voice)
                    {
                        // Only the target moves; MixVoice glides the gain towards it, so the
                        // change makes no click.
                        v.Target = c.Volume;
                    }
                }
                foreach (var v in streams)
                {
                    if (v.Id == c.Voice)
                    {
                        v.Target = c.Volume;
                    }
                }
                break;
            case CommandKind.Levels when c.Levels is { } l:
                levels = l;
                break;
        }
    }

    /// <summary>An effect gets a free voice. When every voice is busy the one with the least left to give (quietest
    /// and nearest its end, then the oldest) fades out quickly to make room.</summary>
    void StartEffect(MixClip clip, Command c)
    {
        var copies = 0;
        var busy = 0;
        foreach (var v in effects)
        {
            // Fading voices count neither towards the polyphony nor towards the clip's limit, so a
            // stopped sound can be started again at once.
            if (!v.Active || v.Stopping)
            {
                continue;
            }
            busy++;
            if (v.Clip == clip)
            {
                copies++;
                if (now - v.StartedAt < SameEffectGap * Rate)
                {
                    counters.Skipped++;
                    return;
                }
            }
        }
        if (copies >= clip.Limit)
        {
            counters.Skipped++;
            return;
        }
        // The stolen voice keeps its slot while it fades and the new effect takes another; the 8
        // slots beyond the polyphony exist for this overlap.
        if (busy >= Polyphony && Weakest() is { } weakest)
        {
            weakest.FadeOut(StolenFade);
            weakest.Stolen = true;
        }
        var slot = FreeSlot();
        slot.Start(clip, c.Voice, c.Volume, c.Loop, SoundChannel.Effect, ++order, now);
        counters.Started++;
        // The voice just stolen is still in busy, so with 24 busy the sum is 25 and is capped to
        // 24.
        counters.MostVoices = Math.Max(counters.MostVoices, Math.Min(busy + 1, Polyphony));
    }

    /// <summary>
    /// Scores each voice by target volume times the share of its clip still to play: volume 0.8
    /// with a quarter left gives 0.2 and goes before volume 0.3 just started. Loops are passed
    /// over, so the result is null when nothing but loops is ringing.
    /// </summary>
    Voice? Weakest()
    {
        Voice? weakest = null;
        var score = float.MaxValue;
        foreach (var v in effects)
        {
            if (!v.Active || v.Stopping || v.Loop)
            {
                continue;
            }
            var left = 1f - (float)v.Position / v.Clip!.Samples.Length;
            var s = v.Target * left;
            if (s < score || (s == score && weakest is not null && v.Order < weakest.Order))
            {
                score = s;
                weakest = v;
            }
        }
        return weakest;
    }

    /// <summary>
    /// Must run after the steal in StartEffect, so that the voice just stolen can be chosen when no
    /// slot is free.
    /// </summary>
    Voice FreeSlot()
    {
        Voice? fading = null;
        foreach (var v in effects)
        {
            if (!v.Active)
            {
                return v;
            }
            if (v.Stopping && (fading is null || v.Fade < fading.Fade))
            {
                fading = v;
            }
        }
        // Every slot busy, even the fading ones: the faintest fading one gives way.
        return fading ?? effects[0];
    }

    /// <summary>Music and ambience: one piece per channel. A new piece fades in while the old ones fade out; the
    /// piece already playing (a scene that came back to the same music) carries on where it was.</summary>
    void StartStream(MixClip clip, Command c)
    {
        Voice? same = null;
        foreach (var v in streams)
        {
            if (v.Channel != c.Channel)
            {
                continue;
            }
            // A matching loop is reused even while it fades out; a second match falls through to
            // the fade below.
            if (same is null && c.Loop && v.Loop && v.Clip == clip)
            {
                same = v;
            }
            else if (!v.Stopping)
            {
                v.FadeOut(StreamFadeOut);
            }
        }
        if (same is not null)
        {
            // Taking over the new voice number lets later stop and volume commands reach the piece
            // that carries on.
            same.Id = c.Voice;
            same.Target = c.Volume;
            if (same.Stopping || same.Fade < 1)
            {
                same.Stopping = false;
                // The fade climbs from where it stands, without a jump: from 0.4 it needs 0.12 s
                // of the full 0.2 s.
                same.FadeStep = 1f / (StreamFadeIn * Rate);
            }
            return;
        }
        var voice = new Voice();
        voice.Start(clip, c.Voice, c.Volume, c.Loop, c.Channel, ++order, now);
        // A one-off keeps the full fade set by Start, so its attack is heard.
        if (c.Loop)
        {
            voice.Fade = 0;
            voice.FadeStep = 1f / (StreamFadeIn * Rate);
        }
        streams.Add(voice);
        pieces.Add((clip.Name, now));
    }

    /// <summary>
    /// Needs n no larger than Block, the length of the buses; Render cuts its stretches to fit.
    /// </summary>
    void MixBlock(int n)
    {
        Array.Clear(effectBus, 0, n);
        Array.Clear(musicBus, 0, n);
        Array.Clear(ambienceBus, 0, n);
        foreach (var v in effects)
        {
            if (v.Active)
            {
                MixVoice(v, effectBus, n);
                if (!v.Active)
                {
                    if (v.Stolen)
                    {
                        counters.Cut++;
                    }
                    else if (!v.Stopping)
                    {
                        counters.Completed++;
                    }
                }
            }
        }
        var musicOn = false;
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = streams.Count - 1; i >= 0; i--)
        {
            var v = streams[i];
            // Music counts as playing (for the gap check) once faded in and until it is asked to stop.
            // A sting is a one-off that may end in silence; only the looping music must never drop out.
            musicOn |= v.Channel == SoundChannel.Music && v.Loop && !v.Stopping && v.Fade >= 1 && v.Target > 0 && v.Gain > 0.001f;
            MixVoice(v, v.Channel == SoundChannel.Music ? musicBus : ambienceBus, n);
            if (!v.Active)
            {
                streams.RemoveAt(i);
            }
        }
        CountGaps(n, musicOn && levels.Music > 0 && levels.Master > 0);
    }

    /// <summary>
    /// zeroRun lives across blocks, so a silence spanning several blocks is measured as one run.
    /// </summary>
    void CountGaps(int n, bool musicOn)
    {
        if (!musicOn)
        {
            zeroRun = 0;
            return;
        }
        for (var i = 0; i < n; i++)
        {
            if (musicBus[i] != 0f)
            {
                zeroRun = 0;
                continue;
            }
            zeroRun++;
            // Equality, not "at least", counts a long run once, at the moment it reaches the
            // threshold; LongestGap goes on growing with it.
            if (zeroRun == GapSamples)
            {
                counters.Gaps++;
            }
            counters.LongestGap = Math.Max(counters.LongestGap, zeroRun >= GapSamples ? zeroRun : 0);
        }
    }

    /// <summary>
    /// Adds n samples of one voice to the bus, working on local copies that are written back at the
    /// end, also after a break.
    /// </summary>
    static void MixVoice(Voice v, float[] bus, int n)
    {
        var data = v.Clip!.Samples;
        var position = v.Position;
        var gain = v.Gain;
        var target = v.Target;
        var fade = v.Fade;
        var step = v.FadeStep;
        for (var i = 0; i < n; i++)
        {
            // Tested before reading, so a one-off whose last sample closes a block turns inactive
            // in the next block.
            if (position >= data.Length)
            {
                if (!v.Loop)
                {
                    v.Active = false;
                    break;
                }
                position = 0;
            }
            if (gain != target)
            {
                // Each sample closes 1/660 of the remaining distance, about 63 % of it after 660
                // samples.
                gain += (target - gain) * VolumeSmoothing;
                // close enough is there: a voice turned down to nothing is silent, not just very quiet
                if (MathF.Abs(target - gain) < 1e-5f)
                {
                    gain = target;
                }
            }
            if (step != 0)
            {
                fade += step;
                if (fade >= 1)
                {
                    fade = 1;
                    step = 0;
                }
                else if (fade <= 0)
                {
                    fade = 0;
                    v.Active = false;
                    break;
                }
            }
            bus[i] += data[position++] * MixClip.Scale * gain * fade;
        }
        v.Position = position;
        v.Gain = gain;
        v.Fade = fade;
        v.FadeStep = step;
    }
}
