namespace Bingfeng.Server.Storage;

/// <summary>A redeem code: its reward text, how many accounts may redeem it and how many have.</summary>
public sealed record RedeemCode(string Code, string Reward, int Uses, int Used, long CreatedAt);
