namespace Bingfeng.Server.Storage;

/// <summary>
/// A checked record to store as the account's newest save, packed as it is made, outside the writer's turn. A save
/// that came as UTF-8 (as every cloud save does) is packed straight from its bytes.
/// </summary>
public sealed class RecordToSave
{
    /// <summary>A record given as text: packed when it can be, else stored as plain text.</summary>
    public RecordToSave(string account, string record, long savedAt)
    {
        ArgumentNullException.ThrowIfNull(record);
        Account = account;
        SavedAt = savedAt;
        Packed = RecordPacking.Pack(record);
        Plain = Packed is null ? record : null;
    }

    /// <summary>A record given as the UTF-8 bytes it came in, already checked to be UTF-8: always packed.</summary>
    internal RecordToSave(string account, ReadOnlySpan<byte> utf8, long savedAt)
    {
        Account = account;
        SavedAt = savedAt;
        Packed = RecordPacking.Pack(utf8);
    }

    public string Account { get; }

    public long SavedAt { get; }

    /// <summary>The record packed for storing, or null when it is stored as plain text (<see cref="Plain"/>).</summary>
    internal byte[]? Packed { get; }

    /// <summary>The record's text when it could not be packed, else null.</summary>
    internal string? Plain { get; }

    /// <summary>How many bytes (or characters, for plain text) the save puts into the store.</summary>
    internal int StoredLength => Packed?.Length ?? Plain!.Length;
}
