using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Scenes;

/// <summary>Where the home screens put a refusal's prompt, measured on the real screens against everything the
/// player is looking at when it comes: the panel's title, its buttons, the texts being read (notes, costs) and the
/// parchment's frame; and the home screen's own prompt against the game's name and the entries.</summary>
public sealed class PromptPlaceTests
{
    const string Frame = "Canvas/Frame/";

    // Taps on the home screen (a "scene" step waits for the screen it changes to), then the refused tap; the panel
    // the prompt comes over; the prompt box.
    [Theory]
    [InlineData("Home/Recruit", "Recruits/Draw", "Recruits", "Prompt")]                            // the draw's note
    [InlineData("Home/Blacksmith", "BlacksmithAll/Blacksmiths/Line1/Btn", "BlacksmithAll", "Prompt")] // the smithy's note, the prices
    [InlineData("Home/Setting", "Arrange/Image/Arr6", "Arrange", "Prompt")]                       // the frame under the last row
    [InlineData("Home/Account", "Login/Register", "Login", "Login/Prompt")]                       // its own box, the close button
    [InlineData("Home/Hero|Dungeons/Lv2/Name1|Dungeons/Lv1/List/Name1", "Dungeons/Hero/Go", "Dungeons", "Prompt")] // the squad
    [InlineData("Home/City|scene|MaterialList/Materials/City1/UpBtn|MaterialList/UpCity/Up", "MaterialList/UpCity/Up", "MaterialList/UpCity", "Prompt")] // the costs
    public void ARefusalOverAPanelHidesNoneOfWhatThePlayerIsReading(string opens, string refused, string panelPath, string box)
    {
        using var game = new GameHost(HomeScene.Name);
        game.UntilHomeReady();
        game.Settings.SetInt("hero_num", 3); // the day's dungeon entries, so that 开始挑战 is the start button
        game.Settings.SetString("hero_default", "{}");
        foreach (var step in opens.Split('|'))
        {
            if (step == "scene")
            {
                game.Host.RunSeconds(1);
                continue;
            }
            game.Host.Tap(Frame + step);
            game.Host.RunSeconds(0.5f);
        }
        game.Host.Tap(Frame + refused);
        game.Host.RunSeconds(0.3f); // slid in
        Assert.True(game.Host.Find(Frame + box).ActiveSelf, "no prompt came");

        var panel = game.Host.Find(Frame + panelPath);
        var at = UiLayout.RectOf(panel)!.Value;
        var toast = UiLayout.RectOf(game.Host.Find(Frame + box))!.Value;
        var inset = Layout.FrameInset(at.Size);
        Assert.True(toast.Y >= at.Y + inset && toast.Y + toast.Height <= at.Y + at.Height - inset,
            $"the toast ({toast.Y:0}–{toast.Y + toast.Height:0}) crosses the frame of the panel ({at.Y:0}–{at.Y + at.Height:0})");
        Assert.True(toast.X >= at.X + inset && toast.X + toast.Width <= at.X + at.Width - inset, "the toast crosses the panel's frame");
        Assert.InRange(toast.Height, 76, 96); // still a legible box
        var near = new Rect(toast.X - Toast.Gap / 2, toast.Y - Toast.Gap / 2, toast.Width + Toast.Gap, toast.Height + Toast.Gap);
        Assert.False(near.Overlaps(UiLayout.RectOf(panel.Find("Title")!)!.Value), "the toast touches the title");
        Assert.False(near.Overlaps(UiLayout.RectOf(panel.Find("Close")!)!.Value), "the toast touches the close button");
        foreach (var (path, rect, what) in Seen(panel, at.Width * at.Height / 2))
        {
            Assert.False(toast.Overlaps(rect), $"{what} {path} lies under the toast");
        }
    }

    // What a player sees on a panel: the buttons (leaving out what takes taps across half of it) and every text with
    // something written, by where its glyphs are (the line a label is centred or aligned in), not its whole box.
    static IEnumerable<(string Path, Rect Rect, string What)> Seen(Node node, float tooBig, string path = "")
    {
        foreach (var child in node.Children.Where(c => c.ActiveInHierarchy && c.GetComponent<Toast>() is null))
        {
            var at = path + "/" + child.Name;
            var r = UiLayout.RectOf(child);
            if (r is null)
            {
                continue;
            }
            if (child.GetComponent<TapTarget>() is { Interactable: true } && r.Value.Width * r.Value.Height < tooBig)
            {
                yield return (at, r.Value, "button");
            }
            if (child.GetComponent<Text>() is { } text && text.Plain.Trim().Length > 0)
            {
                yield return (at, Glyphs(text, r.Value), "text");
            }
            foreach (var inner in Seen(child, tooBig, at))
            {
                yield return inner;
            }
        }
    }

    // At most where a text's glyphs can be: its lines, a Chinese character no wider than the font is high, a Latin
    // letter or digit no wider than 0.6 of that, aligned in its box as the text is.
    static Rect Glyphs(Text text, Rect r)
    {
        var lines = text.Plain.Replace("\r\n", "\n").Split('\n');
        var w = MathF.Min(r.Width, lines.Max(l => l.Sum(ch => ch < 128 ? 0.6f : 1f)) * text.FontSize);
        return UiLayout.Aligned(text.Align, r, w, MathF.Min(r.Height, lines.Length * text.FontSize));
    }

    [Fact]
    public void TheHomePromptKeepsOffTheNameAndEntriesAndMovesOntoAPanelOpenedUnderIt()
    {
        using var game = new GameHost(HomeScene.Name);
        game.UntilHomeReady();
        game.Tool.noText("注册成功");
        game.Host.RunSeconds(0.3f);
        var box = game.Host.Find(Frame + "Prompt");
        var toast = UiLayout.RectOf(box)!.Value;
        var title = game.Host.Find(Frame + "Title");
        Assert.False(toast.Overlaps(Glyphs(title.GetComponent<Text>()!, UiLayout.RectOf(title)!.Value)), "the toast covers 兵锋");
        foreach (var part in new[] { "Top", "Neng", "Material" }.Concat(HomeScene.Entries.Select(e => "Home/" + e.Node)))
        {
            Assert.False(toast.Overlaps(UiLayout.RectOf(game.Host.Find(Frame + part))!.Value), part + " lies under the toast");
        }

        // A panel opened while it shows: the message goes onto the panel, under its title, clear of its field and button.
        game.Host.Tap(Frame + "Home/Code");
        game.Host.RunSeconds(PanelPop.Seconds);
        var panel = UiLayout.RectOf(game.Host.Find(Frame + "Redeem"))!.Value;
        var over = UiLayout.RectOf(box)!.Value;
        Assert.True(box.ActiveSelf);
        Assert.True(over.Y > panel.Y && over.Y + over.Height < panel.Y + panel.Height && over.X > panel.X && over.X + over.Width < panel.X + panel.Width,
            "the toast stayed on the screen over the panel");
        foreach (var part in new[] { "Title", "CodeText", "Code", "Close" })
        {
            Assert.False(over.Overlaps(UiLayout.RectOf(game.Host.Find(Frame + "Redeem/" + part))!.Value), part + " lies under the toast");
        }

        // Closed again before the timer is up: the message is the screen's, so it stays, back in its own place.
        game.Host.Tap(Frame + "Redeem/Close");
        game.Host.RunFrames(2);
        Assert.True(box.ActiveSelf, "the screen's message went with a panel it was never shown over");
        Assert.Equal(toast, UiLayout.RectOf(box)!.Value);
        game.Host.RunSeconds(Prompt.Seconds);
        Assert.False(box.ActiveSelf);
    }
}
