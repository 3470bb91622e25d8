/*
 * Builds a small boss-skill dialog by hand and taps it open and shut. One component,
 * EnemySkillText, serves both buttons: with type 1 it shows the panel, fills the list and halts
 * the battle, with type 2 it hides the panel and resumes. The opener carries the skill ids and the
 * reference to the panel, so both must be set before the first tap.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Controls;

/// <summary>The boss-skill panel: opening halts the battle and lists the boss's skills from the enemy table.</summary>
public sealed class BossSkillPanelTests
{
    [Fact]
    public void Opening_halts_the_battle_and_lists_each_skill_closing_resumes_it()
    {
        using var field = new Battlefield();
        var rt = field.Host.Runtime;
        var screen = rt.CreateRoot("Screen");
        screen.AddComponent(new Canvas());
        var open = new Node("Open", screen);
        open.AddComponent(new UiRect { Size = new(200, 80) });
        open.AddComponent(new TapTarget());
        var opener = open.AddComponent(new EnemySkillText { type = 1, bossSkills = ["1", "2"] });
        // The panel lies over the button, as a dialog does.
        var panel = new Node("BossSkills", screen);
        panel.AddComponent(new UiRect { Size = new(900, 600) });
        var list = new Node("Skills", panel);
        list.AddComponent(new UiRect { Stretch = true });
        var close = new Node("Close", panel);
        close.AddComponent(new UiRect { Size = new(80, 80) });
        close.AddComponent(new TapTarget());
        close.AddComponent(new EnemySkillText { type = 2 });
        // Hidden at first, so that the later ActiveSelf check proves the tap opened it.
        panel.SetActive(false);
        opener.bssSkillText = panel;
        field.Host.RunFrames(1);

        field.Host.Tap("Screen/Open");

        Assert.Equal(2, field.Tool.gameType);
        Assert.True(panel.ActiveSelf);
        // The ids "1" and "2" give two entries in the order of bossSkills, and the labels are
        // found by the child names "Name" and "Describe".
        Assert.Equal(["盾墙", "回春"], list.Children.Select(c => Tool.GetText(c.Find("Name"))));
        Assert.Equal("格挡几率+30%。", Tool.GetText(list.Children[0].Find("Describe")));

        field.Host.Tap("Screen/BossSkills/Close");

        // gameType went from 1 to 2 on opening and must be back at 1, or the battle would stay
        // halted behind a closed panel.
        Assert.Equal(1, field.Tool.gameType);
        Assert.False(panel.ActiveSelf);
    }
}
