namespace Bingfeng.Server.Storage;

/// <summary>A checked record to store as the account's newest save.</summary>
public sealed record RecordToSave(string Account, string Record, long SavedAt)
{
    /// <summary>The record packed for storing (null: stored as plain text), made with the save, outside the writer's turn.</summary>
    internal byte[]? Packed { get; } = RecordPacking.Pack(Record);
}
