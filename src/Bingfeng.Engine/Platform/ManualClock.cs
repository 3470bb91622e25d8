namespace Bingfeng.Engine.Platform;

/// <summary>
/// A clock that tests set and move by hand. It keeps one instant and a fixed UTC offset, so the local date and the
/// UTC seconds always agree: advancing past local midnight turns the date.
/// </summary>
public sealed class ManualClock : IClock
{
    private const long SecondsPerDay = 86_400;
    private readonly long _offsetSeconds;

    /// <param name="utcSeconds">The starting instant, in seconds since 1970 UTC.</param>
    /// <param name="utcOffset">The player's fixed time zone, in whole seconds.</param>
    public ManualClock(long utcSeconds, TimeSpan utcOffset = default)
    {
        if (utcOffset.Ticks % TimeSpan.TicksPerSecond != 0 || utcOffset.Duration() > TimeSpan.FromHours(14))
        {
            throw new ArgumentOutOfRangeException(nameof(utcOffset), utcOffset, "A time-zone offset is whole seconds within ±14 hours.");
        }

        UtcSeconds = utcSeconds;
        _offsetSeconds = (long)utcOffset.TotalSeconds;
    }

    /// <summary>Starts at <paramref name="localDate"/> <paramref name="localTime"/> in the zone <paramref name="utcOffset"/>.</summary>
    public ManualClock(DateOnly localDate, TimeOnly localTime, TimeSpan utcOffset = default)
        : this(0, utcOffset)
    {
        UtcSeconds = LocalSecondsOf(localDate) + localTime.Ticks / TimeSpan.TicksPerSecond - _offsetSeconds;
    }

    public TimeSpan UtcOffset => TimeSpan.FromSeconds(_offsetSeconds);

    public long UtcSeconds { get; set; }

    /// <summary>The local date; setting it moves the instant by whole days and keeps the local time of day.</summary>
    public DateOnly LocalDate
    {
        get => DateOnly.FromDayNumber(UnixEpoch.DayNumber + (int)Math.Floor((UtcSeconds + _offsetSeconds) / (double)SecondsPerDay));
        set => UtcSeconds += (long)(value.DayNumber - LocalDate.DayNumber) * SecondsPerDay;
    }

    /// <summary>Moves the clock by <paramref name="seconds"/> (negative moves it back, as a player changing the clock would).</summary>
    public void Advance(long seconds) => UtcSeconds += seconds;

    private static readonly DateOnly UnixEpoch = new(1970, 1, 1);

    private static long LocalSecondsOf(DateOnly date) => (long)(date.DayNumber - UnixEpoch.DayNumber) * SecondsPerDay;
}
