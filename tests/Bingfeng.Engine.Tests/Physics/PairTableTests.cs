/*
 * Runs a PairTable and a plain HashSet model through the same six random phases and compares what
 * they report. Each phase copies the tested pairs into the storage that Gather returns; Commit
 * then merges them with the kept pairs and fills the ended and begun lists. Table and model both
 * carry their contacts into the next phase, and the final contacts serve to check KeysTouching and
 * RemoveWhere.
 */
using Bingfeng.Engine.Physics;

namespace Bingfeng.Engine.Tests.Physics;

public sealed class PairTableTests
{
    /// <summary>
    /// The smaller id takes the upper 32 bits, so (5, 2) and (2, 5) share one key and keys sort by
    /// lower id, then higher.
    /// </summary>
    static long Key(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    [Theory]
    // The largest id decides how many sorting passes a phase takes: one per half, or two.
    [InlineData(300, 40)]
    [InlineData(2_000, 3_000)]
    [InlineData(5_000, 3_000)]
    [InlineData(1_000_000, 3_000)]
    public void Each_phase_keeps_the_unchanged_pairs_and_reports_ended_and_begun_ones_in_key_order(int maxId, int pairsPerPhase)
    {
        var random = new Random(maxId);
        var table = new PairTable();
        var contacts = new HashSet<long>();
        var sameInPhase = new int[maxId + 1];
        var pool = Enumerable.Range(0, pairsPerPhase * 2)
            .Select(_ => Key(random.Next(1, maxId), random.Next(1, maxId)))
            .Where(k => (int)(k >> 32) != (int)k)
            .Distinct()
            .ToArray();
        for (var phase = 1; phase <= 6; phase++)
        {
            // Half the ids are unchanged (none in the first phase): their pairs with each other keep their state
            // untested. The pairs with a changed side are given, some twice, in no order.
            foreach (var id in pool.SelectMany(k => new[] { (int)(k >> 32), (int)k }))
            {
                // Phase 2 stamps even ids and phase 3 odd ones; a stamp counts only while it
                // equals the current phase, so 0 means changed.
                sameInPhase[id] = phase > 1 && id % 2 == phase % 2 ? phase : 0;
            }
            bool Unchanged(long k) => sameInPhase[(int)(k >> 32)] == phase && sameInPhase[(int)k] == phase;
            var tested = pool.Where(k => !Unchanged(k) && random.NextDouble() < 0.5).ToList();
            var now = contacts.Where(Unchanged).Concat(tested).ToHashSet();
            // The expected set is already built, so these repeats must not alter what Commit
            // reports or counts.
            tested.AddRange(tested.Take(10));
            tested = tested.OrderBy(_ => random.Next()).ToList();
            tested.CopyTo(table.Gather(tested.Count));
            var ended = new List<long>();
            var begun = new List<long>();
            table.Commit(tested.Count, maxId + 1, sameInPhase, phase, ended, begun);

            Assert.Equal(contacts.Where(k => !now.Contains(k)).Order(), ended);
            Assert.Equal(now.Where(k => !contacts.Contains(k)).Order(), begun);
            Assert.Equal(now.Count, table.Count);
            contacts = now;
        }

        var gone = contacts.Select(k => (int)k).Take(3).ToHashSet();
        var touching = new List<long>();
        table.KeysTouching(gone, touching);
        Assert.Equal(contacts.Where(k => gone.Contains((int)(k >> 32)) || gone.Contains((int)k)).Order(), touching);
        table.RemoveWhere(k => gone.Contains((int)(k >> 32)) || gone.Contains((int)k));
        Assert.Equal(contacts.Count - touching.Count, table.Count);
    }
}
