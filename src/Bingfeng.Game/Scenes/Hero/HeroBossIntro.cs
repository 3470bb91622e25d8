using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.Scenes.Att;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Hero;

/// <summary>
/// Each boss of a floor enters with the intro "BossIntro" (it changes no rule): its name, and which boss of the floor it
/// is, over the arena for <see cref="BossWatch.IntroTime"/> s of running battle; a pause or the result hides it.
/// </summary>
public sealed class HeroBossIntro : Behaviour
{
    public Node? intro;

    Enemy? shown;
    float left;

    protected override void Update()
    {
        if (HeroRun.Instance is not { } run || intro is null)
        {
            return;
        }
        if (run.CurrentBoss is { } boss && boss != shown)
        {
            shown = boss;
            var floor = Tool.Instance?.levelJob?["hero_level"]?[run.lv.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            var floorName = floor?["lv"]?[run.lv_num.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["name"];
            Tool.SetText(intro.Find("Name"), boss.enemyJob["name"]?.ToString() ?? "首领");
            Tool.SetText(intro.Find("Title"), floor?["name"] + " " + floorName + " · 首领 " + (run.num + 1) + "/" + run.boss.Count);
            left = BossWatch.IntroTime;
        }
        var running = Tool.Instance?.BattleRunning == true && run.over_run == 1;
        if (running && left > 0)
        {
            left -= Runtime.DeltaTime;
        }
        intro.SetActive(running && left > 0);
    }
}
