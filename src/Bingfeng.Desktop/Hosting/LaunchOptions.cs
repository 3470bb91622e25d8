namespace Bingfeng.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? Server { get; init; }
    public bool? Fullscreen { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }

    /// <summary>--log-frames FILE: one line per frame, "number,milliseconds".</summary>
    public string? LogFrames { get; init; }

    /// <summary>--dev: the developer's test controls on the screens.</summary>
    public bool Dev { get; init; }

    /// <summary>Where to write the sound of a scripted run (a .wav file), mixed on the game's clock.</summary>
    public string? AudioOut { get; init; }

    /// <summary>True when --windowed was given explicitly (a script then runs in the window).</summary>
    public bool WindowedExplicit { get; init; }
}
