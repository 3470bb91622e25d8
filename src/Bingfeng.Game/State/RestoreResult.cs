namespace Bingfeng.Game.State;

/// <summary>
/// What <see cref="PlayerRecord.EnsureUsable"/> did about a damaged player record. The damaged text is always kept
/// under <see cref="DamagedKey"/>. <paramref name="RestoredFromKey"/> names the backup that now is the record, or is
/// null when no backup was usable; the damaged record then stays where it was and the caller decides what to do.
/// <paramref name="BackupsSkipped"/> counts newer backups that were themselves unusable.
/// </summary>
public sealed record RestoreResult(string Problem, string? RestoredFromKey, int BackupsSkipped)
{
    /// <summary>Where the damaged text was kept.</summary>
    public string DamagedKey => PlayerRecord.DamagedKey;

    /// <summary>True when a backup was written back as the record.</summary>
    public bool Restored => RestoredFromKey is not null;

    /// <summary>One English line for the log or a developer prompt.</summary>
    public override string ToString() => (Restored
        ? $"player record {Problem}; restored from {RestoredFromKey}"
        : $"player record {Problem}; no usable backup") + (Problem == RecordBackup.MissingProblem ? "" : $", damaged text kept under {DamagedKey}");
}
