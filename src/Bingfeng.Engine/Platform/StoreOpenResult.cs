namespace Bingfeng.Engine.Platform;

/// <summary>
/// An opened settings store. <paramref name="MovedAsidePath"/> is where an unreadable old database was kept
/// (so that the player can be told and nothing is lost); null when the file opened normally.
/// </summary>
public sealed record StoreOpenResult(SqliteStoredSettings Store, string? MovedAsidePath);
