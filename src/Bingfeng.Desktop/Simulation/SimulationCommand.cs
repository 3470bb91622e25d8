using System.Diagnostics;
using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Simulation;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.State;

namespace Bingfeng.Desktop.Simulation;

/// <summary>
/// <c>--simulate CAMPAIGN FROM TO [--record FILE] [--seed N] [--jobs N]</c>: plays every stage from FROM to TO of the campaign
/// headless at full speed with automatic deployment, N battles at once (one per processor by default), and prints one
/// line per stage in stage order, then how much faster than real time it ran.
/// </summary>
public static class SimulationCommand
{
    /// <summary>Runs the simulation; the exit code is 0, or 64 for bad arguments (the message goes to
    /// <paramref name="error"/>).</summary>
    /// <param name="batch">Given by the command line: plays a long run in the batch child process instead (see
    /// <see cref="BatchProcess"/>) and returns its exit code, or null to play here.</param>
    public static int Run(string contentRoot, IReadOnlyList<string> args, string? recordFile, int seed, TextWriter output, TextWriter error,
        int? jobs = null, Func<int?>? batch = null)
    {
        if (args.Count != 3)
        {
            error.WriteLine("--simulate needs three values: CAMPAIGN FROM TO, for example --simulate level 1_1 2_30");
            return 64;
        }
        if (jobs is < 1)
        {
            error.WriteLine("--jobs needs a number of battles of 1 or more");
            return 64;
        }
        var (campaign, from, to) = (args[0], args[1], args[2]);
        if (campaign == DungeonSimulation.Campaign)
        {
            return RunDungeon(contentRoot, from, to, recordFile, seed, output, error);
        }
        JsonObject record;
        List<string> stages;
        try
        {
            record = recordFile is null ? PlayerRecord.FirstStart(DateTimeOffset.UtcNow.ToUnixTimeSeconds()) : ReadRecord(recordFile);
            // The same parse the battles' scenes take theirs from.
            var levels = SharedTables.Open("/Json/Level.json", File.ReadAllText(Path.Combine(contentRoot, "Json", "Level.json")), out var problem)
                ?? throw new InvalidDataException("Level.json: " + problem);
            stages = StageSimulation.Stages(levels, campaign, from, to);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            error.WriteLine(e.Message);
            return 64;
        }

        if (batch is not null && stages.Count >= BatchProcess.MinStages && !BatchProcess.InBatch && batch() is { } code)
        {
            return code;
        }
        var simulation = new StageSimulation(contentRoot, record, seed);
        output.WriteLine($"{"stage",-6} {"end",-4} {"battle",9}  player city / enemy city (life left)");
        var workers = Math.Clamp(jobs ?? Environment.ProcessorCount, 1, Math.Max(1, stages.Count));
        var wall = Stopwatch.StartNew();
        var results = Play(simulation, campaign, stages, workers, output);
        wall.Stop();
        var battle = results.Sum(r => (double)r.BattleSeconds);
        var won = results.Count(r => r.Won);
        var seconds = wall.Elapsed.TotalSeconds;
        var speed = seconds > 0 ? battle / seconds : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{won}/{stages.Count} won; {battle:F0} battle seconds in {seconds:F1} wall seconds ({speed:F0}× real time; {workers} at once, {speed / workers:F0}× per battle played at once)"));
        return 0;
    }

    /// <summary>
    /// <c>--simulate hero FROM TO</c>: the dungeon floors, fought by the record's first five heroes, or without a record
    /// by the first five heroes of the table at level 10.
    /// </summary>
    static int RunDungeon(string contentRoot, string from, string to, string? recordFile, int seed, TextWriter output, TextWriter error)
    {
        JsonObject record;
        List<string> floors;
        try
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            if (recordFile is null)
            {
                var users = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "Json", "User.json"))) as JsonObject
                    ?? throw new InvalidDataException("User.json is not a JSON object");
                record = DungeonSimulation.TableSquadRecord(users, now);
            }
            else
            {
                record = ReadRecord(recordFile);
            }
            var levels = SharedTables.Open("/Json/Level.json", File.ReadAllText(Path.Combine(contentRoot, "Json", "Level.json")), out var problem)
                ?? throw new InvalidDataException("Level.json: " + problem);
            floors = DungeonSimulation.Floors(levels, from, to);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            error.WriteLine(e.Message);
            return 64;
        }
        var simulation = new DungeonSimulation(contentRoot, record, seed: seed);
        output.WriteLine($"{"floor",-5} {"end",-5} {"battle",9}  bosses, heroes standing, life left of the boss fighting at the end, drops");
        var battle = 0f;
        var cleared = 0;
        var wall = Stopwatch.StartNew();
        foreach (var floor in floors)
        {
            var result = simulation.Run(floor);
            battle += result.BattleSeconds;
            cleared += result.Cleared ? 1 : 0;
            output.WriteLine(result.Line());
        }
        wall.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{cleared}/{floors.Count} cleared; {battle:F0} battle seconds in {wall.Elapsed.TotalSeconds:F1} wall seconds"));
        return 0;
    }

    /// <summary>
    /// Plays the stages on <paramref name="workers"/> threads, each battle on its own host, and prints every line in
    /// stage order as soon as it and all before it are done, so the table reads the same however many run at once.
    /// </summary>
    static StageResult[] Play(StageSimulation simulation, string campaign, List<string> stages, int workers, TextWriter output)
    {
        var results = new StageResult?[stages.Count];
        var printed = 0;
        var gate = new Lock();
        var next = -1;
        ExceptionDispatchInfo? failed = null;
        void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < stages.Count)
            {
                StageResult result;
                try
                {
                    result = simulation.Run(campaign, stages[i]);
                }
                catch (Exception e)
                {
                    // The first failure ends the run as it would end a serial one; the others stop taking stages.
                    Interlocked.CompareExchange(ref failed, ExceptionDispatchInfo.Capture(e), null);
                    Volatile.Write(ref next, stages.Count);
                    return;
                }
                lock (gate)
                {
                    results[i] = result;
                    while (printed < results.Length && results[printed] is { } ready)
                    {
                        output.WriteLine(ready.Line());
                        printed++;
                    }
                }
            }
        }
        if (workers == 1)
        {
            Work();
        }
        else
        {
            // Each thread takes the next stage nobody has taken yet.
            var threads = Enumerable.Range(0, workers).Select(n => new Thread(Work, 8 * 1024 * 1024) { Name = "battle " + n, IsBackground = true }).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        failed?.Throw();
        return results.Select(r => r!).ToArray();
    }

    /// <summary>A record file larger than this is refused before it is read (a late-game record is about 40 KB).</summary>
    const long MaxRecordBytes = 4 * 1024 * 1024;

    static JsonObject ReadRecord(string file)
    {
        if (new FileInfo(file) is { Exists: true, Length: > MaxRecordBytes } big)
        {
            throw new InvalidDataException($"{file}: {big.Length} bytes is too large for a player record");
        }
        var text = File.ReadAllText(file);
        if (PlayerRecord.RecordProblem(text) is { } problem)
        {
            throw new InvalidDataException($"{file}: {problem}");
        }
        return (JsonObject)JsonNode.Parse(text)!;
    }
}
