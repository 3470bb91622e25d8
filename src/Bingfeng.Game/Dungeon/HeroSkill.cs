using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

/// <summary>
/// One manual skill of a dungeon hero, "Hero/Skill" under the card's "Skills": a tap casts it when it is ready and a
/// target is in reach; the overlay <see cref="timage"/> ("Bg") fills after a cast and empties over the cool-down in
/// battle time.
/// </summary>
public sealed class HeroSkill : Behaviour
{
    public const string NoTargetText = "没有找到攻击目标";

    /// <summary>The skill's table entry, with the hero's own <c>cooling_time</c>.</summary>
    public JsonObject skillJob = [];

    public User? user;

    /// <summary>The cool-down overlay: 1 right after a cast, 0 ready.</summary>
    public Image? timage;

    /// <summary>1 disabled (the hero has fallen).</summary>
    public int type;

    /// <summary>Keeps the skill and its hero; the button shows the skill's name.</summary>
    public void CreateSkill(JsonObject skill, User guser)
    {
        skillJob = skill;
        user = guser;
        type = 0;
        if (timage is not null)
        {
            timage.FillAmount = 0;
        }
        Tool.SetText(Node, skill["name"]?.ToString() ?? "");
    }

    /// <summary>True while the skill waits for its cool-down.</summary>
    public bool Cooling => timage is { FillAmount: > 0 };

    protected override void Update()
    {
        if (Tool.Instance is not { BattleRunning: true } t || timage is null || timage.FillAmount <= 0)
        {
            return;
        }
        var cooling = JsonNum.Float(skillJob, "cooling_time");
        timage.FillAmount = cooling <= 0 ? 0 : Math.Max(0, timage.FillAmount - Runtime.DeltaTime / cooling * t.quicken);
    }

    protected override void OnTap()
    {
        if (Tool.Instance is not { } t)
        {
            return;
        }
        t.ClickAudio();
        Cast(t);
    }

    /// <summary>Casts when allowed; false when the tap did nothing (disabled, halted, cooling, or no target).</summary>
    public bool Cast(Tool t)
    {
        if (type == 1 || !t.BattleRunning || Cooling || user is null)
        {
            return false;
        }
        if (!HasTarget())
        {
            t.noText(NoTargetText);
            return false;
        }
        if (timage is not null)
        {
            timage.FillAmount = 1;
        }
        user.CoolingTimeSkill(JsonNum.Int(skillJob, "id"));
        return true;
    }

    /// <summary>
    /// A close skill needs an enemy touching the hero; a ranged one (not aimed at allies) an enemy in the hero's range
    /// circle, or touching him when he fights close and has no circle.
    /// </summary>
    public bool HasTarget()
    {
        if (user is null)
        {
            return false;
        }
        var touching = user.enemys.Any(e => e.ActiveInHierarchy);
        return JsonNum.Int(skillJob, "range_type") switch
        {
            1 => touching,
            2 when JsonNum.Int(skillJob, "is_user") == 0 => user.circle is { } c ? c.enemys.Any(e => e.ActiveInHierarchy) : touching,
            _ => true,
        };
    }
}
