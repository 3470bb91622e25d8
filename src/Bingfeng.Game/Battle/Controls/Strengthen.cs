using System.Globalization;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// The in-battle upgrade of a unit on the panel "Strengthen": type 1 the upgrade button, type 2 the close button. A
/// tapped unit opens the panel (<see cref="saveUser"/>); each upgrade adds 10 % and costs energy, up to level 10.
/// The panel shows the unit ("Unit", "Title") and, on the button, what the next level costs before it is tapped; its
/// numbers keep the same labels before and after an upgrade.
/// </summary>
public sealed class Strengthen : Behaviour, IStrengthen, IPanelCloser
{
    public const string PanelName = "Strengthen";
    public const string Full = "等级已满";
    public const int MaxLevel = 10;

    /// <summary>The unit being upgraded.</summary>
    public User? userClass;

    /// <summary>1 upgrade, 2 close.</summary>
    public int type;

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    // The panel starts hidden, so its buttons never start before a unit is tapped: they register when attached.
    protected override void OnAttached() => Runtime.SetSingleton<IStrengthen>(this);

    protected override void OnDestroy() => Runtime.ClearSingleton<IStrengthen>(this);

    /// <summary>Opens the panel for <paramref name="user"/>: every control on it takes the unit, "TopText" and "TopText2" show its numbers.</summary>
    public void saveUser(User user)
    {
        var t = tool;
        if (t.SceneFind(PanelName) is not { } panel)
        {
            return;
        }
        panel.SetActive(true);
        userClass = user;
        foreach (var control in Controls(panel))
        {
            control.userClass = user;
        }
        Tool.SetText(panel.Find("TopText"), OpenText(user));
        Tool.SetText(panel.Find("TopText2"), SecondText(user));
        Tool.SetText(panel.Find("Title"), "强化 · " + (user.userJob["name"]?.ToString() ?? ""));
        if (panel.Find("Unit")?.GetComponent<Bingfeng.Engine.Ui.Image>() is { } picture)
        {
            picture.Sprite = "Img/User/" + user.userJob["ico"];
        }
        ShowCost(panel, user);
    }

    /// <summary>The next level's cost on the button, red while the energy is short of it (the upgrade still goes
    /// through and takes the energy below 0).</summary>
    void ShowCost(Node panel, User u)
    {
        var cost = panel.Find("Btn/Neng/Text");
        Tool.SetText(cost, NextCostText(u));
        if (cost?.GetComponent<Bingfeng.Engine.Ui.Text>() is { } look)
        {
            var neng = Runtime.Singleton<MainCity>()?.neng ?? 0;
            look.Color = u.strengthen_level < MaxLevel && neng < Cost(JsonNum.Int(u.userJob, "action"), u.strengthen_level)
                ? MainCity.NegativeEnergy
                : Scenes.Palette.Gold;
        }
    }

    /// <summary>The energy the next level costs, or "满" at the top level.</summary>
    public static string NextCostText(User u) => u.strengthen_level >= MaxLevel
        ? "满"
        : Cost(JsonNum.Int(u.userJob, "action"), u.strengthen_level).ToString(CultureInfo.InvariantCulture);

    /// <summary>The panel's close button (type 2) is what Esc presses.</summary>
    public bool ClosesPanel => type == 2;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        tool.ClickAudio();
        if (type == 1)
        {
            Upgrade();
        }
        else if (type == 2)
        {
            Node.Parent?.SetActive(false);
        }
    }

    /// <summary>One level more: life rises with the new maximum, the city pays action + action × level ÷ 10 energy.</summary>
    public void Upgrade()
    {
        var t = tool;
        if (userClass is not { } u)
        {
            return;
        }
        if (u.strengthen_level >= MaxLevel)
        {
            t.noText(Full);
            return;
        }
        var m = u.max_life + u.passive_skill_life;
        var old = u.strengthen_level;
        u.strengthen_level = old + 1;
        var gain = (int)(m * (old + 1) / 10f + m) - (int)(m * old / 10f + m);
        if (gain > 0)
        {
            u.life += gain;
        }
        var action = JsonNum.Int(u.userJob, "action");
        var cost = Cost(action, old);
        Runtime.Singleton<MainCity>()?.NengManage(cost, 2);
        Tool.SetText(t.SceneFind(PanelName + "/TopText"), UpgradedText(u));
        Tool.SetText(t.SceneFind(PanelName + "/TopText2"), SecondText(u));
        if (t.SceneFind(PanelName) is { } shown)
        {
            ShowCost(shown, u);
        }
    }

    /// <summary>The energy of the upgrade from <paramref name="level"/> to the next.</summary>
    public static int Cost(int action, int level) => action + action * (level + 1) / 10;

    /// <summary>The unit's main numbers, with the same labels on opening and after every upgrade.</summary>
    public static string OpenText(User u) =>
        "攻击：" + Whole(u.EffectiveAttack) + "\r\n防御：" + Num(u.EffectiveDefence) + "%\r\n攻击距离：" + Num(u.range) +
        "\r\n暴击：" + Num(u.cri) + "%\r\n暴击伤害：" + Num(u.crs) + "%\r\n生命：" + u.life + "/" + Num(u.EffectiveMaxLife) +
        "\r\n强化等级：" + u.strengthen_level + "/" + MaxLevel;

    public static string SecondText(User u) =>
        "韧性：" + Num(u.tenacity) + "%\r\n生命吸取：" + Num(u.life_att) + "%\r\n伤害增加：" + u.att_per + "%\r\n恢复效果：" + Num(u.treat) +
        "%\r\n生命恢复：" + Num(u.five_life) + "%\r\n技能冷却：" + Num(u.skill_cooldown) + "%\r\n格挡：" + Num(u.block) + "%";

    /// <summary>After an upgrade: the same text as on opening.</summary>
    public static string UpgradedText(User u) => OpenText(u);

    /// <summary>A rate or a distance as the panel shows it: at most two decimals, no float noise.</summary>
    static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Attack and life: the whole number a hit or a heal uses, grouped as the game writes counts.</summary>
    static string Whole(float value) => NumberText.Exact((long)MathF.Floor(value));

    static IEnumerable<Strengthen> Controls(Node panel)
    {
        foreach (var child in panel.Children)
        {
            if (child.GetComponent<Strengthen>() is { } control)
            {
                yield return control;
            }
        }
    }
}
