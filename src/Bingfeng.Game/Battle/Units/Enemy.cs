using System.Text.Json.Nodes;
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A unit of the enemy side. It carries its own numbers instead of the fighter block: no criticals, equipment, traits
/// or strengthening. One partial file per concern: the frame and movement, contacts and attacks, damage and death.
/// </summary>
public sealed partial class Enemy : Behaviour
{
    /// <summary>Raised by the waypoint path variant when an enemy reaches the end of its path.</summary>
    public static event Action<Enemy>? OnEndReached;
    public float moveSpeed = 0.5f;
    /// <summary>The enemy data-table entry it was spawned from.</summary>
    public JsonObject enemyJob = [];

    /// <summary>This enemy's own line along the lane's height (see <see cref="LaneSpread"/>).</summary>
    public float laneY;
    public bool isWalk = true;
    public string icos = User.IconSet;
    /// <summary>Where floating numbers appear.</summary>
    public Node? textPositon;
    public Node? animPostion;
    /// <summary>Where hit effects and some skill effects appear.</summary>
    public Node? injuryPosition;
    public Template? attText;
    /// <summary>Attack interval, seconds.</summary>
    public float att_spe = 1;
    /// <summary>Seconds since the last ordinary attack.</summary>
    public float spe_time;
    /// <summary>1 while the body touches the player's city.</summary>
    public int ista;
    public Node? wayPoint;
    public Circle? enemy_circle;
    /// <summary>Player units touching the body, in order of arrival.</summary>
    public List<Node> users = [];
    public Node? circleTra;
    /// <summary>The player's city, once in contact.</summary>
    public Node? ta;
    public int att_type;
    public int att;
    public int def;
    public int life;
    public int max_life;
    public int money;
    public int masonry;
    /// <summary>The player's city "Citys/City".</summary>
    public Node? city;
    public Animator? anim;
    public List<Buff> dizziness = [];
    public float spe_run_del;
    public float spe_del;
    /// <summary>% by which the skill timers run slower.</summary>
    public int skill_dtime;
    public Image? lifeImage;
    public float five_run_life;
    /// <summary>% of base maximum life healed every 5 s.</summary>
    public int five_life;
    public int isBoss;
    public int block;
    public int passive_skill_att;
    public float passive_skill_def;
    public int passive_skill_life;
    public int attack;
    public JsonObject injury_skill = [];
    public JsonObject passive_skill_random = [];
    public JsonObject active_skills = [];
    public JsonObject circle_active_skills = [];
    /// <summary>Life steal, % of its attack per melee hit.</summary>
    public int life_att;
    public JsonObject passive_skill_special = [];
    /// <summary>Chance in % to hit back a player unit that hits it.</summary>
    public int strike_back;
    /// <summary>10 while alive, +1 for each hit that finds it at 0 life.</summary>
    public int isover = 10;
    public float active_skill_spe;
    /// <summary>% by which heals on it are reduced.</summary>
    public int die_treatment;

    public float AttackPower => att + passive_skill_att;

    public float MaxLife => max_life + passive_skill_life;

    /// <summary>Attack (1), defence (2), maximum life (3); 0 for any other type.</summary>
    public float GetMaxAttOrDef(int type) => type switch
    {
        1 => att + passive_skill_att,
        2 => def + passive_skill_def,
        3 => max_life + passive_skill_life,
        _ => 0,
    };

    public bool HasBuff(int buffId) => Node.Find("Buffs/buff" + buffId) is { ActiveInHierarchy: true, IsDestroyPending: false };

    public bool HasSpecial(int skillId) => passive_skill_special.ContainsKey(skillId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    bool InDungeon => Runtime.Settings.GetInt("level_type") != 0;

    /// <summary>The waypoint variant tells its listeners that this enemy reached the end of its path.</summary>
    public void ReachedEnd() => OnEndReached?.Invoke(this);

    /// <summary>Finds the enemy's parts by name: circle, life bar, where numbers and effects appear. Spawning calls it.</summary>
    public void BindParts()
    {
        circleTra = Node.Find("Circle");
        enemy_circle = circleTra?.GetComponent<Circle>();
        if (enemy_circle is not null)
        {
            enemy_circle.type = 1;
        }
        lifeImage = Node.Find("Life/Image")?.GetComponent<Image>();
        textPositon ??= Node.Find("TextPosition") ?? Node;
        injuryPosition ??= Node.Find("InjuryPosition") ?? Node;
        attText = Runtime.HasTemplate(AttText.TemplateName) ? tool.LoadByName(AttText.TemplateName) : null;
        users.Clear();
        ta = null;
        ista = 0;
        isWalk = true;
        spe_time = 0;
    }

    /// <summary>Switches the range circle on with <paramref name="radius"/>, or off.</summary>
    public void SetCircle(bool on, float radius)
    {
        if (circleTra is null)
        {
            return;
        }
        circleTra.SetActive(on);
        if (on && circleTra.GetComponent<Engine.Physics.CircleCollider>() is { } shape)
        {
            shape.Radius = radius;
        }
        enemy_circle = on ? circleTra.GetComponent<Circle>() : null;
    }

    /// <summary>A summoned enemy from a record {att, def, life, skill, ico}.</summary>
    public void CreateCall(JsonObject enjob)
    {
        PublicAtt.RefreshEnemy(this);
        BindParts();
        icos = User.IconSet;
        att = JsonNum.Int(enjob, "att");
        def = JsonNum.Int(enjob, "def");
        max_life = JsonNum.Int(enjob, "life");
        att_spe = 1.5f;
        att_type = 1;
        moveSpeed = 0.5f;
        SetCircle(false, 0);
        if (enjob.ContainsKey("skill"))
        {
            PublicAtt.Skillsave(enjob["skill"], this);
        }
        if (lifeImage is not null)
        {
            lifeImage.FillAmount = 1;
        }
        anim = AnimDle.Load(Node.Find("AnimPosition") ?? Node, enjob["ico"]?.ToString() ?? "", 0, 2);
        life = Tool.FloatToInt(MaxLife);
    }
}
