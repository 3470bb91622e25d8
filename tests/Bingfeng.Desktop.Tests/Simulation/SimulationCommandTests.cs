/*
 * Checks the command that plays a range of stages or dungeon floors and prints one line per battle
 * and a closing summary. Some tests start the game as a separate process, others call
 * SimulationCommand.Run directly with string writers, which also lets them set the number of jobs.
 * The comparisons rest on a fixed seed giving the same battles however they are run. Only the
 * summary may differ, as it holds the wall time, so it is cut off before tables are compared.
 */
namespace Bingfeng.Desktop.Tests.Simulation;

/// <summary>The balance check of the command line, run as a separate process like a designer would.</summary>
public sealed class SimulationCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bingfeng-sim-").FullName;

    [Fact]
    public void Plays_each_stage_and_prints_its_line_and_the_speed()
    {
        // The seed is fixed, yet only 1_1 must be won; the result of 1_2 is left open, so a
        // balance change there does not fail the test.
        var result = GameProcess.Run(TimeSpan.FromSeconds(120), "--simulate", "level", "1_1", "1_2", "--seed", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Matches(@"1_1\s+won", result.Output);
        Assert.Matches(@"1_2\s+(won|lost)", result.Output);
        Assert.Matches(@"\d+/2 won; .*× real time", result.Output);
    }

    [Theory]
    [InlineData("9_99", null, "no stage \"9_99\"")]
    [InlineData("1_2", "{\"level\": ", "record")]
    public void Bad_stages_and_broken_records_are_refused_with_a_message(string to, string? recordText, string message)
    {
        // The range starts at a valid stage, so what is refused is its end or, in the second case,
        // the record, whose JSON breaks off after "level". A null text leaves out --record
        // altogether.
        var args = new List<string> { "--simulate", "level", "1_1", to };
        if (recordText is not null)
        {
            var file = Path.Combine(dir, "record.json");
            File.WriteAllText(file, recordText);
            args.AddRange(["--record", file]);
        }

        var result = GameProcess.Run(TimeSpan.FromSeconds(60), [.. args]);

        Assert.Equal(64, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("level", "1_1", "1_12", true)]
    [InlineData("secret_level", "1_1", "1_6", true)]
    [InlineData("hero", "1_1", "2_6", false)]
    [InlineData("hero", "5_5", "6_6", false)]
    public void Battles_played_side_by_side_print_the_same_table_as_one_after_another(string campaign, string from, string to, bool midGame)
    {
        // The dungeon is checked with its level-10 squad of the table (no record), as its balance table is.
        string? record = null;
        if (midGame)
        {
            // The game gets a copy of the record, so the repository's file stays as it is whatever
            // a run does with its own.
            record = Path.Combine(dir, "record.json");
            File.WriteAllText(record, File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "bench", "records", "mid-game.json")));
        }

        // Plays the range with seed 7 and returns the table without its last line. That line must
        // first match "N at once", which proves that the summary, and not a battle, is what gets
        // dropped.
        string Table(int jobs)
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            var code = Desktop.Simulation.SimulationCommand.Run(Content, [campaign, from, to], record, 7, output, error, jobs);
            Assert.True(code == 0, error.ToString());
            // The last line holds the wall time; every line before it is the battles'.
            var lines = output.ToString().TrimEnd().Split('\n');
            Assert.Matches(@"\d+ at once", lines[^1]);
            return string.Join('\n', lines[..^1]);
        }

        // One battle at a time is the reference. Sixteen jobs are more than any of these ranges
        // has battles (12, 6, 12 and 8), so idle slots are covered too. A table printed in
        // finishing order would differ here.
        var serial = Table(1);
        Assert.Equal(serial, Table(4));
        Assert.Equal(serial, Table(16));
        // Two empty tables would also be equal, so at least one result must appear.
        Assert.Matches(@"\b(won|lost|clear|fail)\b", serial);
    }

    /// <summary>A campaign chapter plays in the batch child, the dungeon's 36 floors in the process itself (too short
    /// for the child to pay); either way the table is the one a serial run here prints.</summary>
    [Theory]
    [InlineData("level", "1_1", "1_30", @"\d+/30 won; ")]
    [InlineData("hero", "1_1", "6_6", @"\d+/36 cleared; ")]
    public void A_long_run_from_the_command_line_prints_the_same_table_as_a_serial_run_here(string campaign, string from, string to, string summary)
    {
        // Gives no record and seed 3, the same as the null and 3 passed below; if either side
        // changes alone, the tables no longer match.
        var result = GameProcess.Run(TimeSpan.FromSeconds(120), "--simulate", campaign, from, to, "--seed", "3");
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Equal(0, Desktop.Simulation.SimulationCommand.Run(Content, [campaign, from, to], null, 3, output, error, jobs: 1));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        static string Battles(string table) => string.Join('\n', table.TrimEnd().Split('\n')[..^1]);
        Assert.Equal(Battles(output.ToString()), Battles(result.Output));
        Assert.Matches(summary, result.Output);
    }

    [Fact]
    public void The_dungeon_check_fights_each_floor_with_a_level_10_squad()
    {
        var result = GameProcess.Run(TimeSpan.FromSeconds(120), "--simulate", "hero", "1_1", "1_2");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        // The first floor must be cleared with its one boss beaten, while the time and the number
        // of heroes left standing may vary.
        Assert.Matches(@"1_1\s+clear\s+[\d.]+ s\s+bosses 1/1\s+heroes \d/5", result.Output);
        Assert.Matches(@"1_2\s+(clear|fail)", result.Output);
        Assert.Matches(@"\d/2 cleared; ", result.Output);
    }

    [Theory]
    [InlineData("7_1", "no dungeon floor \"7_1\"")]
    [InlineData("1_x", "no dungeon floor \"1_x\"")]
    public void An_unknown_dungeon_floor_is_refused_with_a_message(string to, string message)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        // The dungeon ends at 6_6, so 7_1 lies past it, and 1_x has no floor number. Both must end
        // in the same message, quoting the name as typed, and not in an exception.
        Assert.Equal(64, Desktop.Simulation.SimulationCommand.Run(Content, ["hero", "1_1", to], null, 1, output, error));
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void A_number_of_battles_at_once_below_one_is_refused()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        // The stages are valid and 0 is the nearest value below the limit, so the job count alone
        // causes the refusal.
        Assert.Equal(64, Desktop.Simulation.SimulationCommand.Run(Content, ["level", "1_1", "1_2"], null, 1, output, error, jobs: 0));
        Assert.Contains("--jobs", error.ToString());
    }

    static string Content => Path.Combine(GameProcess.RepoRoot, "content");

    /// <summary>
    /// Removes the records the cases wrote; each case has its own folder, so none is taken from
    /// another.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);
}
