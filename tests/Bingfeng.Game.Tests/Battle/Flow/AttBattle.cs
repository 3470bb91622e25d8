using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Scenes.Att;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;
using EnemyUnit = Bingfeng.Game.Battle.Units.Enemy;

namespace Bingfeng.Game.Tests.Battle.Flow;

/// <summary>
/// The real scene "Att" on the headless host, loaded as the level select leaves it: a record (the first-start one,
/// edited), the stored <c>lvtype</c> and <c>level_num</c>; the battle set-up has run when the constructor returns.
/// </summary>
sealed class AttBattle : IDisposable
{
    public const long Epoch = 1_766_491_200;

    public AttBattle(Action<JsonObject>? record = null, string lvtype = "level", string level = "1_1",
        Action<IStoredSettings>? settings = null)
    {
        Game = new GameHost(startScene: null, before: s =>
        {
            var r = PlayerRecord.FirstStart(Epoch);
            record?.Invoke(r);
            PlayerRecord.Write(s, r);
            s.SetString("lvtype", lvtype);
            s.SetString("level_num", level);
            settings?.Invoke(s);
        });
        Host.LoadScene(AttScene.Name);
        Assert.True(Host.RunUntil(() => Host.Runtime.Singleton<Tool>() is { runMap: 1 }, 300), "the battle set-up did not run");
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public IStoredSettings Settings => Host.Settings;
    public Tool Tool => Game.Tool;
    public RunGrid Grid => Host.Runtime.Singleton<RunGrid>()!;
    public MainCity City => Host.Runtime.Singleton<MainCity>()!;
    public EnemyCity Enemy => Host.Runtime.Singleton<EnemyCity>()!;

    /// <summary>The deploy buttons in the order of the row.</summary>
    public List<UserBtn> Buttons => Host.Find("Canvas/Frame/User").Children
        .Where(c => !c.IsDestroyPending).Select(c => c.Find("UserBtn")!.GetComponent<UserBtn>()!).ToList();

    public JsonObject Record => PlayerRecord.Read(Settings);

    /// <summary>Runs <paramref name="act"/> as a frame would: with this game's runtime as the ambient one.</summary>
    public T In<T>(Func<T> act)
    {
        using (Host.Runtime.Enter())
        {
            return act();
        }
    }

    public void In(Action act)
    {
        using (Host.Runtime.Enter())
        {
            act();
        }
    }

    public string Text(string path) => Tool.GetText(Tool.SceneFind(path));

    public Node Node(string path) => Tool.SceneFind(path) ?? throw new InvalidOperationException("no node " + path);

    /// <summary>Active enemies under the pool node, pooled and boss alike.</summary>
    public List<EnemyUnit> Enemies => Host.Find("EnemyPool").Children
        .Where(c => c.ActiveInHierarchy && !c.IsDestroyPending)
        .Select(c => c.GetComponent<EnemyUnit>()!).ToList();

    public void Dispose() => Game.Dispose();
}
