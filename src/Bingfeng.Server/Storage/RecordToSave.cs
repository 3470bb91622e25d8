namespace Bingfeng.Server.Storage;

/// <summary>A checked record to store as the account's newest save.</summary>
public sealed record RecordToSave(string Account, string Record, long SavedAt);
