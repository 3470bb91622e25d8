using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// The target catcher of aimed commander skills, a tap area over the field. It is switched on only while a skill is
/// armed, so that taps on units (which open the strengthen panel) reach them the rest of the time. A tap fires the
/// armed skill's effect at the tapped point of the field.
/// </summary>
public sealed class BtnClick : Behaviour
{
    public static BtnClick? Instance => GameRuntime.CurrentOrNull?.Singleton<BtnClick>();

    /// <summary>The world root that holds the fired skill effects.</summary>
    public const string EffectRoot = "SkillFire";

    /// <summary>1 while an aimed skill waits for its target.</summary>
    public int isfire;
    /// <summary>The skill button that armed the catcher.</summary>
    public LevelSkill? lvskill;
    /// <summary>The skill id handed to the effect (24: the burning field, 0: one hit).</summary>
    public int id;
    /// <summary>Damage of the effect.</summary>
    public int att;
    public int att_time;
    public int buff_id;

    // The catcher waits switched off, so it never starts before the first skill is armed: it registers when attached.
    protected override void OnAttached() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    protected override void Start()
    {
        if (isfire == 0)
        {
            Node.SetActive(false);
        }
    }

    /// <summary>Arms the catcher for <paramref name="skill"/>: the button turns red, the aiming hint shows.</summary>
    public void Arm(LevelSkill skill, int damage, int skillId, int period, int buffId)
    {
        if (lvskill is not null && lvskill != skill)
        {
            lvskill.ShowArmed(false);
        }
        lvskill = skill;
        att = damage;
        id = skillId;
        att_time = period;
        buff_id = buffId;
        isfire = 1;
        skill.ShowArmed(true);
        Node.SetActive(true);
        Node.Find("Image")?.SetActive(true);
    }

    protected override void OnTap()
    {
        if (isfire == 1)
        {
            isfire = 0;
            var canvas = Runtime.Input.PointerPosition;
            var at = Runtime.Camera.CanvasToWorld(canvas);
            Fire(new Vector3(at, 0));
            if (lvskill is { } skill)
            {
                skill.StartCoolDown();
                skill.ShowArmed(false);
            }
        }
        Node.Find("Image")?.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>The armed skill's effect (its template <c>ico</c>) at a world point, set to hit as the skill says.</summary>
    public Fire? Fire(Vector3 at)
    {
        var name = lvskill?.skillJob["ico"]?.ToString() ?? "";
        var root = Runtime.Find(EffectRoot) ?? Runtime.CreateRoot(EffectRoot);
        Node node;
        if (name.Length > 0 && Runtime.HasTemplate(name))
        {
            node = Runtime.LoadByName(name, root);
        }
        else
        {
            // A skill whose picture is missing still strikes: a bare field of the same size as the others.
            node = new Node(name.Length > 0 ? name : "SkillFire", root);
            node.AddComponent(new SpriteRenderer { Sprite = "Img/Fire/Blaze", Size = new Vector2(1.2f, 1.2f), SortingOrder = 7 });
            node.AddComponent(new CircleCollider { Radius = 0.6f });
        }
        node.WorldPosition = at with { Z = 0 };
        var fire = node.GetComponent<Fire>() ?? node.AddComponent(new Fire());
        fire.ResetShot();
        fire.att = att;
        fire.type = 4;
        fire.isGo = 1;
        fire.overTimeDec = JsonNum.Int(lvskill?.skillJob, "over_time");
        fire.skill_id = id;
        fire.att_time = att_time;
        fire.buff_id = buff_id;
        return fire;
    }
}
