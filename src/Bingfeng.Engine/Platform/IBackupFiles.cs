namespace Bingfeng.Engine.Platform;

/// <summary>
/// A few small text files kept apart from the settings database (a folder beside it), so that what a player must
/// not lose survives when the database file itself is damaged, emptied or removed. Each file is replaced whole and
/// atomically: after a crash it holds either the old text or the new one.
/// </summary>
public interface IBackupFiles
{
    /// <summary>Where the files are, for messages and the log.</summary>
    string Location { get; }

    /// <summary>The text of <paramref name="name"/>; null when it is missing, unreadable or too large to be ours.</summary>
    string? Read(string name);

    /// <summary>Replaces <paramref name="name"/> with <paramref name="text"/>; false when it could not be written (the
    /// game plays on, the database still holds everything).</summary>
    bool Write(string name, string text);
}
