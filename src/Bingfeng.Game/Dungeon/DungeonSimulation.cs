using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Simulation;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

/// <summary>
/// Plays dungeon floors on the headless host at full speed, as an attentive player would: every hero is sent to attack
/// at once and casts each skill as soon as it is ready and has a target. Each floor starts from the same record and
/// squad, in a fresh save kept in memory; the balance check of the dungeons.
/// </summary>
public sealed class DungeonSimulation
{
    public const string Campaign = "hero";

    readonly SimulationStart start;
    readonly string squad;

    /// <param name="contentRoot">Folder holding the "Json/…" tables.</param>
    /// <param name="record">The record every floor starts from.</param>
    /// <param name="squad">Slot → hero id; by default the record's first five heroes.</param>
    public DungeonSimulation(string contentRoot, JsonObject record, JsonObject? squad = null, int seed = 1)
    {
        start = new SimulationStart(contentRoot, record, seed);
        this.squad = (squad ?? SquadOf(record)).ToJsonString();
    }

    /// <summary>A floor still undecided after this much battle time counts as lost.</summary>
    public float MaxBattleSeconds { get; init; } = 600;

    /// <summary>The first five heroes of a record, in slots 1 to 5.</summary>
    public static JsonObject SquadOf(JsonObject record)
    {
        var squad = new JsonObject();
        var slot = 1;
        foreach (var (id, _) in record["hero"] as JsonObject ?? [])
        {
            if (slot > Hero.Slots)
            {
                break;
            }
            squad[(slot++).ToString(CultureInfo.InvariantCulture)] = int.Parse(id, CultureInfo.InvariantCulture);
        }
        return squad;
    }

    /// <summary>
    /// A first-start record with the first <paramref name="count"/> heroes of the unit table at
    /// <paramref name="level"/>, no stars and no equipment: the squad the dungeons are balanced for.
    /// </summary>
    public static JsonObject TableSquadRecord(JsonObject userTable, long now, int level = 10, int count = Hero.Slots)
    {
        var record = PlayerRecord.FirstStart(now);
        var heroes = new JsonObject();
        foreach (var (id, node) in (userTable["hero"] as JsonObject ?? []).Take(count))
        {
            heroes[id] = new JsonObject
            {
                ["debris_exp"] = 0,
                ["level"] = level,
                ["debris_lv"] = 0,
                ["is_standby"] = 0,
                ["traits"] = node?["traits"]?.DeepClone() ?? new JsonArray(),
                ["skill"] = node?["skill"]?.DeepClone() ?? new JsonArray(),
                ["skill_cmd"] = node?["skill_cmd"]?.DeepClone() ?? new JsonArray(),
            };
        }
        record["hero"] = heroes;
        return record;
    }

    /// <summary>The floors of the dungeons from one "dungeon_floor" to another, both included, in table order.</summary>
    public static List<string> Floors(JsonObject levelTable, string from, string to)
    {
        var all = new List<string>();
        foreach (var (dungeon, entry) in levelTable["hero_level"] as JsonObject ?? [])
        {
            if (entry?["lv"] is JsonObject floors)
            {
                all.AddRange(floors.Select(f => dungeon + "_" + f.Key));
            }
        }
        var start = all.IndexOf(from);
        var end = all.IndexOf(to);
        if (start < 0 || end < 0)
        {
            throw new ArgumentException($"no dungeon floor \"{(start < 0 ? from : to)}\"");
        }
        return start <= end ? all.GetRange(start, end - start + 1) : [];
    }

    /// <summary>Fights one floor to its end and reports how it went. Several floors may be fought at once on different
    /// threads: each has its own host, save and seeded generator, so a floor ends the same way whichever runs beside it.</summary>
    public FloorResult Run(string floor)
    {
        using var host = start.NewHost();
        host.Settings.SetString("hero_default", squad);
        Hero.StartRun(host.Settings, floor);
        host.LoadScene(Hero.DungeonScene);
        if (!host.RunUntil(() => host.Runtime.Singleton<Tool>() is { runMap: 1 }, 600))
        {
            throw new InvalidOperationException($"the dungeon floor {floor} did not start");
        }
        var tool = host.Runtime.Singleton<Tool>()!;
        var run = host.Runtime.Singleton<HeroRun>()!;
        using (host.Runtime.Enter())
        {
            Attack(tool);
        }
        var seconds = 0f;
        while (seconds < MaxBattleSeconds && run.over_run == 1)
        {
            using (host.Runtime.Enter())
            {
                CastReady(tool);
            }
            if (tool.BattleRunning)
            {
                seconds += host.FrameTime * tool.quicken;
            }
            host.RunFrames(1);
        }
        var cards = tool.SceneFind("Bottom")?.Children.Select(c => c.GetComponent<HeroBtn>()).OfType<HeroBtn>().ToList() ?? [];
        var alive = cards.Count(c => c.is_die == 1);
        var boss = run.CurrentBoss;
        var bossLeft = boss is null ? 0 : boss.life / Math.Max(1f, boss.GetMaxAttOrDef(3));
        var cleared = run.over_run == 2 && run.num >= run.boss.Count;
        return new FloorResult(floor, cleared, seconds, run.num, run.boss.Count, alive, cards.Count, bossLeft,
            HeroRun.ReadDrops(host.Settings).Count);
    }

    /// <summary>Every hero is switched to attack.</summary>
    static void Attack(Tool tool)
    {
        foreach (var card in tool.SceneFind("Bottom")?.Children ?? [])
        {
            if (card.Find("Att")?.GetComponent<HeroAtt>() is { type: 2 } att)
            {
                att.GoClick();
            }
        }
    }

    /// <summary>Every ready skill with a target is cast.</summary>
    static void CastReady(Tool tool)
    {
        if (!tool.BattleRunning)
        {
            return;
        }
        foreach (var card in tool.SceneFind("Bottom")?.Children ?? [])
        {
            foreach (var node in card.Find("Skills")?.Children ?? [])
            {
                if (node.GetComponent<HeroSkill>() is { type: 0, Cooling: false } skill && skill.HasTarget())
                {
                    skill.Cast(tool);
                }
            }
        }
    }
}

/// <summary>How one simulated floor ended.</summary>
public sealed record FloorResult(string Floor, bool Cleared, float BattleSeconds, int BossesKilled, int Bosses, int HeroesAlive, int Heroes,
    float BossLifeLeft, int Drops)
{
    /// <summary>One line of the table: floor, result, battle seconds, bosses killed, heroes standing, the boss's life left.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{Floor,-5} {(Cleared ? "clear" : "fail ")} {BattleSeconds,7:F1} s  bosses {BossesKilled}/{Bosses}  heroes {HeroesAlive}/{Heroes}  boss life left {BossLifeLeft * 100,3:F0} %  drops {Drops}");
}
