using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class HeroRun
{
    /// <summary>The template of a boss (drawn larger); a wave without the boss factor comes from the enemy pool.</summary>
    public const string BossTemplate = "Att/Boss";

    /// <summary>
    /// The boss picture's scale in the arena, before the boss's own 1.5 (a "boss_" picture) or 0.5 (any other): the
    /// lane's boss template is drawn for a far camera, and in the arena a great boss stands about twice a hero's size,
    /// an elite a little above it rather than at half.
    /// </summary>
    public static float ArenaBossScale(bool big) => big ? 1.3f : 2.4f;

    /// <summary>Spawns the boss of wave <see cref="num"/>.</summary>
    public void GoBoss()
    {
        var wave = boss[num] as JsonObject ?? throw new InvalidDataException($"Level.json: boss wave {num} of dungeon {lv} floor {lv_num} is not an object");
        var id = wave["id"]?.ToString() ?? "";
        var enemy = tool.enemyJob?["enemy_boss"]?[id] as JsonObject
            ?? throw new InvalidDataException($"Enemy.json has no boss \"{id}\" (dungeon {lv} floor {lv_num}).");
        SpawnEnemy(enemy, JsonNum.Int(wave, "lv"), JsonNum.Int(wave, "pre"));
    }

    /// <summary>
    /// One enemy of entry <paramref name="enemy"/> at level <paramref name="enemylv"/>, where the pool "EnemyPool"
    /// stands. A boss factor above 0 makes it the floor's boss: that many times the life, a tenth more attack per
    /// factor, drawn at one and a half times its size when its picture is a boss's.
    /// </summary>
    public Enemy SpawnEnemy(JsonObject enemy, int enemylv, int bosstype)
    {
        var t = tool;
        var under = Node.Find("EnemyPool") ?? Node;
        var big = (enemy["ico"]?.ToString() ?? "").Split('_')[0] == "boss";
        Node node;
        if (bosstype <= 0)
        {
            node = (EnemyPool.Instance(Runtime) ?? throw new InvalidOperationException("the dungeon scene has no enemy pool")).GetPoolObject();
        }
        else
        {
            node = t.LoadByName(BossTemplate, under);
            if (node.Find("AnimPosition") is { } look)
            {
                look.Scale = new Vector3(ArenaBossScale(big), ArenaBossScale(big), 1);
            }
        }
        var e = node.GetComponent<Enemy>() ?? throw new InvalidOperationException($"{node.Path} carries no enemy");
        e.TakeEntry(t, enemy, enemylv);
        // A big boss's picture ("boss_…") stands one and a half times its size, any other at half.
        e.MakeBoss(bosstype, big ? 1.5f : 0.5f);
        e.TakeSkills(enemy);
        skills = enemy["skill"] is JsonArray s ? (JsonArray)s.DeepClone() : [];
        e.life = Tool.FloatToInt(e.GetMaxAttOrDef(3));
        e.Walk(true);
        node.SetActive(true);
        CurrentBoss = e;

        var life = e.life.ToString(CultureInfo.InvariantCulture);
        if (Node.Find("BossText") is { } bar)
        {
            if (bar.Find("Image")?.GetComponent<Image>() is { } fill)
            {
                fill.FillAmount = 1;
            }
            Tool.SetText(bar.Find("BossNum"), life + "/" + life);
            Tool.SetText(bar.Find("BossName"), enemy["name"] + "  Lv" + enemylv);
            Tool.SetText(bar.Find("Wave"), "首领 " + (num + 1) + "/" + boss.Count);
        }
        ShowBossSkills();
        return e;
    }

    /// <summary>An earlier boss drops on a roll of 1 to 39 out of 1 to 100.</summary>
    public static bool DropRoll(int roll) => roll < 40;

    /// <summary>
    /// A boss died (after banking its gold and gems): the last boss always drops, an earlier one with a roll of
    /// 1–39 out of 100; then the next boss comes, or the floor is cleared.
    /// </summary>
    public void GoNum()
    {
        if (over_run != 1)
        {
            return;
        }
        CurrentBoss = null;
        num += 1;
        if (num >= boss.Count || DropRoll(tool.getRandom(1, 101)))
        {
            AddEquip();
        }
        if (num < boss.Count)
        {
            GoBoss();
        }
        else
        {
            GameOver(1);
        }
    }
}
