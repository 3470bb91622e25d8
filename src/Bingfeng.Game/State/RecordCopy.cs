using System.Globalization;

namespace Bingfeng.Game.State;

/// <summary>
/// One kept copy of the player record: the slot it is kept in (of the database's backup ring or of the backup folder),
/// its sequence number and the record text, stored as the number, a '|' and the text. The text is not checked here.
/// </summary>
public sealed record RecordCopy(int Slot, long Seq, string Text)
{
    /// <summary>
    /// The copies in slots 0 to <paramref name="slots"/> − 1 as <paramref name="read"/> gives their stored values,
    /// newest first; a slot that is empty or whose value has no sequence number is left out.
    /// </summary>
    public static List<RecordCopy> NewestFirst(int slots, Func<int, string?> read)
    {
        var found = new List<RecordCopy>(slots);
        for (var slot = 0; slot < slots; slot++)
        {
            var value = read(slot);
            var bar = value?.IndexOf('|') ?? -1;
            if (bar > 0 && long.TryParse(value.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out var seq))
            {
                found.Add(new RecordCopy(slot, seq, value![(bar + 1)..]));
            }
        }
        found.Sort(static (a, b) => b.Seq.CompareTo(a.Seq));
        return found;
    }

    /// <summary>The sequence number of the newest of <paramref name="newestFirst"/>, or 0 when there is none.</summary>
    public static long NewestSeq(IReadOnlyList<RecordCopy> newestFirst) => newestFirst.Count == 0 ? 0 : newestFirst[0].Seq;
}
