namespace Bingfeng.Server.Storage;

/// <summary>An account to create. A guest account has no password and no record.</summary>
public sealed record NewAccount(string Name, PasswordHash? Password, string? Record);
