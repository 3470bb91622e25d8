using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Dungeon;

/// <summary>
/// The real game with a record of heroes: the home screen ready for the dungeon panel, or the dungeon scene itself on a
/// floor. Paths are the ones a script uses.
/// </summary>
sealed class DungeonHome : IDisposable
{
    public const string Frame = "Canvas/Frame/";
    public const string Panel = Frame + "Dungeons/";

    public DungeonHome(int heroes = 5, int level = 10, Action<JsonObject>? edit = null, int entries = 3)
    {
        Game = new GameHost();
        Game.UntilHomeReady();
        var record = PlayerRecord.Read(Game.Settings);
        record["hero"] = DungeonSimulation.TableSquadRecord(ToolHost.Table("User.json"), 0, level, heroes)["hero"]!.DeepClone();
        edit?.Invoke(record);
        PlayerRecord.Write(Game.Settings, record);
        Game.Settings.SetInt("hero_num", entries);
        Game.Settings.SetInt("hero_num_ad", 5);
        // A new scene reads the record afresh, as a player coming home would.
        Game.Host.LoadScene("Home");
        Game.UntilHomeReady();
    }

    public GameHost Game { get; }

    public JsonObject Record => PlayerRecord.Read(Game.Settings);

    public static List<string> HeroIds(int count) => ToolHost.Table("User.json")["hero"]!.AsObject().Take(count).Select(p => p.Key).ToList();

    public void Tap(string path) => Game.Host.Tap(path);

    public Node Find(string path) => Game.Host.Find(path);

    public string Text(string path) => Game.Text(path);

    public bool Active(string path) => Find(path).ActiveInHierarchy;

    /// <summary>The prompt showing now ("Prompt" on the home screen, "PromptBox" in a battle), or "".</summary>
    public string Prompt => Game.Tool.defPrompt is { ActiveInHierarchy: true } box ? Tool.GetText(box) : "";

    /// <summary>Stores a squad of the first <paramref name="count"/> heroes in slots 1….</summary>
    public void Squad(int count)
    {
        var squad = new JsonObject();
        var ids = HeroIds(count);
        for (var i = 0; i < ids.Count; i++)
        {
            squad[(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = int.Parse(ids[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        Game.Settings.SetString("hero_default", squad.ToJsonString());
    }

    /// <summary>Opens the dungeon panel, dungeon <paramref name="dungeon"/> and its floor <paramref name="floor"/>.</summary>
    public void OpenFloor(int dungeon, int floor)
    {
        Tap(Frame + "Home/Hero");
        Tap(Panel + "Lv2/Name" + dungeon);
        Tap(Panel + "Lv1/List/Name" + floor);
    }

    /// <summary>Starts floor <paramref name="floor"/> ("d_f") straight in the dungeon scene, as the Go button would.</summary>
    public HeroRun Arena(string floor)
    {
        Hero.StartRun(Game.Settings, floor);
        Game.Host.LoadScene(Hero.DungeonScene);
        Assert.True(Game.Host.RunUntil(() => Game.Host.Runtime.Singleton<Tool>() is { runMap: 1 }, 300), "the dungeon did not start");
        return Game.Host.Runtime.Singleton<HeroRun>()!;
    }

    /// <summary>The hero cards of the running floor, in squad order.</summary>
    public List<HeroBtn> Cards() =>
        Find(Frame + "Bottom").Children.Select(c => c.GetComponent<HeroBtn>()).OfType<HeroBtn>().ToList();

    /// <summary>Strikes the current boss until it falls, then runs frames until its death reached the controller.</summary>
    public void KillBoss(HeroRun run)
    {
        var before = run.num;
        var boss = run.CurrentBoss ?? throw new InvalidOperationException("no boss is fighting");
        Do(() =>
        {
            while (boss.life > 0)
            {
                boss.Injury(1_000_000, 1, 0, 1, null);
            }
        });
        Assert.True(Game.Host.RunUntil(() => run.num > before, 600), "the boss's death did not reach the controller");
    }

    /// <summary>Strikes every hero until he falls, then runs frames until his card says so.</summary>
    public void KillSquad()
    {
        foreach (var card in Cards())
        {
            Do(() =>
            {
                while (card.user!.life > 0)
                {
                    card.user.Injury(1_000_000, null, "", 2, 1);
                }
            });
            Assert.True(Game.Host.RunUntil(() => card.is_die == 2, 600), "a hero's death did not reach his card");
        }
    }

    /// <summary>Runs <paramref name="action"/> inside the game's runtime (for calls a frame would make).</summary>
    public void Do(Action action)
    {
        using (Game.Host.Runtime.Enter())
        {
            action();
        }
    }

    public void Dispose() => Game.Dispose();
}
