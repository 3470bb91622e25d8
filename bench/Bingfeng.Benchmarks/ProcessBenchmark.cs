using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bingfeng.Benchmarks;

/// <summary>
/// The balance check as a designer runs it: the built game (Release, precompiled) started as a fresh process for
/// every iteration, so start-up, the JIT and the first battle's cold code are all in the figure. Build the game first
/// (<c>dotnet build src/Bingfeng.Desktop -c Release</c>). Goals: the whole main campaign with a mid-game record in
/// 5 s or less; a chapter-1 stage at 500× real time or more.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7)]
public class ProcessBenchmark
{
    /// <summary>The <c>--simulate</c> arguments; "mid-game" stands for <c>--record bench/records/mid-game.json</c>.</summary>
    [Params("level 1_1 1_1", "level 1_1 10_30 mid-game", "secret_level 1_1 5_10 mid-game")]
    public string Simulate { get; set; } = "level 1_1 1_1";

    [Benchmark]
    public int WholeProcess()
    {
        var root = Path.GetDirectoryName(BattleBenchmark.ContentRoot())!;
        var game = Path.Combine(root, "src", "Bingfeng.Desktop", "bin", "Release", "net10.0", "Bingfeng.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(game);
        info.ArgumentList.Add("--simulate");
        foreach (var word in Simulate.Split(' '))
        {
            if (word == "mid-game")
            {
                info.ArgumentList.Add("--record");
                info.ArgumentList.Add(Path.Combine(root, "bench", "records", "mid-game.json"));
            }
            else
            {
                info.ArgumentList.Add(word);
            }
        }
        using var process = System.Diagnostics.Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || !output.Contains("won;", StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"the simulation failed ({process.ExitCode}): {output}");
        }
        return output.Length;
    }
}
