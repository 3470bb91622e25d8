namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The gains of the mix, on top of each sound's own volume (the player's settings). They are set so that the game
/// plays at about −18 LUFS with the settings of a first start (both at their lowest step, 25 %), effects and music
/// at about the same loudness; the steps above that make it louder by their percentage, and the limiter on the
/// master keeps every peak under −1 dBFS.
/// </summary>
public sealed record MixLevels
{
    public float Master { get; init; } = 1f;
    public float Effects { get; init; } = 5.0f;
    public float Music { get; init; } = 2.6f;
    public float Ambience { get; init; } = 1.2f;

    public static MixLevels Default { get; } = new();
}
