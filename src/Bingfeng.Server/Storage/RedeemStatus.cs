namespace Bingfeng.Server.Storage;

public enum RedeemStatus
{
    /// <summary>The reward was granted.</summary>
    Granted,

    /// <summary>No such code, or all its uses are gone.</summary>
    Unavailable,

    /// <summary>This account has redeemed the code before.</summary>
    AlreadyRedeemed,
}
