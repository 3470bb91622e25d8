/*
 * Drives AttemptLimiter with a clock moved by hand, so a minute can pass without waiting, to check
 * its entry cap, its expiry and the return of refunded attempts.
 */
using Bingfeng.Server.Accounts;

namespace Bingfeng.Server.Tests;

/// <summary>The login limiter's memory stays bounded whatever is thrown at it.</summary>
public sealed class AttemptLimiterTests
{
    [Fact]
    public void Keys_are_bounded_in_number_and_length_and_expire()
    {
        var time = new ManualTime(new DateTimeOffset(2024, 3, 7, 4, 0, 0, TimeSpan.Zero));
        var limiter = new AttemptLimiter(time, attemptsPerMinute: 3, maxEntries: 1000);

        Assert.False(limiter.TryAttempt(new string('x', AttemptLimiter.MaxKeyLength + 1)));
        for (var i = 0; i < 5000; i++)
        {
            limiter.TryAttempt("name" + i);
        }

        Assert.Equal(1000, limiter.Count);
        // "name1" was among the first 1000 keys stored and has used one of its 3 attempts, so a
        // full table still serves it, while a key not yet held is turned away.
        Assert.True(limiter.TryAttempt("name1"));
        Assert.False(limiter.TryAttempt("someone new"));

        time.Advance(TimeSpan.FromSeconds(61));
        Assert.True(limiter.TryAttempt("someone new"));
        Assert.Equal(1, limiter.Count);
    }

    [Fact]
    public void A_refunded_attempt_does_not_count()
    {
        var time = new ManualTime(new DateTimeOffset(2024, 3, 7, 4, 0, 0, TimeSpan.Zero));
        var limiter = new AttemptLimiter(time, attemptsPerMinute: 2);
        for (var i = 0; i < 10; i++)
        {
            Assert.True(limiter.TryAttempt("carol"));
            limiter.Refund("carol");
        }

        // Ten refunded attempts have left the allowance whole: two more pass and the third fails.
        Assert.True(limiter.TryAttempt("carol"));
        Assert.True(limiter.TryAttempt("carol"));
        Assert.False(limiter.TryAttempt("carol"));
    }
}
