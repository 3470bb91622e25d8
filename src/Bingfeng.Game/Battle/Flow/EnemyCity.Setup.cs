using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class EnemyCity
{
    Tool? tool => Tool.Instance;

    protected override void Start()
    {
        topImage ??= Node.Find("Ta/Image")?.GetComponent<Image>();
        textPositon ??= Node.Find("TextPosition") ?? Node;
    }

    /// <summary>
    /// Once the tables are there (and the battle controller has settled which stage is fought), reads the stage; then
    /// every frame of battle time advances the four spawn timers.
    /// </summary>
    protected override void Update()
    {
        if (tool is not { BattleRunning: true, levelJob: not null, enemyJob: not null } t)
        {
            return;
        }
        if (level_num is null)
        {
            if (RunGrid.Instance is not null && t.runMap == 0)
            {
                // The controller may still rebuild the stored stage from the record this frame.
                return;
            }
            SetUp(t);
        }
        var d = t.BattleDelta;
        _spawnTimer += d;
        basis_spe_run += d;
        if (basis2 is not null)
        {
            basis2_spe_run += d;
            if (basis2_spe_run > JsonNum.Float(basis2, "spe"))
            {
                basis2_spe_run = 0;
                SpawnEnemy(EnemyOf(basis2), JsonNum.Int(basis2, "lv"), 0, 0, 1);
            }
        }
        if (boss is not null)
        {
            boss_spe += d;
            if (boss_spe > JsonNum.Float(boss, "spe"))
            {
                boss_spe = 0;
                SpawnEnemy(EnemyOf(boss), JsonNum.Int(boss, "lv"), 0, JsonNum.Int(boss, "pre"), 0);
            }
        }
        if (basis is not null && basis_spe_run >= JsonNum.Int(basis, "spe"))
        {
            SpawnEnemy(EnemyOf(basis), JsonNum.Int(basis, "lv"), 1, 0, 0);
            basis_spe_run = 0;
        }
        if (_spawnTimer >= lv_time && enemyJob is not null)
        {
            _spawnTimer = 0;
            SpawnEnemy(enemyJob, lv, 0, 0, 0);
        }
    }

    /// <summary>The stage entry of the stored campaign and "chapter_stage".</summary>
    public static JsonObject Stage(Tool t)
    {
        var lvtype = t.Runtime.Settings.GetString("lvtype");
        var parts = t.Runtime.Settings.GetString("level_num").Split('_');
        var chapter = parts[0];
        var stage = parts.Length > 1 ? parts[1] : "";
        return t.levelJob?[lvtype]?[chapter]?["lv"]?[stage] as JsonObject
            ?? throw new InvalidDataException($"Level.json has no stage {lvtype}/{chapter}/lv/{stage}.");
    }

    /// <summary>Reads the stage: the wave entries with their enemies, the city, the turrets, the routine enemy.</summary>
    void SetUp(Tool t)
    {
        var stage = Stage(t);
        basis = WithEnemy(t, stage["basis"] as JsonObject ?? throw new InvalidDataException("A stage of Level.json has no basis."));
        level_num = stage["routine"] as JsonArray ?? throw new InvalidDataException("A stage of Level.json has no routine.");
        var city = stage["city"] as JsonObject;
        life = max_life = JsonNum.Int(city, "life");
        def = JsonNum.Int(city, "def");
        if (stage["boss"] is JsonObject b)
        {
            boss = WithEnemy(t, b);
        }
        if (stage["basis2"] is JsonObject b2)
        {
            basis2 = WithEnemy(t, b2);
        }
        if (stage["turret"] is JsonObject turret)
        {
            foreach (var name in new[] { "EnemyLand/ImageRight", "EnemyLand/ImageLeft" })
            {
                if (t.SceneFind(name) is { } node)
                {
                    node.SetActive(true);
                    if (node.GetComponent<EnemyTurret>() is { } shooter)
                    {
                        shooter.att = JsonNum.Int(turret, "att");
                    }
                }
            }
        }
        RefreshLv(t);
        createCity();
    }

    /// <summary>Reads routine entry <see cref="lv_num"/> and moves on to the next.</summary>
    void RefreshLv(Tool t)
    {
        var entry = level_num?[lv_num] as JsonObject ?? throw new InvalidDataException("A stage's routine list is empty.");
        lv_time = JsonNum.Int(entry, "spe");
        enemyJob = EnemyEntry(t, entry["id"]);
        lv = JsonNum.Int(entry, "lv");
        lv_num++;
    }

    /// <summary>A copy of a stage's wave entry with its enemy's table entry under "enemy".</summary>
    static JsonObject WithEnemy(Tool t, JsonObject entry)
    {
        var copy = (JsonObject)entry.DeepClone();
        copy["enemy"] = EnemyEntry(t, entry["id"]).DeepClone();
        return copy;
    }

    static JsonObject EnemyEntry(Tool t, JsonNode? id) =>
        t.enemyJob?["enemy"]?[id?.ToString() ?? ""] as JsonObject
        ?? throw new InvalidDataException($"Enemy.json has no enemy {id?.ToString() ?? "(none)"}.");

    static JsonObject EnemyOf(JsonObject entry) => (JsonObject)entry["enemy"]!;

    /// <summary>The life bar and its text "Ta/Image/Text".</summary>
    public void createCity()
    {
        topImage ??= Node.Find("Ta/Image")?.GetComponent<Image>();
        if (topImage is not null)
        {
            topImage.FillAmount = max_life <= 0 ? 0 : (float)life / max_life;
        }
        Tool.SetText(Node.Find("Ta/Image/Text"), life + "/" + max_life);
    }

    /// <summary>A floating number at the city: red for <paramref name="att_type"/> 1, green otherwise.</summary>
    public void getAttText(string text, int att_type)
    {
        if (tool is not { } t)
        {
            return;
        }
        attText ??= CityNumbers.NumberTemplate(t);
        CityNumbers.Show(t, Node, textPositon, attText, text, att_type);
    }
}
