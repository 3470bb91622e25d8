namespace Bingfeng.Server.Storage;

/// <summary>
/// An account as stored: its name as typed, its password hash (null for a guest account) and its current record
/// (null before the first save); when listed, the time it was made.
/// </summary>
public sealed record StoredAccount(string Name, PasswordHash? Password, string? Record)
{
    public long CreatedAt { get; init; }
}
