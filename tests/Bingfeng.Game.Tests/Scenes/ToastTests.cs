/*
 * Drives prompts on the real home screen by tapping node paths, then compares the laid-out
 * rectangles of the toast, its panel and the controls around it. A test opens its own host through
 * Home (the bag test uses EquipHome), raises a prompt by a refused tap or a direct noText call,
 * and runs frames or seconds before measuring, because placing, sliding and fading happen as
 * frames run. The login panel has a prompt box of its own, while the other panels tested here
 * borrow the screen's box at Canvas/Frame/Prompt. The later tests follow the prompt's timer and
 * the opening animation of panels through UiGroup's scale and alpha.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Tests.Roster;
using Bingfeng.Game.Net;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Scenes;

/// <summary>Prompts as toasts on the real home screen: where they sit, that taps go through them, that they go with
/// the panel they were shown over, and that they fade before they hide.</summary>
public sealed class ToastTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it with using. The wait comes first because
    /// the tests tap at once and need the home screen's nodes in place.
    /// </summary>
    static GameHost Home()
    {
        var game = new GameHost(HomeScene.Name);
        game.UntilHomeReady();
        return game;
    }

    /// <summary>
    /// Reads the rectangle at the moment of the call, so a value taken before more frames run does
    /// not follow a node that moves. A node without a rectangle makes .Value throw, which fails the
    /// test.
    /// </summary>
    static Rect RectOf(GameHost game, string path) => UiLayout.RectOf(game.Host.Find(path))!.Value;

    [Fact]
    public void TheLoginErrorSitsAtTheTopOfItsPanelAndTheButtonsUnderTheScreenStillAnswer()
    {
        using var game = Home();
        game.Host.Tap("Canvas/Frame/Home/Account");
        game.Host.Tap("Canvas/Frame/Login/Register");
        // Name and password are still empty here, so registering is refused with the too-short
        // message, which proves a prompt is up before anything is measured.
        Assert.Equal(Login.TooShort, game.Text("Canvas/Frame/Login/Prompt"));
        game.Host.RunSeconds(0.3f); // slid in

        var toast = RectOf(game, "Canvas/Frame/Login/Prompt");
        var panel = RectOf(game, "Canvas/Frame/Login");
        // The toast's top edge may lie from the panel's own top down to a quarter of its height:
        // on a panel 400 high that is an offset of 0 to 100.
        Assert.InRange(toast.Y - panel.Y, 0, panel.Height / 4);
        foreach (var button in new[] { "Title", "Register", "Enter", "Close", "Name", "Password" })
        {
            Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Login/" + button)), button + " lies under the toast");
        }
        // The toast has no tap target: a tap at its centre reaches what lies beneath.
        Assert.Null(game.Host.Find("Canvas/Frame/Login/Prompt").GetComponent<TapTarget>());
        // HitTest may find nothing at that point, hence the null-conditional; the check is that
        // whatever answers is not the toast itself.
        Assert.NotSame(game.Host.Find("Canvas/Frame/Login/Prompt"), game.Host.Runtime.Input.HitTest(game.Host.Runtime, toast.Center)?.Node);
    }

    [Fact]
    public void ATapUnderAToastReachesTheButtonThere()
    {
        using var game = Home();
        game.Host.Tap("Canvas/Frame/Home/Account");
        game.Host.Tap("Canvas/Frame/Login/Register");
        // Lay the toast right over 注册: the tap still lands on the button (a tap on what lies under something that
        // catches the pointer would fail here).
        var toast = game.Host.Find("Canvas/Frame/Login/Prompt");
        // Measured before the toast is moved, since both the new position and the overlap check
        // below depend on it.
        var register = RectOf(game, "Canvas/Frame/Login/Register");
        var placing = toast.GetComponent<Toast>()!;
        placing.ClearsTitle = false;
        // Top counts from the panel's upper edge, while the rectangles are in screen coordinates,
        // so the panel's Y is subtracted. A button at 700 on a panel at 400 gives a Top of 300.
        placing.Top = register.Y - RectOf(game, "Canvas/Frame/Login").Y;
        // The new Top reaches the toast's rectangle when a frame runs; without this the next check
        // would measure the old place.
        game.Host.RunFrames(1);
        // Guards the setup: if the toast missed the button, the tap below would say nothing about
        // taps passing through.
        Assert.True(RectOf(game, "Canvas/Frame/Login/Prompt").Overlaps(register));

        game.Host.Tap("Canvas/Frame/Login/Register");
        Assert.Equal(Login.TooShort, game.Text("Canvas/Frame/Login/Prompt"));
    }

    [Fact]
    public void TheScreenToastSitsUnderTheTopBar()
    {
        using var game = Home();
        // No panel is open, so the message goes to the screen's own box and is placed against the
        // screen rather than a panel.
        game.Tool.noText("金币不足");
        game.Host.RunFrames(1);
        var toast = RectOf(game, "Canvas/Frame/Prompt");
        Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Top")));
        Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Neng")));
        foreach (var entry in HomeScene.Entries)
        {
            Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Home/" + entry.Node)), entry.Caption + " lies under the toast");
        }
    }

    [Fact]
    public void APromptOverAPanelSitsOnItAndGoesWhenThePanelCloses()
    {
        using var game = Home();
        game.Host.Tap("Canvas/Frame/Home/Code");
        // The server's refusal, prompted through the screen's own box.
        game.Host.Behaviour<Code>("Canvas/Frame/Redeem/Code").Apply(game.Tool, "is_no");
        game.Host.RunSeconds(0.3f); // slid in
        Assert.Equal(Code.Unknown, game.Text("Canvas/Frame/Prompt"));

        var toast = RectOf(game, "Canvas/Frame/Prompt");
        var panel = RectOf(game, "Canvas/Frame/Redeem");
        // Strict comparisons on both axes: touching the panel's edge already counts as leaving it.
        Assert.True(toast.Y > panel.Y && toast.Y + toast.Height < panel.Y + panel.Height, "the toast stays inside the panel");
        Assert.True(toast.X > panel.X && toast.X + toast.Width < panel.X + panel.Width, "the toast stays inside the panel");
        Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Redeem/Title")), "the toast covers the title");
        Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Redeem/CodeText")), "the toast covers the code's field");
        Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Redeem/Code")), "the toast covers 兑换");
        Assert.False(toast.Overlaps(RectOf(game, "Canvas/Frame/Redeem/Close")), "the toast covers the close button");

        game.Host.Tap("Canvas/Frame/Redeem/Close");
        // Closing the panel does not hide the prompt within the tap as far as this test relies on;
        // it grants one frame for the toast to notice that its panel is gone.
        game.Host.RunFrames(1);
        Assert.False(game.Host.Find("Canvas/Frame/Prompt").ActiveSelf);

        // Shown again with no panel open, it belongs to the screen.
        game.Tool.noText("敬请期待");
        game.Host.RunFrames(1);
        // A null Panel marks a screen prompt. The box is the same node that sat on the redeem
        // panel a moment ago, so this also proves the old owner was dropped.
        Assert.Null(game.Host.Find("Canvas/Frame/Prompt").GetComponent<Toast>()!.Panel);
        Assert.InRange(RectOf(game, "Canvas/Frame/Prompt").Y, 110, 600);
    }

    /// <summary>
    /// The three columns are paths below Canvas/Frame: the entry that opens the panel, the button
    /// tapped on it, and the panel to measure against.
    /// </summary>
    [Theory]
    [InlineData("Home/Recruit", "Recruits/Draw", "Recruits")]             // no gems for a draw
    [InlineData("Home/Setting", "Arrange/Image/Arr6", "Arrange")]         // no gems for the exchange
    [InlineData("Home/Blacksmith", "BlacksmithAll/Blacksmiths/Line1/Btn", "BlacksmithAll")]
    [InlineData("Home/Vip", "Vip/Prev", "Vip")]
    public void APromptOverAHomePanelCoversNeitherItsTitleNorAnyOfItsButtons(string open, string refused, string panelPath)
    {
        using var game = Home();
        game.Host.Tap("Canvas/Frame/" + open);
        game.Host.Tap("Canvas/Frame/" + refused);
        // Prompts once more by hand, so the toast is up with a known message whatever the tapped
        // button itself answered.
        game.Tool.noText("砖石不足");
        game.Host.RunSeconds(0.3f);

        var panel = game.Host.Find("Canvas/Frame/" + panelPath);
        var toast = RectOf(game, "Canvas/Frame/Prompt");
        var at = UiLayout.RectOf(panel)!.Value;
        Assert.True(toast.Y > at.Y && toast.Y + toast.Height < at.Y + at.Height, "the toast stays inside the panel");
        Assert.False(toast.Overlaps(UiLayout.RectOf(panel.Find("Title")!)!.Value), "the toast covers the title");
        // Half the panel's area is the limit for a button. On a 600 by 800 panel that is 240000,
        // so a 600 by 500 list area (300000) is left out while a 200 by 60 button (12000) is
        // checked.
        foreach (var (path, rect) in Buttons(panel, at.Width * at.Height / 2))
        {
            Assert.False(toast.Overlaps(rect), path + " lies under the toast");
        }
    }

    // The buttons a player can tap on a panel, leaving out what takes taps across half of it (a list's area).
    static IEnumerable<(string Path, Rect Rect)> Buttons(Engine.Core.Node node, float tooBig, string path = "")
    {
        // An inactive child is skipped together with its whole subtree, since nothing below it can
        // be seen or tapped.
        foreach (var child in node.Children.Where(c => c.ActiveInHierarchy))
        {
            var at = path + "/" + child.Name;
            if (child.GetComponent<TapTarget>() is { Interactable: true } && UiLayout.RectOf(child) is { } r && r.Width * r.Height < tooBig)
            {
                yield return (at, r);
            }
            // Runs for a child that was not yielded too, so the buttons inside an oversized list
            // area are still found. The limit is passed down unchanged and stays that of the
            // outermost panel.
            foreach (var inner in Buttons(child, tooBig, at))
            {
                yield return inner;
            }
        }
    }

    [Fact]
    public void ARosterPanelOwnsItsPromptAndTheSpentTimerLeavesALaterOneAlone()
    {
        using var game = Home();
        game.Host.Tap("Canvas/Frame/Home/Recruit");
        game.Host.Tap("Canvas/Frame/Recruits/Draw");
        game.Host.RunFrames(1);
        var box = game.Host.Find("Canvas/Frame/Prompt");
        // The toast remembers the panel it was shown over; that reference is what lets it go when
        // the panel closes.
        Assert.Same(game.Host.Find("Canvas/Frame/Recruits"), box.GetComponent<Toast>()!.Panel);
        // One frame after the taps the panel is still growing, so the prompt was raised during the
        // opening animation.
        Assert.True(game.Host.Find("Canvas/Frame/Recruits").GetComponent<UiGroup>() is { } pop && pop.Scale < 1, "the panel pops open");

        game.Host.Tap("Canvas/Frame/Recruits/Close");
        game.Host.RunFrames(1);
        Assert.False(box.ActiveSelf, "the prompt stayed after its panel closed");

        // A second before the first prompt's timer would have run out, another panel prompts: it keeps its 3 s.
        game.Host.RunSeconds(Prompt.Seconds - 1);
        game.Tool.noText("金币不足");
        // Takes the clock about half a second past the end of the first prompt's time, while the
        // second prompt is just 1.5 s old.
        game.Host.RunSeconds(1.5f);
        Assert.True(box.ActiveSelf, "the first prompt's timer hid the second one");
        // Brings the second prompt to its full Prompt.Seconds plus a tenth, so its own timer must
        // have hidden it by now.
        game.Host.RunSeconds(Prompt.Seconds - 1.5f + 0.1f);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void APromptOverAFullBagKeepsClearOfItsTabsPagesAndPieces()
    {
        // Thirty pieces, with the argument cycling 1, 2, 3, fill the bag far enough to need page
        // buttons, which the prompt must also avoid.
        using var h = new EquipHome(r => r["equips"] = new JsonArray(
            Enumerable.Range(0, 30).Select(i => (JsonNode)EquipHome.Piece(1 + i % 3)).ToArray()));
        h.Tap(EquipHome.Frame + "Home/Bag");
        h.Tap(EquipHome.Bag + "SkillCenter/Equip_0");
        h.Tap(EquipHome.Panel + "Action");
        h.Tap(EquipHome.Frame + "Determine/Btns/Left");
        // Confirms that the sale went through and that its message is the one being measured.
        Assert.Equal(Equip.SoldText, h.Prompt);
        h.Host.RunSeconds(0.3f);

        var toast = RectOf(h.Game, "Canvas/Frame/Prompt");
        var bag = RectOf(h.Game, "Canvas/Frame/Rucksack");
        Assert.True(toast.X > bag.X && toast.Y > bag.Y && toast.X + toast.Width < bag.X + bag.Width && toast.Y + toast.Height < bag.Y + bag.Height,
            "the toast stays inside the bag");
        string[] controls = ["TopImg/Skill", "TopImg/Traits", "TopImg/Equip", "Close", "BtnNum/BtnImg_3_1", "BtnNum/BtnImg_3_2"];
        // The entries are read after the sale, so the paths name the pieces listed now and not the
        // sold state before it.
        foreach (var control in controls.Concat(h.Entries().Select(entry => "SkillCenter/" + entry)))
        {
            Assert.False(toast.Overlaps(RectOf(h.Game, EquipHome.Bag + control)), control + " lies under the toast");
        }
    }

    [Fact]
    public void AToastFadesInAndFadesOutBeforeItsTimerHidesIt()
    {
        using var game = Home();
        game.Tool.noText("金币不足");
        var group = game.Host.Find("Canvas/Frame/Prompt").GetComponent<UiGroup>()!;
        Assert.True(group.DrawOnTop);
        game.Host.RunSeconds(1);
        Assert.Equal(1f, group.Alpha, 3);
        // Together with the second already run this stops half a FadeOut before the timer ends, in
        // the middle of the fade. The wide range below allows for the shape of the fade and the
        // length of a frame.
        game.Host.RunSeconds(Prompt.Seconds - 1 - Toast.FadeOut / 2);
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        // A whole FadeOut from the middle of the fade ends half a FadeOut beyond the timer, so the
        // box must be inactive and not merely transparent.
        game.Host.RunSeconds(Toast.FadeOut);
        Assert.False(game.Host.Find("Canvas/Frame/Prompt").ActiveSelf);
    }

    [Fact]
    public void DialogsOpenWithAShortGrowAndFadeButAnswerTapsAtOnce()
    {
        using var game = Home();
        game.Host.Tap("Canvas/Frame/Home/Account");
        var group = game.Host.Find("Canvas/Frame/Login").GetComponent<UiGroup>()!;
        // Read straight after the tap, before any further time is run; later the animation would
        // have reached full size and the check would fail.
        Assert.True(group.Scale < 1 && group.Alpha < 1, "the panel did not start small and faint");
        // The first frame after opening, the close button answers where it is laid out.
        game.Host.Tap("Canvas/Frame/Login/Close");
        Assert.False(game.Host.Find("Canvas/Frame/Login").ActiveSelf);

        game.Host.Tap("Canvas/Frame/Home/Account");
        // The extra 0.05 s makes sure the last animation step has run. Scale and alpha are then
        // compared to three decimals, as they are floats built up over frames.
        game.Host.RunSeconds(PanelPop.Seconds + 0.05f);
        Assert.Equal(1f, group.Scale, 3);
        Assert.Equal(1f, group.Alpha, 3);
    }
}
