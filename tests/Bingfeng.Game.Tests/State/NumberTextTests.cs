using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999, "9999")]
    [InlineData(10_000, "1万")]
    [InlineData(12_345, "1.2万")]
    // Cut, never rounded up: the player never reads more than there is.
    [InlineData(19_999, "1.9万")]
    [InlineData(123_456, "12.3万")]
    [InlineData(1_234_567, "123万")]
    [InlineData(99_999_999, "9999万")]
    [InlineData(100_000_000, "1亿")]
    [InlineData(123_456_789, "1.2亿")]
    [InlineData(12_345_678_901, "123亿")]
    [InlineData(-12_345, "-1.2万")]
    public void ShortFormsReadInWanAndYi(long n, string expected) => Assert.Equal(expected, NumberText.Short(n));

    [Theory]
    [InlineData(88_888, "88888")]
    [InlineData(999_999, "999999")]
    // Seven digits no longer fit a counter: they shorten instead of wrapping.
    [InlineData(1_234_567, "123万")]
    [InlineData(int.MaxValue, "21.4亿")]
    public void CountersShowEveryDigitWhileItFits(long n, string expected) => Assert.Equal(expected, Tool.Counter(n));

    [Theory]
    [InlineData(640, "640")]
    [InlineData(12_345, "12,345")]
    [InlineData(1_234_567, "1,234,567")]
    public void PricesShowEveryDigit(long n, string expected) => Assert.Equal(expected, NumberText.Exact(n));
}
