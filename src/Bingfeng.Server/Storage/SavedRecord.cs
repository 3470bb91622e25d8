namespace Bingfeng.Server.Storage;

/// <summary>
/// One kept save of an account: its id (stable, used to restore it), when it came in and the record text; a save
/// that cannot be read back has no text and says why in <see cref="Problem"/>, so the others can still be listed.
/// </summary>
public sealed record SavedRecord(long Id, long SavedAt, string? Record, string? Problem = null);
