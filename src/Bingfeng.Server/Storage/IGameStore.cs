namespace Bingfeng.Server.Storage;

/// <summary>
/// Everything the server keeps: accounts with their current record, the devices bound to them, the last saves of
/// every account, and the redeem codes with who redeemed them. Times are whole seconds since 1970-01-01 UTC.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates the tables when they are missing. Safe to run from several server instances at once.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Creates the account unless the name is taken (then false and nothing changes). A record given is the account's
    /// first save; a device given is bound to the new account.
    /// </summary>
    Task<bool> CreateAccountAsync(NewAccount account, byte[]? deviceHash, long now, CancellationToken cancellationToken);

    /// <summary>
    /// The account of that name (its case, width and surrounding spaces aside) with its password hash and current
    /// record, or null when the account does not exist.
    /// </summary>
    Task<StoredAccount?> FindAccountAsync(string name, CancellationToken cancellationToken);

    /// <summary>Binds the device to the account, replacing any earlier binding of that device.</summary>
    Task BindDeviceAsync(byte[] deviceHash, string account, long now, CancellationToken cancellationToken);

    /// <summary>The account the device is bound to, or null.</summary>
    Task<string?> FindDeviceAccountAsync(byte[] deviceHash, CancellationToken cancellationToken);

    /// <summary>
    /// Makes the record the account's current one (its newest save). The newest <paramref name="keep"/> saves are
    /// kept; older ones are removed with it. False when the account does not exist.
    /// </summary>
    Task<bool> SaveRecordAsync(string account, string record, long now, int keep, CancellationToken cancellationToken);

    /// <summary>
    /// Stores the records in one transaction, in their order, as <see cref="SaveRecordAsync"/> does each; the
    /// answer says for each whether it was stored (false: no such account). All or none are stored.
    /// </summary>
    Task<bool[]> SaveRecordsAsync(IReadOnlyList<RecordToSave> saves, int keep, CancellationToken cancellationToken);

    /// <summary>Guest accounts made before the time that never stored a save, oldest first.</summary>
    Task<IReadOnlyList<StoredAccount>> ListIdleGuestsAsync(long createdBefore, CancellationToken cancellationToken);

    /// <summary>Removes the guest accounts <see cref="ListIdleGuestsAsync"/> lists, with their device bindings; returns how many.</summary>
    Task<int> PruneIdleGuestsAsync(long createdBefore, CancellationToken cancellationToken);

    /// <summary>The account's newest <paramref name="keep"/> saves, newest first.</summary>
    Task<IReadOnlyList<SavedRecord>> ListSavesAsync(string account, int keep, CancellationToken cancellationToken);

    /// <summary>
    /// Makes the save with this id, one of the newest <paramref name="keep"/>, the current record again (and the
    /// newest save of the history). False when the account has no such save.
    /// </summary>
    Task<bool> RestoreSaveAsync(string account, long saveId, long now, int keep, CancellationToken cancellationToken);

    /// <summary>Adds a redeem code; false when the code exists already.</summary>
    Task<bool> AddCodeAsync(string code, string reward, int uses, long now, CancellationToken cancellationToken);

    /// <summary>All redeem codes, in the order they were added.</summary>
    Task<IReadOnlyList<RedeemCode>> ListCodesAsync(CancellationToken cancellationToken);

    /// <summary>Redeems the code for the account in one transaction: at most once per account, at most its uses.</summary>
    Task<RedeemResult> RedeemAsync(string code, string account, long now, CancellationToken cancellationToken);
}
