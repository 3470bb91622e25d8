namespace Bingfeng.Server.Storage;

/// <summary>An account as stored: its password hash (null for a guest account) and its current record (null before the first save).</summary>
public sealed record StoredAccount(string Name, PasswordHash? Password, string? Record);
