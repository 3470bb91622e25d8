namespace Bingfeng.Server.Storage;

/// <summary>A stored save that cannot be read back (damaged, or larger than any record the server takes).</summary>
public sealed class UnreadableRecordException(long saveId, string reason)
    : Exception($"Stored save {saveId} cannot be read: {reason}")
{
    /// <summary>The save's id in the store.</summary>
    public long SaveId { get; } = saveId;
}
