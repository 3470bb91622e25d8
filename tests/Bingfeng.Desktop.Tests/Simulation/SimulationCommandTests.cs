/*
 * Runs the game's --simulate command through GameProcess and checks its exit code and printed
 * lines, once for a good range of stages and then for bad input. The temporary folder is needed
 * only for the broken record file.
 */
namespace Bingfeng.Desktop.Tests.Simulation;

/// <summary>The balance check of the command line, run as a separate process like a designer would.</summary>
public sealed class SimulationCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bingfeng-sim-").FullName;

    [Fact]
    public void Plays_each_stage_and_prints_its_line_and_the_speed()
    {
        // The range runs from 1_1 to 1_2. Only the first stage must be won; the second may go
        // either way, so that balance changes do not break the test.
        var result = GameProcess.Run(TimeSpan.FromSeconds(120), "--simulate", "level", "1_1", "1_2", "--seed", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Matches(@"1_1\s+won", result.Output);
        Assert.Matches(@"1_2\s+(won|lost)", result.Output);
        Assert.Matches(@"\d+/2 won; .*× real time", result.Output);
    }

    /// <summary>
    /// A null record text leaves out the --record option, so the first row tests just the unknown
    /// stage; the second row has valid stages and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("9_99", null, "no stage \"9_99\"")]
    [InlineData("1_2", "{\"level\": ", "record")]
    public void Bad_stages_and_broken_records_are_refused_with_a_message(string to, string? recordText, string message)
    {
        var args = new List<string> { "--simulate", "level", "1_1", to };
        if (recordText is not null)
        {
            var file = Path.Combine(dir, "record.json");
            File.WriteAllText(file, recordText);
            args.AddRange(["--record", file]);
        }

        var result = GameProcess.Run(TimeSpan.FromSeconds(60), [.. args]);

        // Bad input has its own exit code, 64, and the message is matched without regard to case.
        Assert.Equal(64, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
