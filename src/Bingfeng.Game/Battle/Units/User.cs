using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A fighting unit of the player's side: a hero, a soldier or a summon. One partial file per concern: creation,
/// skill set-up and hooks, the frame, contacts, targets, attacks, damage and death.
/// </summary>
public sealed partial class User : Attribute
{
    /// <summary>The record the unit was built from.</summary>
    public JsonObject userJob = [];
    /// <summary>This unit's own line along the lane's height (see <see cref="LaneSpread"/>).</summary>
    public float laneY;
    /// <summary>Stun buffs holding the unit; while not empty it does nothing.</summary>
    public List<Buff> dizziness = [];
    /// <summary>Seconds since the last regeneration tick.</summary>
    public float five_run_life;
    /// <summary>Seconds since the last ordinary attack.</summary>
    public float spe_att;
    /// <summary>Where damage and heal numbers appear.</summary>
    public Node? textTransform;
    /// <summary>Where hit and heal effects are shown.</summary>
    public Node? InjuryTransform;
    public Node? attTransform;
    /// <summary>The floating number template.</summary>
    public Template? attText;
    /// <summary>The life bar, child "Life/Image".</summary>
    public Image? lifeImage;
    /// <summary>Enemies touching the body, in order of arrival.</summary>
    public List<Node> enemys = [];
    public JsonObject active_skills = [];
    public JsonObject active_circle_skills = [];
    public JsonObject passive_skill_special = [];
    public JsonObject passive_skill_random = [];
    public JsonObject passive_skills = [];
    public JsonObject injury_skill = [];
    public JsonObject passive_injured = [];
    public JsonObject call_skill = [];
    public bool isWalk = true;
    /// <summary>The range circle (ranged units only).</summary>
    public Circle? circle;
    /// <summary>The soldier button that spawned it, or none.</summary>
    public IUserButton? userBtn;
    /// <summary>The icon set: buff icons are positions in this sheet.</summary>
    public string icos = IconSet;
    public Animator? anim;
    /// <summary>The enemy city, while touched.</summary>
    public Node? enemyta;
    /// <summary>1 while inside a zone tagged "myta".</summary>
    public int myta;
    /// <summary>The hero button (hero dungeon only).</summary>
    public Node? heroBtn;
    /// <summary>Hero dungeon order: 1 attack, 2 retreat.</summary>
    public int heroAttType;
    public Vector3 initialPos;
    public float hero_life_spe;
    /// <summary>Summon lifetime in seconds; 0 = unlimited.</summary>
    public float call_time;
    public float call_time_spe;

    public const string IconSet = "Img/Bg/IconSet";

    /// <summary>Battle state for a new life: walking, empty skill groups, lists and contacts.</summary>
    public void RefreshJob()
    {
        isWalk = true;
        active_skills = [];
        active_circle_skills = [];
        passive_skill_special = [];
        passive_skill_random = [];
        passive_skills = [];
        injury_skill = [];
        passive_injured = [];
        call_skill = [];
        dizziness = [];
        enemys = [];
        if (circle is not null)
        {
            circle.enemys.Clear();
            circle.users.Clear();
        }
        enemyta = null;
    }

    /// <summary>True when the unit carries the buff (a child "Buffs/buff" + id).</summary>
    public bool HasBuff(int buffId) => Node.Find("Buffs/buff" + buffId) is { ActiveInHierarchy: true, IsDestroyPending: false };

    public bool HasSpecial(int skillId) => passive_skill_special.ContainsKey(Key(skillId));

    static string Key(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A tap on a unit hands it to the strengthen control.</summary>
    protected override void OnTap() => StrengthenHook();

    /// <summary>Filled by the battle controls: <c>saveUser</c> of <c>Strengthen</c> takes the tapped unit.</summary>
    void StrengthenHook() => Runtime.Singleton<IStrengthen>()?.saveUser(this);

    bool InDungeon => Runtime.Settings.GetInt("level_type") != 0;
}
