namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The game's pieces. Each lasts over a minute before it repeats and has its own key, mode, tempo and form:
/// a calm home theme, three battle themes for the chapters of the main campaign, the secret campaign's and the
/// dungeon's.
/// </summary>
internal static class MusicStyles
{
    static MusicSection S(int bars, int[] chords, double energy, MusicLead lead, bool drums, bool fill, int theme) =>
        new(bars, chords, energy, lead, drums, fill, theme);

    /// <summary>The home: a zither over soft pads in G, a flute in the middle section, woodblocks. 26 bars, 82 s.</summary>
    public static readonly MusicStyle Home = new("music-home", 76, 4, 196.0, MusicStyle.Gong,
    [
        S(2, [0, 3], 0.2, MusicLead.None, false, false, 0),
        S(8, [0, 4, 3, 0, 0, 4, 1, 3], 0.4, MusicLead.Zither, true, false, 1),
        S(6, [4, 3, 1, 3, 4, 3], 0.6, MusicLead.Flute, true, true, 2),
        S(8, [0, 4, 3, 0, 0, 4, 1, 3], 0.5, MusicLead.Both, true, false, 1),
        S(2, [3, 0], 0.2, MusicLead.None, false, false, 0),
    ], Battle: false, Seed: 11);

    /// <summary>Chapters 1–3: a bright march in D, 128 per minute. 34 bars, 64 s.</summary>
    public static readonly MusicStyle Battle1 = new("music-battle-1", 128, 4, 146.83, MusicStyle.Zhi,
    [
        S(2, [0, 3], 0.5, MusicLead.None, true, true, 0),
        S(8, [0, 4, 3, 0, 0, 4, 1, 3], 0.7, MusicLead.Zither, true, false, 1),
        S(8, [4, 3, 4, 1, 4, 3, 1, 3], 0.8, MusicLead.Both, true, true, 2),
        S(4, [0, 0, 3, 3], 0.6, MusicLead.None, true, true, 0),
        S(8, [0, 4, 3, 0, 0, 4, 1, 3], 0.9, MusicLead.Both, true, false, 1),
        S(4, [3, 4, 1, 3], 0.6, MusicLead.Flute, true, true, 3),
    ], Battle: true, Seed: 23);

    /// <summary>Chapters 4–7: driving and darker, in E minor mode, 140 per minute. 38 bars, 65 s.</summary>
    public static readonly MusicStyle Battle2 = new("music-battle-2", 140, 4, 164.81, MusicStyle.Yu,
    [
        S(4, [0, 0, 3, 3], 0.6, MusicLead.None, true, true, 0),
        S(8, [0, 2, 3, 0, 0, 2, 4, 3], 0.8, MusicLead.Zither, true, false, 1),
        S(8, [0, 2, 3, 0, 1, 4, 3, 3], 0.9, MusicLead.Both, true, true, 1),
        S(8, [2, 3, 4, 3, 2, 3, 1, 3], 0.7, MusicLead.Flute, true, true, 2),
        S(2, [0, 3], 0.8, MusicLead.None, true, true, 0),
        S(8, [0, 2, 3, 0, 0, 2, 4, 3], 1.0, MusicLead.Both, true, true, 1),
    ], Battle: true, Seed: 37);

    /// <summary>Chapters 8–10: a broad three-beat war dance in C, 150 per minute. 54 bars, 65 s.</summary>
    public static readonly MusicStyle Battle3 = new("music-battle-3", 150, 3, 130.81, MusicStyle.Shang,
    [
        S(4, [0, 3], 0.5, MusicLead.None, true, true, 0),
        S(12, [0, 3, 4, 0, 1, 3, 0, 3, 4, 1, 3, 0], 0.7, MusicLead.Zither, true, true, 1),
        S(12, [3, 4, 1, 0, 3, 4, 1, 3, 4, 3, 1, 3], 0.8, MusicLead.Flute, true, true, 2),
        S(8, [0, 0, 3, 3, 4, 4, 3, 3], 0.6, MusicLead.None, true, true, 0),
        S(12, [0, 3, 4, 0, 1, 3, 0, 3, 4, 1, 3, 0], 0.9, MusicLead.Both, true, true, 1),
        S(6, [3, 4, 1, 3, 3, 0], 0.5, MusicLead.Zither, true, true, 3),
    ], Battle: true, Seed: 41);

    /// <summary>The secret campaign ("Audio/bg4"): veiled, in C sharp, a flute over bells and slow drums. 26 bars, 65 s.</summary>
    public static readonly MusicStyle Secret = new("Audio/bg4", 96, 4, 138.59, MusicStyle.Jue,
    [
        S(2, [0, 3], 0.3, MusicLead.None, false, false, 0),
        S(8, [0, 3, 2, 0, 0, 3, 4, 3], 0.4, MusicLead.Flute, true, false, 1),
        S(8, [2, 3, 4, 3, 2, 1, 3, 3], 0.6, MusicLead.Zither, true, true, 2),
        S(8, [0, 3, 2, 0, 0, 3, 4, 3], 0.5, MusicLead.Both, true, true, 1),
    ], Battle: true, Seed: 53);

    /// <summary>The dungeon ("Audio/bg3"): a heavy march in F minor mode, 112 per minute. 30 bars, 64 s.</summary>
    public static readonly MusicStyle Dungeon = new("Audio/bg3", 112, 4, 174.61, MusicStyle.Yu,
    [
        S(2, [0, 0], 0.6, MusicLead.None, true, true, 0),
        S(8, [0, 3, 2, 3, 0, 3, 4, 3], 0.8, MusicLead.Zither, true, false, 1),
        S(8, [2, 4, 3, 0, 2, 4, 1, 3], 0.7, MusicLead.Flute, true, true, 2),
        S(4, [0, 0, 3, 3], 0.9, MusicLead.None, true, true, 0),
        S(8, [0, 3, 2, 3, 0, 3, 4, 3], 0.9, MusicLead.Both, true, true, 1),
    ], Battle: true, Seed: 67);
}
