using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

/// <summary>
/// The dungeon battle's controller, on the service object's node of the scene "Hero": it builds the squad once from
/// the record (a card per hero under "Bottom", the dungeon's own talent bonuses, the VIP bonus), sends the floor's
/// bosses one at a time, rolls their drops and ends the run with its pay-out. One partial file per concern.
/// </summary>
public sealed partial class HeroRun : Behaviour, IHeroDungeon, IDungeonProgress
{
    /// <summary>The controller of the running dungeon scene, or null.</summary>
    public static HeroRun? Instance => GameRuntime.CurrentOrNull?.Singleton<HeroRun>();

    /// <summary>The floor's boss waves: { id, lv, pre, equip }.</summary>
    public JsonArray boss = [];
    /// <summary>Index of the current boss wave.</summary>
    public int num;
    /// <summary>The dungeon.</summary>
    public int lv;
    /// <summary>The floor.</summary>
    public int lv_num;
    /// <summary>Drop-grade thresholds out of 1000 for grades 2 to 6.</summary>
    public int lv2, lv3, lv4, lv5, lv6;
    /// <summary>1 until the result shows, then 2.</summary>
    public int over_run = 1;
    /// <summary>The skills of the boss last spawned.</summary>
    public JsonArray skills = [];
    /// <summary>VIP percent bonus to attack and life.</summary>
    public int vip_att, vip_life;

    /// <summary>The boss now fighting, or null between bosses and after the run.</summary>
    public Enemy? CurrentBoss { get; private set; }

    protected override void OnEnable()
    {
        Runtime.SetSingleton(this);
        Runtime.SetSingleton<IHeroDungeon>(this);
        Runtime.SetSingleton<IDungeonProgress>(this);
    }

    protected override void OnDestroy()
    {
        Runtime.ClearSingleton(this);
        Runtime.ClearSingleton<IHeroDungeon>(this);
        Runtime.ClearSingleton<IDungeonProgress>(this);
    }

    Tool tool => Tool.Instance ?? throw new InvalidOperationException("the dungeon scene has no service object");

    /// <summary>A hero fell: its card is marked; the run is lost when every card is, else its skills and its switch are
    /// disabled and greyed.</summary>
    public bool HeroFallen(User user)
    {
        if (user.heroBtn?.GetComponent<HeroBtn>() is { } card)
        {
            card.is_die = 2;
            foreach (var skill in card.Node.Find("Skills")?.Children ?? [])
            {
                if (skill.GetComponent<HeroSkill>() is { } button)
                {
                    button.type = 1;
                    Hero.Grey(skill);
                }
            }
            // A fallen hero takes no more orders: his switch greys and stays as it was.
            if (card.Node.Find("Att") is { } switchNode && switchNode.GetComponent<HeroAtt>() is { } order)
            {
                order.fallen = true;
                Hero.Grey(switchNode);
            }
        }
        if (tool.SceneFind("Bottom") is { } bottom
            && bottom.Children.All(c => c.IsDestroyPending || c.GetComponent<HeroBtn>() is not { is_die: 1 }))
        {
            GameOver(2);
            return true;
        }
        return false;
    }

    /// <summary>Unit creation hands each timed skill of a carded hero here: a manual button on its card.</summary>
    public void AddSkill(User user, JsonObject skill)
    {
        if (user.heroBtn?.Find("Skills") is not { } row)
        {
            return;
        }
        var node = tool.LoadByName(Scenes.Hero.HeroTemplates.SkillTemplate, row);
        node.Name = "Skill" + skill["id"];
        Scenes.Hero.HeroTemplates.PlaceSkill(node, row.Children.Count - 1);
        node.GetComponent<HeroSkill>()?.CreateSkill(skill, user);
    }

    /// <summary>The boss-skill button lists the current boss's skills.</summary>
    void ShowBossSkills()
    {
        if (tool.SceneFind("BossSkill")?.GetComponent<EnemySkillText>() is { } text)
        {
            text.bossSkills = skills.Select(s => s?.ToString() ?? "").Where(s => s.Length > 0).ToList();
        }
    }
}
