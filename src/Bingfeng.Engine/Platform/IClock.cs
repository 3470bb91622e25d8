namespace Bingfeng.Engine.Platform;

/// <summary>Calendar and wall time for daily rewards and server checks (not frame time).</summary>
public interface IClock
{
    /// <summary>Today in the player's time zone.</summary>
    DateOnly LocalDate { get; }

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    long UtcSeconds { get; }
}
