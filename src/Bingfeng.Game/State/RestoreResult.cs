namespace Bingfeng.Game.State;

/// <summary>
/// What <see cref="PlayerRecord.EnsureUsable"/> did about a damaged player record. The damaged text is always kept
/// under <see cref="DamagedKey"/>. <paramref name="RestoredFromKey"/> names the backup that now is the record, or is
/// null when no backup was usable; the damaged record then stays where it was and the caller decides what to do.
/// <paramref name="BackupsSkipped"/> counts newer backups that were themselves unusable. <paramref name="DamagedLength"/>
/// is the damaged text's length in characters: above <see cref="PlayerRecord.MaxTextLength"/> only its start and end
/// were kept (<see cref="PlayerRecord.DamagedCopy"/>).
/// </summary>
public sealed record RestoreResult(string Problem, string? RestoredFromKey, int BackupsSkipped, int DamagedLength = 0)
{
    /// <summary>Where the damaged text was kept.</summary>
    public string DamagedKey => PlayerRecord.DamagedKey;

    /// <summary>True when a backup was written back as the record.</summary>
    public bool Restored => RestoredFromKey is not null;

    /// <summary>One English line for the log or a developer prompt.</summary>
    public override string ToString() => (Restored
        ? $"player record {Problem}; restored from {RestoredFromKey}"
        : $"player record {Problem}; no usable backup") + (Problem == RecordBackup.MissingProblem ? ""
            : DamagedLength > PlayerRecord.MaxTextLength
                ? FormattableString.Invariant($", the first and last 2 MB of its {DamagedLength / (1024.0 * 1024):0.0} MB kept under {DamagedKey}")
                : $", damaged text kept under {DamagedKey}");
}
