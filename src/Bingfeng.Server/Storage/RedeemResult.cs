namespace Bingfeng.Server.Storage;

/// <summary>The outcome of a redeem: the reward text when it was granted.</summary>
public sealed record RedeemResult(RedeemStatus Status, string? Reward)
{
    public static readonly RedeemResult Unavailable = new(RedeemStatus.Unavailable, null);

    public static readonly RedeemResult AlreadyRedeemed = new(RedeemStatus.AlreadyRedeemed, null);
}
