namespace Bingfeng.Desktop.Audio;

/// <summary>How a piece of the game's music is played: tempo, key, mode and its sections in order.</summary>
internal sealed record MusicStyle(
    string Name,
    double Bpm,
    int BeatsPerBar,
    double Tonic,
    int[] Mode,
    MusicSection[] Sections,
    bool Battle,
    uint Seed)
{
    public double Beat => 60 / Bpm;
    public double Bar => Beat * BeatsPerBar;
    public int Bars => Sections.Sum(s => s.Bars);
    public double Seconds => Bars * Bar;

    // The five-note modes, as steps above their key note.
    public static readonly int[] Gong = [0, 2, 4, 7, 9];
    public static readonly int[] Shang = [0, 2, 5, 7, 10];
    public static readonly int[] Jue = [0, 3, 5, 8, 10];
    public static readonly int[] Zhi = [0, 2, 5, 7, 9];
    public static readonly int[] Yu = [0, 3, 5, 7, 10];
}

/// <summary>One section: its length, the chord (a degree of the mode) of each bar in turn, how hard it plays, which
/// instrument leads, and whether the drums play and end it with a fill. A section with the same
/// <see cref="Theme"/> as an earlier one plays that one's melody again.</summary>
internal sealed record MusicSection(int Bars, int[] Chords, double Energy, MusicLead Lead, bool Drums, bool Fill, int Theme);

internal enum MusicLead
{
    None,
    Zither,
    Flute,
    Both,
}
