using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Simulation;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.State;

namespace Bingfeng.Desktop.Simulation;

/// <summary>
/// <c>--simulate CAMPAIGN FROM TO [--record FILE] [--seed N] [--jobs N]</c>: plays every stage from FROM to TO of the campaign
/// headless at full speed with automatic deployment (or, for the campaign "hero", every dungeon floor with the squad
/// attacking and casting), N battles at once (one per processor by default), and prints one line per battle in list
/// order, then how much faster than real time it ran.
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
            return RunDungeon(contentRoot, from, to, recordFile, seed, output, error, jobs);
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

        var simulation = new StageSimulation(contentRoot, record, seed);
        var header = $"{"stage",-6} {"end",-4} {"battle",9}  player city / enemy city (life left)";
        var played = Play(stages, header, stage => simulation.Run(campaign, stage), r => r.Line(), jobs, batch, output);
        if (played.ChildExitCode is { } code)
        {
            return code;
        }
        var won = played.Results.Count(r => r.Won);
        output.WriteLine(Summary($"{won}/{stages.Count} won", played.Results.Sum(r => (double)r.BattleSeconds), played));
        return 0;
    }

    /// <summary>
    /// <c>--simulate hero FROM TO</c>: the dungeon floors, fought by the record's first five heroes, or without a record
    /// by the first five heroes of the table at level 10, side by side as the campaign's stages. All 36 floors take a
    /// third of a second, so they always play in this process: the batch child's own start-up costs more than its
    /// faster code saves there (docs/benchmarks.md).
    /// </summary>
    static int RunDungeon(string contentRoot, string from, string to, string? recordFile, int seed, TextWriter output, TextWriter error,
        int? jobs)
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
        var header = $"{"floor",-5} {"end",-5} {"battle",9}  bosses, heroes standing, life left of the boss fighting at the end, drops";
        var played = Play(floors, header, simulation.Run, r => r.Line(), jobs, batch: null, output);
        if (played.ChildExitCode is { } code)
        {
            return code;
        }
        var cleared = played.Results.Count(r => r.Cleared);
        output.WriteLine(Summary($"{cleared}/{floors.Count} cleared", played.Results.Sum(r => (double)r.BattleSeconds), played));
        return 0;
    }

    /// <summary>What a balance check played: every battle's result in list order, how many ran at once and the wall
    /// time; or, when the batch child played them, only its exit code.</summary>
    sealed record Played<T>(T[] Results, int Workers, double WallSeconds, int? ChildExitCode = null);

    /// <summary>
    /// Plays a balance check's battles and prints the table: a long one (a chapter or more) in the batch child (see
    /// <see cref="BatchProcess"/>), whose own table is what the player sees; otherwise here, the header and then each
    /// battle's line in list order, <paramref name="jobs"/> battles at once (one per processor by default).
    /// </summary>
    static Played<T> Play<T>(List<string> items, string header, Func<string, T> play, Func<T, string> line, int? jobs, Func<int?>? batch,
        TextWriter output) where T : class
    {
        if (batch is not null && items.Count >= BatchProcess.MinStages && !BatchProcess.InBatch && batch() is { } code)
        {
            return new Played<T>([], 0, 0, code);
        }
        output.WriteLine(header);
        var workers = Math.Clamp(jobs ?? Environment.ProcessorCount, 1, Math.Max(1, items.Count));
        var wall = Stopwatch.StartNew();
        var results = ParallelTable.Play(items, play, line, workers, output);
        wall.Stop();
        return new Played<T>(results, workers, wall.Elapsed.TotalSeconds);
    }

    /// <summary>The table's last line: the outcome, the battle time, the wall time and how much faster than real time
    /// that was, in total and per battle played at once.</summary>
    static string Summary<T>(string outcome, double battle, Played<T> played)
    {
        var speed = played.WallSeconds > 0 ? battle / played.WallSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{outcome}; {battle:F0} battle seconds in {played.WallSeconds:F2} wall seconds ({speed:F0}× real time; {played.Workers} at once, {speed / played.Workers:F0}× per battle played at once)");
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
