namespace Bingfeng.Server.Storage;

/// <summary>One kept save of an account: its id (stable, used to restore it), when it came in and the record text.</summary>
public sealed record SavedRecord(long Id, long SavedAt, string Record);
