namespace Bingfeng.Engine.Platform;

/// <summary>
/// An opened settings store. <paramref name="MovedAsidePath"/> is where an unreadable old database was kept
/// (so that the player can be told and nothing is lost); null when the file opened normally. <paramref name="Problem"/>
/// is one English sentence about what was found when the store did not open as it was left (a damaged file moved
/// aside, a folder in the file's place, a file without settings), or null.
/// </summary>
public sealed record StoreOpenResult(SqliteStoredSettings Store, string? MovedAsidePath, string? Problem = null);
