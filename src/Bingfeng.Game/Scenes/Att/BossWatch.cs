using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>
/// The boss on the lane (it changes no rule): when a boss comes out, a short intro "BossIntro" names it and its title
/// for <see cref="IntroTime"/> s, and its own bar "BossText" (fill "BossText/Image", numbers "BossText/BossNum", name
/// "BossText/Name") shows at the top of the lane until it falls; the boss keeps the bar's fill and numbers up to date.
/// </summary>
public sealed class BossWatch : Behaviour
{
    public const float IntroTime = 2.4f;

    Enemy? boss;
    float introLeft;

    protected override void Update()
    {
        var bar = Tool.Instance?.Node.Find("BossText");
        var intro = Tool.Instance?.SceneFind("BossIntro");
        if (boss is { } b && (!b.Node.ActiveInHierarchy || b.isBoss != 1 || b.life <= 0))
        {
            boss = null;
            bar?.SetActive(false);
        }
        if (boss is null && FindBoss() is { } found)
        {
            boss = found;
            var name = found.enemyJob["name"]?.ToString() ?? "首领";
            Tool.SetText(bar?.Find("Name"), name);
            Tool.SetText(bar?.Find("BossNum"), found.life + "/" + (int)found.MaxLife);
            if (bar?.Find("Image")?.GetComponent<Image>() is { } fill)
            {
                fill.FillAmount = found.MaxLife > 0 ? found.life / found.MaxLife : 1;
            }
            bar?.SetActive(true);
            Tool.SetText(intro?.Find("Name"), name);
            Tool.SetText(intro?.Find("Title"), "守关首领 · " + Tool.GetText(Tool.Instance?.SceneFind("Stage")));
            introLeft = IntroTime;
        }
        // The intro runs with the battle: a pause or the result hides it, and a pause keeps what is left of it.
        var running = Tool.Instance?.BattleRunning == true;
        if (running && introLeft > 0)
        {
            introLeft -= Runtime.DeltaTime;
        }
        intro?.SetActive(running && introLeft > 0);
    }

    Enemy? FindBoss()
    {
        if (Runtime.Find("EnemyPool") is not { } pool)
        {
            return null;
        }
        foreach (var child in pool.Children)
        {
            if (child.ActiveInHierarchy && child.GetComponent<Enemy>() is { isBoss: 1, life: > 0 } e)
            {
                return e;
            }
        }
        return null;
    }
}
