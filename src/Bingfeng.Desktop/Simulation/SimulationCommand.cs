using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Simulation;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.State;

namespace Bingfeng.Desktop.Simulation;

/// <summary>
/// <c>--simulate CAMPAIGN FROM TO [--record FILE] [--seed N]</c>: plays every stage from FROM to TO of the campaign headless at
/// full speed with automatic deployment and prints one line per stage, then how much faster than real time it ran.
/// </summary>
public static class SimulationCommand
{
    /// <summary>Runs the simulation; the exit code is 0, or 64 for bad arguments (the message goes to
    /// <paramref name="error"/>).</summary>
    public static int Run(string contentRoot, IReadOnlyList<string> args, string? recordFile, int seed, TextWriter output, TextWriter error)
    {
        if (args.Count != 3)
        {
            error.WriteLine("--simulate needs three values: CAMPAIGN FROM TO, for example --simulate level 1_1 2_30");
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
            var levels = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "Json", "Level.json"))) as JsonObject
                ?? throw new InvalidDataException("Level.json is not a JSON object");
            stages = StageSimulation.Stages(levels, campaign, from, to);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            error.WriteLine(e.Message);
            return 64;
        }

        var simulation = new StageSimulation(contentRoot, record, seed);
        output.WriteLine($"{"stage",-6} {"end",-4} {"battle",9}  player city / enemy city (life left)");
        var battle = 0f;
        var wall = Stopwatch.StartNew();
        var won = 0;
        foreach (var stage in stages)
        {
            var result = simulation.Run(campaign, stage);
            battle += result.BattleSeconds;
            won += result.Won ? 1 : 0;
            output.WriteLine(result.Line());
        }
        wall.Stop();
        var seconds = wall.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{won}/{stages.Count} won; {battle:F0} battle seconds in {seconds:F1} wall seconds ({(seconds > 0 ? battle / seconds : 0):F0}× real time)"));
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
            var levels = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "Json", "Level.json"))) as JsonObject
                ?? throw new InvalidDataException("Level.json is not a JSON object");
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

    static JsonObject ReadRecord(string file)
    {
        var text = File.ReadAllText(file);
        if (PlayerRecord.RecordProblem(text) is { } problem)
        {
            throw new InvalidDataException($"{file}: {problem}");
        }
        return (JsonObject)JsonNode.Parse(text)!;
    }
}
