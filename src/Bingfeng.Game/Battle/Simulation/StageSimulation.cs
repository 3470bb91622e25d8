using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Hosting;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Simulation;

/// <summary>
/// Plays lane battles on the headless host at full speed, every deploy button on automatic, to check the difficulty
/// curve of the campaigns: each stage starts from the same record, in a fresh save kept in memory.
/// </summary>
public sealed class StageSimulation
{
    readonly SimulationStart start;

    /// <param name="contentRoot">Folder holding the "Json/…" tables.</param>
    /// <param name="record">The player record every stage starts from (for example <see cref="PlayerRecord.FirstStart"/>).</param>
    public StageSimulation(string contentRoot, JsonObject record, int seed = 1) =>
        start = new SimulationStart(contentRoot, Automatic(record), seed);

    /// <summary>A battle still undecided after this much battle time counts as lost.</summary>
    public float MaxBattleSeconds { get; init; } = 900;

    /// <summary>The stages of a campaign from one "chapter_stage" to another, both included, in table order.</summary>
    public static List<string> Stages(JsonObject levelTable, string campaign, string from, string to)
    {
        if (levelTable[campaign] is not JsonObject chapters)
        {
            throw new ArgumentException($"the level table has no campaign \"{campaign}\"");
        }
        var all = new List<string>();
        foreach (var (chapter, entry) in chapters)
        {
            if (entry?["lv"] is JsonObject stages)
            {
                all.AddRange(stages.Select(s => chapter + "_" + s.Key));
            }
        }
        var start = all.IndexOf(from);
        var end = all.IndexOf(to);
        if (start < 0 || end < 0)
        {
            throw new ArgumentException($"no stage \"{(start < 0 ? from : to)}\" in campaign \"{campaign}\"");
        }
        return start <= end ? all.GetRange(start, end - start + 1) : [];
    }

    /// <summary>Fights one stage to its end and reports how it went. Several stages may be fought at once on different
    /// threads: each has its own host, save and seeded generator, so a stage ends the same way whichever runs beside it.</summary>
    public StageResult Run(string campaign, string stage)
    {
        using var host = start.NewHost();
        host.Settings.SetString("lvtype", campaign);
        host.Settings.SetString("level_num", stage);
        host.Settings.SetInt("att_run", 0);
        host.LoadScene(AttSceneName);
        if (!host.RunUntil(() => host.Runtime.Singleton<Tool>() is { runMap: 1 }, 600))
        {
            throw new InvalidOperationException($"the battle of stage {stage} did not start");
        }
        var tool = host.Runtime.Singleton<Tool>()!;
        var seconds = 0f;
        while (seconds < MaxBattleSeconds && !Over(host, tool))
        {
            if (tool.BattleRunning)
            {
                seconds += host.FrameTime * tool.quicken;
            }
            host.RunFrames(1);
        }
        using (host.Runtime.Enter())
        {
            var city = MainCity.Instance;
            var enemy = EnemyCity.Instance;
            var won = enemy is { life: <= 0 } && city is { life: > 0 };
            return new StageResult(stage, won, seconds, city?.life ?? 0, city?.max_life ?? 0, enemy?.life ?? 0, enemy?.max_life ?? 0);
        }
    }

    /// <summary>The scene the simulation plays in.</summary>
    public const string AttSceneName = "Att";

    static bool Over(HeadlessHost host, Tool tool) => tool.gameType == 2 && host.Settings.GetInt("is_pay") == 2;

    /// <summary>A copy of the record with every lineup hero and troop deploying by itself.</summary>
    static JsonObject Automatic(JsonObject source)
    {
        var copy = (JsonObject)source.DeepClone();
        foreach (var group in new[] { "hero", "user" })
        {
            if (copy[group] is JsonObject entries)
            {
                foreach (var (_, entry) in entries)
                {
                    if (entry is JsonObject e)
                    {
                        e["automatic"] = 1;
                    }
                }
            }
        }
        return copy;
    }
}

/// <summary>How one simulated stage ended.</summary>
public sealed record StageResult(string Stage, bool Won, float BattleSeconds, int CityLife, int CityMaxLife, int EnemyLife, int EnemyMaxLife)
{
    /// <summary>One line of the simulation table: stage, result, battle seconds, the player's city's life left.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{Stage,-6} {(Won ? "won " : "lost")} {BattleSeconds,7:F1} s  city {CityLife,6}/{CityMaxLife,-6} enemy city {EnemyLife,6}/{EnemyMaxLife}");
}
