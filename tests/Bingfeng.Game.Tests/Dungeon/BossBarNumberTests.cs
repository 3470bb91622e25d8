using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using static Bingfeng.Game.Tests.Dungeon.DungeonHome;

namespace Bingfeng.Game.Tests.Dungeon;

/// <summary>The boss's floating numbers in the arena never climb onto the boss bar and the boss's name above it.</summary>
public sealed class BossBarNumberTests
{
    [Theory]
    // a great boss ("boss_01"), an elite drawn smaller ("elite_01"), a boss of a deeper dungeon
    [InlineData("1_1", false)]
    [InlineData("1_2", false)]
    [InlineData("4_1", false)]
    // a hero who fights right under the bar
    [InlineData("1_1", true)]
    public void Numbers_stay_under_the_boss_bar(string floor, bool heroUnderBar)
    {
        using var home = new DungeonHome();
        home.Squad(1);
        var run = home.Arena(floor);
        var boss = run.CurrentBoss!;
        var bar = home.Find("HeroRun/BossText");
        var hero = home.Cards()[0].user!;
        home.Game.Tool.quicken = 0; // numbers live on frame time; the fight stands still
        if (heroUnderBar)
        {
            // as high as the squad's top start point, under the bar's middle
            hero.Node.WorldPosition = new System.Numerics.Vector3(bar.WorldPosition.X, home.Find("HeroRun/UserCs/Image0").WorldPosition.Y, 0);
        }
        // A burst of hits at once: crowded numbers look for free lines.
        home.Do(() =>
        {
            for (var i = 0; i < 6; i++)
            {
                if (heroUnderBar)
                {
                    hero.Injury(1, null, "", 2, 1);
                }
                else
                {
                    // red hits and yellow critical ones, which carry their mark "暴击" above them
                    boss.Injury(1, i % 2 == 0 ? 1 : 3, 0, 1, null);
                }
            }
        });
        var barSize = bar.GetComponent<UiRect>()!.Size / Camera.PixelsPerUnit;
        var barBottom = bar.WorldPosition.Y - barSize.Y / 2;
        var seen = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            home.Game.Host.RunFrames(1);
            foreach (var number in home.Find("Prompt").Children.Where(c => c.ActiveInHierarchy && !c.IsDestroyed))
            {
                // The highest of the number and its critical mark; "-9999" is about 1.2 world units wide.
                var top = new[] { number.Find("Text")!, number.Find("Crit")! }.Where(n => n.ActiveInHierarchy)
                    .Max(n => n.WorldPosition.Y + n.GetComponent<UiRect>()!.Size.Y / Camera.PixelsPerUnit / 2);
                if (Math.Abs(number.WorldPosition.X - bar.WorldPosition.X) > barSize.X / 2 + 0.6f)
                {
                    continue;
                }
                seen++;
                Assert.True(top <= barBottom + 0.001f, $"frame {frame}: a number's top {top:0.00} is over the bar's bottom {barBottom:0.00}");
            }
        }
        Assert.True(seen > 0, "no number was shown under the bar");
    }
}
