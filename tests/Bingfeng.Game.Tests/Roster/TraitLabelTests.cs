using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>Trait labels lie side by side inside the node they are put under, and explain themselves where asked to.</summary>
public sealed class TraitLabelTests
{
    [Theory]
    [InlineData(280, 60, 4)]   // a battle list row: one row of narrowed labels
    [InlineData(320, 110, 3)]  // a draw card: two rows
    [InlineData(1140, 54, 3)]  // the detail panel: one row at full width
    public void Labels_fit_their_node_without_overlapping(float width, float height, int count)
    {
        using var home = new RosterHome();
        var host = home.Game.Host;
        var box = Layout.Box(host.Find("Canvas/Frame"), "TraitTest", new Vector2(width, height), Layout.TopLeft, new Vector2(100, 100));
        using (host.Runtime.Enter())
        {
            var ids = new JsonArray(RosterHome.Table["traits"]!.AsObject().Take(count).Select(p => (JsonNode)p.Key).ToArray());
            home.Game.Tool.addTraits(count, box, RosterHome.Table["traits"]!.AsObject(), ids, 0, 1);
        }

        var outer = UiLayout.RectOf(box)!.Value;
        var rects = box.Children.Select(c => UiLayout.RectOf(c)!.Value).ToList();
        Assert.Equal(count, rects.Count);
        Assert.All(rects, r => Assert.True(r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f
            && r.X + r.Width <= outer.X + outer.Width + 0.01f && r.Y + r.Height <= outer.Y + outer.Height + 0.01f, $"{r} lies outside {outer}"));
        for (var a = 0; a < rects.Count; a++)
        {
            for (var b = a + 1; b < rects.Count; b++)
            {
                var (p, q) = (rects[a], rects[b]);
                Assert.False(p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height, $"labels {a} and {b} overlap");
            }
        }
        Assert.All(box.Children, c => Assert.Equal(17, c.GetComponent<Recruit>()!.type));
        Assert.Equal(["Trait0", "Trait1", "Trait2"], box.Children.Take(3).Select(c => c.Name));
    }
}
