using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>How the talent tree looks: a talent's border by its level, the chosen one, the lines to the talents
/// a talent needs, and the branch tab on show.</summary>
static class TalentLook
{
    const float LineWidth = 6;

    /// <summary>Border of a talent: ink when not learned, gold while it can still rise, jade at its highest level.</summary>
    public static void Mark(Node talent, int lv, int max, bool locked)
    {
        if (talent.Find("Frame")?.GetComponent<Image>() is { } frame)
        {
            frame.Color = lv >= max ? Palette.Jade : lv > 0 ? Palette.Gold : Palette.Ink.WithAlpha(locked ? 0.35f : 0.7f);
        }
        if (talent.Find("Num")?.GetComponentInChildren<Text>() is { } num)
        {
            num.Color = locked ? Palette.LockedText : lv >= max ? Palette.Jade : lv > 0 ? Palette.Vermilion : Palette.Ink;
        }
        if (talent.Find("Image/Name")?.GetComponentInChildren<Text>() is { } name)
        {
            name.Color = locked ? Palette.LockedText : Palette.Ink;
        }
    }

    /// <summary>Shows the chosen-mark on the talent <paramref name="id"/> only.</summary>
    public static void Select(Node center, string? id)
    {
        foreach (var ceng in center.Children)
        {
            foreach (var talent in ceng.Children)
            {
                talent.Find("Select")?.SetActive(id is not null && talent.Name == "Talent" + id && !talent.IsDestroyPending);
            }
        }
    }

    /// <summary>The chosen branch's tab in vermilion, the other in indigo.</summary>
    public static void Tabs(Node? tabs, string branch)
    {
        for (var b = 1; b <= 2; b++)
        {
            if (tabs?.Find("Branch" + b)?.GetComponent<Image>() is { } image)
            {
                image.Color = branch == b.ToString(System.Globalization.CultureInfo.InvariantCulture) ? Palette.Vermilion : Palette.Indigo;
            }
        }
    }

    /// <summary>
    /// A line from every talent on the page to the one it needs (when that one is on the page too), run through the
    /// gaps between talents: jade once the needed talent is learned, faint ink before.
    /// </summary>
    public static void Lines(Node center, List<JsonObject> layers,
        Dictionary<string, (int Row, Vector2 Pos)> places, JsonObject learned)
    {
        var lines = Layout.Box(center, "Lines", new Vector2(RunTalent.CenterWidth, RunTalent.Step.Y * RunTalent.LayersPerPage), Layout.TopLeft);
        lines.AddComponent(new DelGame());
        var size = RunTalent.TalentSize;
        var gap = RunTalent.Step - size;
        var index = 0;
        foreach (var layer in layers)
        {
            foreach (var talent in layer.Select(p => p.Value).OfType<JsonObject>())
            {
                var id = RunTalent.Id(talent);
                var up = talent["up_id"]?.ToString();
                if (string.IsNullOrEmpty(up) || !places.TryGetValue(id, out var t) || !places.TryGetValue(up, out var s))
                {
                    continue;
                }
                var color = learned.ContainsKey(up) ? Palette.Jade : Palette.Ink.WithAlpha(0.35f);
                var sx = s.Pos.X + size.X / 2;
                var tx = t.Pos.X + size.X / 2;
                List<Vector2> points;
                if (t.Row == s.Row)
                {
                    // Within a layer the line runs in the upper lane of the gap above, leaving and entering off-centre
                    // so that it never meets a line coming down from the layer above.
                    var side = MathF.Sign(tx - sx) * size.X / 4;
                    var y = s.Pos.Y - gap.Y / 3;
                    points = [new(sx + side, s.Pos.Y), new(sx + side, y), new(tx - side, y), new(tx - side, t.Pos.Y)];
                }
                else if (t.Row == s.Row + 1)
                {
                    var y = s.Pos.Y + size.Y + gap.Y * 2 / 3;
                    points = [new(sx, s.Pos.Y + size.Y), new(sx, y), new(tx, y), new(tx, t.Pos.Y)];
                }
                else
                {
                    var y1 = s.Pos.Y + size.Y + gap.Y * 2 / 3;
                    var y2 = t.Pos.Y - gap.Y / 3;
                    var xg = t.Pos.X - gap.X / 2;
                    points = [new(sx, s.Pos.Y + size.Y), new(sx, y1), new(xg, y1), new(xg, y2), new(tx, y2), new(tx, t.Pos.Y)];
                }
                for (var i = 0; i + 1 < points.Count; i++)
                {
                    Segment(lines, "Line" + index++, points[i], points[i + 1], color);
                }
            }
        }
    }

    static void Segment(Node parent, string name, Vector2 a, Vector2 b, Rgba color)
    {
        var min = Vector2.Min(a, b) - new Vector2(LineWidth / 2);
        var size = Vector2.Abs(b - a) + new Vector2(LineWidth);
        var node = Layout.Box(parent, name, size, Layout.TopLeft, min);
        Layout.Solid(node, color, LineWidth / 2);
    }
}
