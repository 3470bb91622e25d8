using Bingfeng.Desktop.Art;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// Writes and plays a piece of the game's music from its <see cref="MusicStyle"/>: pads and a drone that never fall
/// silent, a bass under them, a melody per theme on zither or flute (a theme comes back later in the piece), a
/// plucked figure in the busier sections, and drums with a fill before each new section. The piece loops: what
/// rings past its end sounds at its start, so the seam cannot be heard. The melody and the drums' bite sit above
/// 200 Hz; the low end is there to carry, not to dominate.
/// </summary>
internal static class MusicComposer
{
    public static float[] Compose(MusicStyle style)
    {
        var b = new SynthBuffer(style.Seconds, style.Seed, wrap: true, lead: 0.05);
        Drone(b, style);
        var themes = new Dictionary<int, List<Note>>();
        var bar0 = 0;
        for (var s = 0; s < style.Sections.Length; s++)
        {
            var section = style.Sections[s];
            var first = !themes.TryGetValue(section.Theme, out var melody);
            if (first && section.Lead != MusicLead.None)
            {
                melody = Melody(style, section, style.Seed + (uint)section.Theme * 7919);
                themes[section.Theme] = melody;
            }
            var start = bar0 * style.Bar;
            Pads(b, style, section, start);
            Bass(b, style, section, start);
            if (section.Lead != MusicLead.None && melody is not null)
            {
                Lead(b, style, section, start, melody, restated: !first);
            }
            if (section.Energy >= 0.5)
            {
                Figure(b, style, section, start);
            }
            if (section.Drums)
            {
                if (style.Battle)
                {
                    BattleDrums(b, style, section, start);
                }
                else
                {
                    SoftPercussion(b, style, section, start);
                }
            }
            // every section opens with a cymbal or a bell, so the ear hears the form
            if (style.Battle)
            {
                b.Hiss(start, 0.9, 0.1f + 0.1f * (float)section.Energy, 0.95, 0.85, 0.001, 0.25);
            }
            Gong(b, style, start, section.Energy);
            bar0 += section.Bars;
        }
        return b.ToFloat(0.9f);
    }

    readonly record struct Note(double At, double Length, int Degree);

    /// <summary>The frequency of a degree of the mode counted from <paramref name="key"/> (negative degrees go down).</summary>
    static double Pitch(MusicStyle style, int degree, double key)
    {
        var count = style.Mode.Length;
        var octave = (int)Math.Floor((double)degree / count);
        var step = degree - octave * count;
        return key * Math.Pow(2, octave + style.Mode[step] / 12.0);
    }

    static int ChordOf(MusicSection section, int bar) => section.Chords[bar % section.Chords.Length];

    static void Drone(SynthBuffer b, MusicStyle style)
    {
        foreach (var (f, gain) in new[] { (style.Tonic, 0.035f), (Pitch(style, 3, style.Tonic), 0.02f) })
        {
            // a whole number of cycles in the loop, so the drone joins itself without a click
            var exact = Math.Round(f * b.Seconds) / b.Seconds;
            b.Sustain(exact, gain);
        }
    }

    /// <summary>Chord tones that swell over two bars, one starting every bar: together an even, changing harmony.</summary>
    static void Pads(SynthBuffer b, MusicStyle style, MusicSection section, double start)
    {
        var gain = 0.04f + 0.02f * (float)section.Energy;
        for (var bar = 0; bar < section.Bars; bar++)
        {
            var chord = ChordOf(section, bar);
            var at = start + (bar - 0.5) * style.Bar;
            foreach (var tone in new[] { chord, chord + 2, chord + 3 })
            {
                b.Swell(at, 2 * style.Bar, Pitch(style, tone, style.Tonic), gain, Waveform.Triangle);
            }
        }
    }

    static void Bass(SynthBuffer b, MusicStyle style, MusicSection section, double start)
    {
        var beat = style.Beat;
        for (var bar = 0; bar < section.Bars; bar++)
        {
            var f = Pitch(style, ChordOf(section, bar), style.Tonic / 2);
            var t0 = start + bar * style.Bar;
            double[] hits = !style.Battle || section.Energy < 0.5
                ? [0, style.BeatsPerBar / 2.0]
                : style.BeatsPerBar == 3 ? [0, 1.5, 2] : [0, 1.5, 2, 3.5];
            foreach (var h in hits)
            {
                var length = style.Battle ? beat * 1.2 : beat * 2.2;
                b.Pluck(t0 + h * beat, f, length, 0.24f, 0.994f);
                // the octave above, so the line is heard on small speakers too
                b.Pluck(t0 + h * beat, f * 2, length * 0.8, 0.1f, 0.99f);
            }
        }
    }

    static readonly string[] Rhythms4 = ["10111010", "10011011", "11101000", "10101110", "11011010", "10110110"];
    static readonly string[] Cadences4 = ["10101000", "11100000", "10110000"];
    static readonly string[] Rhythms3 = ["101110", "100111", "111010", "101011", "110110"];
    static readonly string[] Cadences3 = ["101000", "110000", "100000"];

    /// <summary>
    /// A melody in phrases of four bars: a rhythm, an answer, the rhythm again, and a cadence that comes to rest on
    /// the chord's key note. It walks the mode in small steps and lands on chord tones on the strong beats.
    /// </summary>
    static List<Note> Melody(MusicStyle style, MusicSection section, uint seed)
    {
        var rhythms = style.BeatsPerBar == 3 ? Rhythms3 : Rhythms4;
        var cadences = style.BeatsPerBar == 3 ? Cadences3 : Cadences4;
        var state = StableHash.Mix(seed | 1);
        uint Next() => state = StableHash.Mix(state + 0x9E3779B9u);
        var first = rhythms[Next() % rhythms.Length];
        var answer = rhythms[Next() % rhythms.Length];
        var cadence = cadences[Next() % cadences.Length];
        var slots = style.BeatsPerBar * 2;
        var eighth = style.Beat / 2;
        var notes = new List<Note>();
        var at = 5;
        for (var bar = 0; bar < section.Bars; bar++)
        {
            var inPhrase = bar % 4;
            var rhythm = inPhrase switch { 1 => answer, 3 => cadence, _ => first };
            var chord = ChordOf(section, bar);
            var onsets = Enumerable.Range(0, slots).Where(i => rhythm[i] == '1').ToList();
            for (var k = 0; k < onsets.Count; k++)
            {
                var slot = onsets[k];
                var end = k + 1 < onsets.Count ? onsets[k + 1] : slots;
                var move = (int)(Next() % 5) - 2;
                at = Math.Clamp(at + (move == 0 ? 1 : move), 2, 10);
                var strong = slot == 0 || slot == slots / 2;
                if (strong)
                {
                    at = NearestChordTone(at, chord);
                }
                if (inPhrase == 3 && k == onsets.Count - 1)
                {
                    // the cadence rests on the chord's key note
                    at = NearestChordTone(at, chord, rootOnly: true);
                }
                notes.Add(new Note(bar * style.Bar + slot * eighth, (end - slot) * eighth, at));
            }
        }
        return notes;
    }

    static int NearestChordTone(int degree, int chord, bool rootOnly = false)
    {
        var best = degree;
        var distance = int.MaxValue;
        for (var d = degree - 3; d <= degree + 3; d++)
        {
            var rel = ((d - chord) % 5 + 5) % 5;
            var tone = rootOnly ? rel == 0 : rel is 0 or 2 or 3;
            if (tone && Math.Abs(d - degree) < distance)
            {
                distance = Math.Abs(d - degree);
                best = d;
            }
        }
        return best;
    }

    static void Lead(SynthBuffer b, MusicStyle style, MusicSection section, double start, List<Note> melody, bool restated)
    {
        var key = style.Tonic * 2;
        foreach (var note in melody)
        {
            if (note.At >= section.Bars * style.Bar)
            {
                break;
            }
            var f = Pitch(style, note.Degree, key);
            var at = start + note.At;
            var zither = section.Lead is MusicLead.Zither or MusicLead.Both;
            var flute = section.Lead == MusicLead.Flute || (section.Lead == MusicLead.Both && note.Length >= style.Beat);
            if (zither)
            {
                b.Pluck(at, f, note.Length + 0.9, 0.34f, 0.997f);
                if (restated)
                {
                    // the theme's return is brighter: the zither doubled an octave up
                    b.Pluck(at + 0.012, f * 2, note.Length + 0.5, 0.13f, 0.996f);
                }
            }
            if (flute)
            {
                b.Flute(at, Math.Max(note.Length * 0.95, 0.12), restated && !zither ? f * 2 : f, 0.2f);
            }
        }
    }

    /// <summary>A plucked figure on the chord tones in eighths, a little ahead of the beat's weight.</summary>
    static void Figure(SynthBuffer b, MusicStyle style, MusicSection section, double start)
    {
        var eighth = style.Beat / 2;
        var gain = style.Battle ? 0.12f : 0.08f;
        var perBar = style.BeatsPerBar * 2;
        int[] shape = style.BeatsPerBar == 3 ? [0, 2, 3, 5, 3, 2] : [0, 2, 3, 5, 3, 2, 3, 0];
        for (var bar = 0; bar < section.Bars; bar++)
        {
            var chord = ChordOf(section, bar);
            for (var i = 0; i < perBar; i++)
            {
                if (!style.Battle && i % 2 == 1)
                {
                    continue;
                }
                var f = Pitch(style, chord + shape[i % shape.Length], style.Tonic * 2);
                b.Pluck(start + bar * style.Bar + i * eighth, f, 0.35, gain * (i == 0 ? 1.2f : 1f), 0.985f);
            }
        }
    }

    static void BattleDrums(SynthBuffer b, MusicStyle style, MusicSection section, double start)
    {
        var beat = style.Beat;
        var hard = (float)section.Energy;
        for (var bar = 0; bar < section.Bars; bar++)
        {
            var t0 = start + bar * style.Bar;
            var last = section.Fill && bar == section.Bars - 1;
            double[] big = style.BeatsPerBar == 3 ? [0, 2] : hard >= 0.7 ? [0, 1.5, 2, 3] : [0, 2];
            foreach (var h in big)
            {
                if (last && h >= style.BeatsPerBar / 2.0)
                {
                    continue;
                }
                BigDrum(b, t0 + h * beat, 0.3f + 0.15f * hard);
            }
            for (var i = 0; i < style.BeatsPerBar * 2; i++)
            {
                if (i % 2 == 1)
                {
                    WoodBlock(b, t0 + i * beat / 2, 0.1f + 0.05f * hard);
                }
            }
            for (var h = 1; h < style.BeatsPerBar; h += 2)
            {
                if (!last)
                {
                    SmallDrum(b, t0 + h * beat, 0.22f + 0.1f * hard);
                }
            }
            if (last)
            {
                // the fill: the second half of the bar in sixteenths, rising and growing
                var from = style.BeatsPerBar / 2 * 4;
                var to = style.BeatsPerBar * 4;
                for (var i = from; i < to; i++)
                {
                    var rise = (float)(i - from) / (to - from);
                    Tom(b, t0 + i * beat / 4, 180 + 120 * rise, 0.16f + 0.2f * rise);
                }
            }
        }
    }

    static void SoftPercussion(SynthBuffer b, MusicStyle style, MusicSection section, double start)
    {
        var beat = style.Beat;
        for (var bar = 0; bar < section.Bars; bar++)
        {
            var t0 = start + bar * style.Bar;
            for (var h = 1; h < style.BeatsPerBar; h += 2)
            {
                WoodBlock(b, t0 + h * beat, 0.07f);
            }
            if (section.Fill && bar == section.Bars - 1)
            {
                for (var i = 0; i < 3; i++)
                {
                    WoodBlock(b, t0 + (style.BeatsPerBar - 1 + i / 3.0) * beat, 0.06f + 0.02f * i);
                }
            }
        }
    }

    static void Gong(SynthBuffer b, MusicStyle style, double at, double energy)
    {
        if (style.Battle)
        {
            b.Bell(at, style.Tonic * 1.5, 3.5, 0.05f + 0.05f * (float)energy, [1, 1.47, 2.09, 2.56, 3.17], 2.2);
        }
        else
        {
            b.Bell(at, style.Tonic * 4, 3.0, 0.08f, [1, 2.76, 5.4], 1.6);
        }
    }

    static void BigDrum(SynthBuffer b, double at, float gain)
    {
        b.Tone(at, 0.35, 120, 58, gain, 0.001, 0.08);
        b.Tone(at, 0.12, 260, 170, gain * 0.6f, 0.001, 0.03, Waveform.Triangle);
        b.Hiss(at, 0.06, gain * 0.5f, 0.5, 0.15, 0.0005, 0.015);
    }

    static void SmallDrum(SynthBuffer b, double at, float gain)
    {
        b.Tone(at, 0.12, 240, 180, gain * 0.6f, 0.001, 0.035, Waveform.Triangle);
        b.Hiss(at, 0.15, gain, 0.75, 0.4, 0.0005, 0.04);
    }

    static void Tom(SynthBuffer b, double at, double frequency, float gain)
    {
        b.Tone(at, 0.16, frequency, frequency * 0.72, gain, 0.001, 0.045);
        b.Hiss(at, 0.04, gain * 0.4f, 0.6, 0.3, 0.0005, 0.01);
    }

    static void WoodBlock(SynthBuffer b, double at, float gain)
    {
        b.Tone(at, 0.06, 1680, 1620, gain, 0.0005, 0.014, Waveform.Triangle);
        b.Tone(at, 0.04, 2950, 2900, gain * 0.35f, 0.0005, 0.008);
    }
}
