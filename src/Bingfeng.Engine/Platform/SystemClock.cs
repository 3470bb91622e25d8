/*
 * Reads the wall clock anew on each access, caching nothing.
 */
#pragma warning disable RS0030 // The real clock is the one place allowed to read the machine's wall time.
namespace Bingfeng.Engine.Platform;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>
    /// Rolls over at local midnight, not UTC midnight.
    /// </summary>
    public DateOnly LocalDate => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>
    /// Whole seconds since 1970, whatever the time zone.
    /// </summary>
    public long UtcSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
