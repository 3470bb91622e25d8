/*
 * Checks that ManualClock keeps one time line: its UTC seconds and its local date move together,
 * whether the clock is advanced or its date is set. The cases sit around midnight, at different
 * offsets and before 1970, where a wrong offset or rounding shows as a wrong day.
 */
using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Tests.Platform;

public sealed class ManualClockTests
{
    private static readonly TimeSpan Beijing = TimeSpan.FromHours(8);

    [Theory]
    // 2026-01-01 23:59:59 in UTC+8 is 15:59:59 UTC; one second later the local date turns.
    [InlineData(8, 1, "2026-01-02")]
    [InlineData(8, 0, "2026-01-01")]
    [InlineData(8, 86_400, "2026-01-02")]
    [InlineData(8, -86_400, "2025-12-31")]
    // The same instant west of Greenwich is still the morning of the 1st.
    [InlineData(-5, 1, "2026-01-01")]
    public void Advancing_moves_seconds_and_date_together(int offsetHours, long seconds, string date)
    {
        const long start = 1_767_283_199; // 2026-01-01 15:59:59 UTC
        var clock = new ManualClock(start, TimeSpan.FromHours(offsetHours));

        clock.Advance(seconds);

        Assert.Equal(start + seconds, clock.UtcSeconds);
        Assert.Equal(DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture), clock.LocalDate);
    }

    [Fact]
    public void A_local_start_converts_to_utc_and_setting_the_date_keeps_the_time_of_day()
    {
        var clock = new ManualClock(new DateOnly(2026, 3, 5), new TimeOnly(7, 30), Beijing);
        Assert.Equal(1_772_667_000, clock.UtcSeconds); // 2026-03-04 23:30 UTC

        clock.LocalDate = new DateOnly(2026, 3, 8);

        // From the 5th to the 8th is three whole days of 86,400 seconds, so the local time stays
        // 07:30.
        Assert.Equal(1_772_667_000 + 3 * 86_400, clock.UtcSeconds);
        Assert.Equal(new DateOnly(2026, 3, 8), clock.LocalDate);
    }

    [Fact]
    public void Dates_before_1970_still_count_whole_days()
    {
        // One second before the epoch; division that truncates toward zero would give day 0,
        // 1970-01-01, so days must be rounded down.
        var clock = new ManualClock(-1);

        Assert.Equal(new DateOnly(1969, 12, 31), clock.LocalDate);
    }
}
