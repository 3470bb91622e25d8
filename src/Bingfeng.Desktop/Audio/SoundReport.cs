/*
 * Turns the meters of a recorder and the counters of its mixer into plain text, one prefixed line
 * per topic. Numbers use the invariant culture, so the decimal point does not change with the
 * machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Bingfeng.Desktop.Audio;

/// <summary>The sound check's figures of a recording: loudness, peak, the balance of effects and music, gaps in
/// the music, effects cut off, the low end, and the pieces that played.</summary>
public static class SoundReport
{
    public static string Of(AudioRecorder r)
    {
        var stats = r.Mixer.Stats;
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // Taking a FormattableString delays formatting until the culture is applied; a plain
        // string parameter would already carry the current culture's separators.
        void Line(FormattableString s) => text.Append("sound: ").AppendLine(s.ToString(c));
        Line($"recorded {r.Seconds:0.0} s{(r.Path is null ? "" : " to " + r.Path)}");
        Line($"loudness {Db(r.Mix.Integrated)} LUFS integrated, peak {Db(r.Mix.PeakDbfs)} dBFS");
        // With one side at minus infinity this is infinite, with both it is NaN; either way the
        // next line prints "-".
        var apart = r.Music.Integrated - r.Effects.Integrated;
        Line($"music {Db(r.Music.Integrated)} LUFS, effects {Db(r.Effects.Integrated)} LUFS, {(double.IsFinite(apart) ? Math.Abs(apart).ToString("0.0", c) : "-")} LU apart");
        Line($"music gaps {stats.MusicGaps} (longest {stats.LongestMusicGap * 1000.0 / Mixer.Rate:0.0} ms)");
        Line($"effects {stats.EffectsStarted} started, {stats.EffectsCompleted} rang to the end, {stats.EffectsCut} cut off, {stats.EffectsSkipped} not started (same sound at its limit), at most {stats.MostVoices} at once");
        Line($"energy below 200 Hz: music {r.MusicLowEnd.Share * 100:0} %, effects {r.EffectsLowEnd.Share * 100:0} %");
        // Zero mixing time gives 0 instead of a division by zero; 60 s mixed in 0.5 s gives 120x.
        var factor = r.MixingTime.TotalSeconds > 0 ? r.Seconds / r.MixingTime.TotalSeconds : 0;
        Line($"mixing took {r.MixingTime.TotalMilliseconds:0} ms for {r.Seconds:0.0} s ({factor:0}x real time), the longest frame {r.LongestMix.TotalMilliseconds:0.00} ms");
        // The inner strings are built before Line sees them, so they need the culture passed
        // themselves.
        Line($"pieces {string.Join(", ", stats.Pieces.Select(p => string.Create(c, $"{p.Clip} at {p.At / (double)Mixer.Rate:0.0} s")))}");
        return text.ToString();
    }

    static string Db(double v) => double.IsFinite(v) ? v.ToString("0.0", CultureInfo.InvariantCulture) : "silent";
}
