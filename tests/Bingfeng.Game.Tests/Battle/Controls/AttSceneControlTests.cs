/*
 * Plays the real battle scene through its own controls to check that deploying, speed, pause, the
 * strengthen panel and the prompt work together in the actual layout. Both tests write the level
 * type before the game starts, load "Att" themselves and wait until the tool reports the map as
 * set up; controls looked up earlier might not exist yet. Input goes in through the local Tap or
 * the host's tap by path, and results are read from labels, the tool's state and the nodes' active
 * flags.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Battle.Controls;

/// <summary>The controls on the real battle scene "Att", built from the first-start record.</summary>
public class AttSceneControlTests
{
    [Fact]
    public void The_real_battle_scene_deploys_switches_speed_and_pauses()
    {
        using var game = new GameHost(startScene: null, before: s => s.SetString("lvtype", "level"));
        game.Host.LoadScene("Att");
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Singleton<Tool>()?.runMap == 1, 600), "the battle did not set up");
        // The army budget arrives from the record a second after the start.
        game.Host.RunSeconds(MainCity.ArmyDelay + 0.1f);
        var rt = game.Host.Runtime;
        var buttons = game.Tool.SceneFind("User")!.Children.Select(c => c.Find("UserBtn")!.GetComponent<UserBtn>()!).ToList();
        Assert.NotEmpty(buttons);
        // Deploying takes Action off the city's neng, so a cheap troop is picked that the starting
        // budget should cover.
        var troop = buttons.First(b => b.Action <= 70);
        var neng = rt.Singleton<MainCity>()!.neng;

        Tap(game, troop.Node);
        Assert.Equal(1, troop.LiveCount);
        Assert.Equal(neng - troop.Action, rt.Singleton<MainCity>()!.neng);
        Assert.False(game.Tool.SceneFind("BtnClick")!.ActiveSelf);

        Tap(game, game.Tool.SceneFind("Menu")!);
        Assert.Equal(("X2", 2), (game.Text("Canvas/Frame/Menu/Text"), game.Tool.quicken));
        Tap(game, game.Tool.SceneFind("Stop")!);
        // The label names what the next tap does, not the present state: while gameType is 2
        // (paused) it offers Stop.Run, and at 1 it offers Stop.Pause.
        Assert.Equal((Stop.Run, 2), (game.Text("Canvas/Frame/Stop/Text"), game.Tool.gameType));
        // The pause dims the field; 继续 goes on.
        Assert.True(game.Tool.SceneFind("Pause")!.ActiveSelf);
        game.Host.Tap("Canvas/Frame/Pause/Resume");
        Assert.Equal((Stop.Pause, 1), (game.Text("Canvas/Frame/Stop/Text"), game.Tool.gameType));

        // A tapped unit opens the strengthen panel; Esc closes it as its × does.
        game.Host.Tap(troop.users[0].Path);
        var panel = game.Tool.SceneFind("Strengthen")!;
        Assert.True(panel.ActiveSelf);
        rt.Input.EnqueueKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_battle_prompt_leaves_the_top_bar_the_boss_bar_and_the_deploy_row_clear()
    {
        using var game = new GameHost(startScene: null, before: s => s.SetString("lvtype", "level"));
        game.Host.LoadScene("Att");
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Singleton<Tool>()?.runMap == 1, 600), "the battle did not set up");
        // "能量不足" comes again and again in a battle: it must not hide the pause and speed buttons meanwhile.
        game.Tool.noText("能量不足");
        game.Host.RunSeconds(0.5f);

        // Measured half a second after the prompt is raised, while it is on screen.
        var toast = UiLayout.RectOf(game.Tool.SceneFind("PromptBox")!)!.Value;
        game.Tool.SceneFind("Canvas/BossText")!.SetActive(true);
        foreach (var path in new[] { "Neng", "Jun", "Stage", "Menu", "Stop", "Att", "Commander", "User", "Canvas/BossText", "BtnClick/Image" })
        {
            var node = game.Tool.SceneFind(path)!;
            // Some of these are hidden at this point of the battle; each is switched on so that
            // its rectangle counts as it would when shown.
            node.SetActive(true);
            Assert.False(toast.Overlaps(UiLayout.RectOf(node)!.Value), path + " lies under the prompt");
        }
    }

    /// <summary>
    /// Sends press and release to the middle of the node's rectangle within one frame. Unlike the
    /// host's tap by path it does not check what lies on top, so a covered node fails only through
    /// the asserts that follow.
    /// </summary>
    static void Tap(GameHost game, Node node)
    {
        var at = UiLayout.RectOf(node)!.Value.Center;
        game.Host.Runtime.Input.Enqueue(PointerEventKind.Press, at);
        game.Host.Runtime.Input.Enqueue(PointerEventKind.Release, at);
        game.Host.RunFrames(1);
    }
}
