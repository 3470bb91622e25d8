using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

public sealed partial class UserBtn : IUserButton
{
    public const string NoEnergy = "能量不足";
    public const string AtMaximum = "已到最大数量";
    public const string NoArmy = "您的兵源已用完，无法再征兵";

    /// <summary>The talent that shortens deploy cool-downs by 3 % of the cool-down per level.</summary>
    public const string CoolDownTalent = "2005";

    /// <summary>Seconds of battle time the running cool-down lasts; fixed when the unit goes out.</summary>
    float coolSeconds;

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    /// <summary>Energy cost of one deployment.</summary>
    public int Action => JsonNum.Int(userJob, "action");

    /// <summary>Units of this button now on the field.</summary>
    public int LiveCount => users.Count;

    /// <summary>0 when ready, 1 right after a deployment.</summary>
    public float Fill => timage?.FillAmount ?? 0;

    protected override void OnTap() => AddUser();

    /// <summary>
    /// Deploys one unit after the checks, in this order: energy, the live cap, the army budget (each with its prompt);
    /// then, silently, a running battle and a finished cool-down.
    /// </summary>
    public void AddUser()
    {
        var t = tool;
        var city = Runtime.Singleton<MainCity>();
        if (city is null)
        {
            return;
        }
        var action = Action;
        if (city.neng < action)
        {
            t.noText(NoEnergy);
            return;
        }
        if (users.Count >= max_num)
        {
            t.noText(AtMaximum);
            return;
        }
        if (city.material_army <= 0)
        {
            t.noText(NoArmy);
            return;
        }
        ShowArmy(t, city);
        if (!t.BattleRunning || Fill != 0)
        {
            return;
        }
        if (timage is not null)
        {
            timage.FillAmount = 1;
        }
        coolSeconds = CoolDownSeconds(t);
        city.material_army -= 1;
        city.NengManage(action, 2);
        if (UserPool.Instance(Runtime) is not { } pool)
        {
            return;
        }
        var node = pool.GetPoolObject();
        users.Add(node);
        var user = node.GetComponent<User>()!;
        user.userBtn = this;
        user.CreateUser(userJob, null);
        ShowNum();
        ShowArmy(t, city);
    }

    /// <summary>A fallen unit leaves the button's list, which frees a place.</summary>
    public void removeUser(User user)
    {
        users.Remove(user.Node);
        ShowNum();
    }

    /// <summary>
    /// The cool-down length t − r: t the entry's <c>time</c>, r the commander's reduction (% of t) plus 3 % of t per
    /// level of the talent "2005". The reductions are not capped; a length of 0 or less means ready at once.
    /// </summary>
    public float CoolDownSeconds(Tool t)
    {
        var time = JsonNum.Float(userJob, "time");
        var r = time * (Runtime.Singleton<RunGrid>()?.commander_skill_cooling ?? 0) / 100f;
        var level = JsonNum.Int(t.ReadRecord()["talent"] as System.Text.Json.Nodes.JsonObject, CoolDownTalent);
        if (level > 0)
        {
            r += time * level * 0.03f;
        }
        return time - r;
    }

    protected override void Update()
    {
        var t = tool;
        if (!t.BattleRunning)
        {
            return;
        }
        if (timage is { FillAmount: > 0 } overlay)
        {
            // The picture is clamped at 0 so that "ready" is exactly 0, as a tap asks for.
            overlay.FillAmount = coolSeconds <= 0 ? 0 : MathF.Max(0, overlay.FillAmount - t.BattleDelta / coolSeconds);
        }
        if (JsonNum.Int(userJob, "automatic") == 1 && Fill <= 0 && Runtime.Singleton<MainCity>() is { } city && city.neng >= Action &&
            users.Count < max_num && city.material_army > 0)
        {
            AddUser();
        }
    }

    void ShowNum() => Tool.SetText(Node.Find("Num"), users.Count + "/" + max_num);

    static void ShowArmy(Tool t, MainCity city) => Tool.SetText(t.SceneFind("Jun/Text"), city.material_army.ToString());
}
