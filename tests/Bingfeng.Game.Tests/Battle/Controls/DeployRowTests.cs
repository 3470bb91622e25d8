/*
 * Measures the deploy row with lineups of different sizes, from three buttons up to thirteen.
 * Lineup rewrites the player record before AttBattle loads the scene, so the row is laid out by
 * the real set-up code. The tests then read rectangles through UiLayout and compare them with the
 * canvas, with the commander panel and with one another, using Overlaps. Tapping comes last, since
 * it can change the battle and bring up prompts.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Tests.Battle.Flow;

namespace Bingfeng.Game.Tests.Battle.Controls;

/// <summary>The deploy row of the real battle scene holds every lineup unit on the screen, each reachable by a tap.</summary>
public sealed class DeployRowTests
{
    /// <summary>
    /// Replaces both halves of the lineup, so nothing of the first-start record remains in the row.
    /// Take stops at the end of each id list: asking for more than four heroes or nine troops gives
    /// fewer units without an error.
    /// </summary>
    static void Lineup(JsonObject r, int heroes, int troops)
    {
        var hero = new JsonObject();
        foreach (var id in new[] { "1001", "1002", "1003", "1004" }.Take(heroes))
        {
            // A standby value of 1 puts the hero in the row; a commander (value 2) would get no
            // button, and the count of heroes plus troops would not hold.
            hero[id] = new JsonObject { ["level"] = 1, ["debris_lv"] = 0, ["is_standby"] = 1, ["skill"] = new JsonArray(), ["traits"] = new JsonArray() };
        }
        r["hero"] = hero;
        var user = new JsonObject();
        foreach (var id in new[] { "1", "2", "3", "4", "6", "8", "9", "10", "11" }.Take(troops))
        {
            user[id] = new JsonObject { ["lv"] = 1, ["is_standby"] = 1, ["skill"] = new JsonArray(), ["traits"] = new JsonArray() };
        }
        r["user"] = user;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(4, 9)]
    public void Every_deploy_button_is_on_the_screen_apart_from_the_others_and_tappable(int heroes, int troops)
    {
        using var b = new AttBattle(r => Lineup(r, heroes, troops));
        var centers = b.Node("User").Children.ToList();
        // Checked first, because a missing button would otherwise let the geometry checks pass on
        // a shorter row.
        Assert.Equal(heroes + troops, centers.Count);
        var rects = centers.Select(c => UiLayout.RectOf(c.Find("UserBtn")!)!.Value).ToList();
        var commander = UiLayout.RectOf(b.Node("Commander"))!.Value;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= Canvas.Width && r.Y + r.Height <= Canvas.Height, $"button {i} at {r} leaves the screen");
            Assert.True(r.Width >= 130, $"button {i} is only {r.Width} wide");
            Assert.False(Overlaps(r, commander), $"button {i} lies over the commander panel");
            // Comparing only with earlier buttons covers each pair once, which is 78 pairs for the
            // full row of thirteen.
            for (var j = 0; j < i; j++)
            {
                Assert.False(Overlaps(r, rects[j]), $"buttons {j} and {i} overlap");
            }
        }
        foreach (var center in centers)
        {
            // A tap reaches the button itself and its switch: nothing lies on top of them.
            b.Host.Tap(center.Find("UserBtn")!.Path);
            b.Host.Tap(center.Find("TopBtn")!.Path);
            // A prompt ("能量不足") is no part of the row.
            b.Tool.defPrompt?.SetActive(false);
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 9)]
    public void The_cost_and_the_count_leave_the_upper_half_of_every_portrait_clear(int heroes, int troops)
    {
        using var b = new AttBattle(r => Lineup(r, heroes, troops));
        foreach (var center in b.Node("User").Children)
        {
            var picture = UiLayout.RectOf(center.Find("UserBtn")!)!.Value;
            var cost = UiLayout.RectOf(center.Find("UserBtn/Image")!)!.Value;
            var count = UiLayout.RectOf(center.Find("UserBtn/Num")!)!.Value;
            var middle = picture.Y + picture.Height / 2;
            Assert.True(count.Y >= middle, $"{center.Name}: the count strip reaches above the portrait's middle");
            // A tall portrait has room for the cost in its corner; a short one carries it on the count strip.
            var tall = picture.Height >= 150;
            // For a portrait of 130 by 150 the cost plaque must stay under 3250, a sixth of 19500.
            // Below a height of 150 only its top edge counts, which must lie at or under the
            // middle.
            Assert.True(tall ? cost.Width * cost.Height < picture.Width * picture.Height / 6 : cost.Y >= middle,
                $"{center.Name}: the cost plaque covers the portrait");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch don't overlap: one from 0 to 130
    /// and the next starting at 130 pass.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
