using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

/// <summary>
/// The enemy city: reads the chosen stage, sends the enemy waves out on four timers, takes the player's blows; the
/// battle is won when its life reaches 0. One partial file per concern.
/// </summary>
public sealed partial class EnemyCity : Behaviour
{
    public static EnemyCity? Instance => GameRuntime.CurrentOrNull?.Singleton<EnemyCity>();

    public Node? textPositon;
    public Template? attText;
    public Engine.Ui.Image? topImage;
    /// <summary>The stage's routine list; null until the set-up ran.</summary>
    public JsonArray? level_num;
    public int lv_num;
    public int lv_time;
    public JsonObject? enemyJob;
    public int lv;
    public float _spawnTimer;
    public JsonObject? basis;
    public float basis_spe_run;
    public JsonObject? basis2;
    public float basis2_spe_run;
    public float boss_spe;
    public JsonObject? boss;
    public int life;
    public int max_life;
    public int def;
    /// <summary>1 once the first-hit reinforcement came.</summary>
    public int is_boss;

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);
}
