using System.Numerics;
using Bingfeng.Engine.Physics;

namespace Bingfeng.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    public static TheoryData<string, int, int> Layouts()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var layout in new[] { "mixed", "lanes", "touching", "clustered", "far", "points", "points far out" })
        {
            foreach (var seed in new[] { 1, 2, 3, 17, 42 })
            {
                foreach (var count in new[] { 2, 40, 700 })
                {
                    data.Add(layout, seed, count);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Grid_and_sweep_pairs_are_exactly_the_brute_force_pairs(string layout, int seed, int count)
    {
        var random = new Random(seed);
        var boxes = Enumerable.Range(0, count).Select(i => MakeBox(layout, random, i)).ToArray();
        var grid = new BroadPhase();

        // Twice with the same instance: its buffers carry over between frames.
        for (var round = 0; round < 2; round++)
        {
            var expected = new List<(int, int)>();
            BroadPhase.AllPairs(boxes, expected);
            var actual = new List<(int A, int B)>();
            grid.GridPairs(boxes, actual);

            Assert.All(actual, p => Assert.True(p.A < p.B, $"pair {p} is not ordered"));
            actual.Sort();
            Assert.Equal(expected, actual); // also catches a pair reported twice
            var swept = new List<(int A, int B)>();
            grid.SweepPairs(boxes, swept);
            Assert.All(swept, p => Assert.True(p.A < p.B, $"swept pair {p} is not ordered"));
            swept.Sort();
            Assert.Equal(expected, swept);
            boxes = boxes.Select(b => b with { Center = b.Center + new Vector2(0.37f, -0.21f) }).ToArray();
        }
    }

    [Theory]
    // Distinct tags: 6 makes real tag groups (the eight-lane test), 40 is more than the sweep groups and checks
    // every pair on its own bits.
    [InlineData("mixed", 6)]
    [InlineData("lanes", 6)]
    [InlineData("touching", 6)]
    [InlineData("clustered", 6)]
    [InlineData("points", 6)]
    [InlineData("clustered", 40)]
    [InlineData("touching", 40)]
    public void Shape_sweep_keeps_exactly_the_heard_moved_pairs_whose_shapes_touch(string layout, int tagCount)
    {
        var sweep = new BroadPhase();
        // A handful of shapes is tested pair by pair, more go through the sweep: both must keep the same pairs.
        foreach (var (seed, count) in new[] { (1, 301), (5, 305), (9, 309), (2, 5), (3, 16), (4, 17), (6, 40) })
        {
            var random = new Random(seed);
            var boxes = Enumerable.Range(0, count).Select(i => MakeBox(layout, random, i)).ToArray();
            // About four in five shapes are circles (their box's half width is the radius), as in a battle.
            var circles = boxes.Select(_ => random.NextDouble() < 0.8).ToArray();
            boxes = boxes.Select((b, i) => circles[i] ? b with { Half = new Vector2(b.Half.X, b.Half.X) } : b).ToArray();
            var tags = boxes.Select(_ => 1UL << random.Next(tagCount)).ToArray();
            var hears = boxes.Select(_ => random.NextDouble() switch
            {
                < 0.1 => ulong.MaxValue,
                < 0.3 => 0UL,
                _ => (1UL << random.Next(tagCount)) | (1UL << random.Next(tagCount)),
            }).ToArray();

            // Pairs of two boxes that did not move are left out: the trigger phase keeps what it knew of them.
            var moved = boxes.Select(_ => random.NextDouble() < 0.6).ToArray();

            var expected = new List<(int, int)>();
            for (var i = 0; i < count; i++)
            {
                for (var j = i + 1; j < count; j++)
                {
                    var heard = (hears[i] & tags[j]) != 0 || (hears[j] & tags[i]) != 0;
                    if ((moved[i] || moved[j]) && heard && boxes[i].Overlaps(boxes[j])
                        && ShapesTouch(boxes[i], circles[i], boxes[j], circles[j]))
                    {
                        expected.Add((i, j));
                    }
                }
            }
            var actual = new List<(int A, int B)>();
            sweep.SweepShapes(boxes, tags, hears, circles, moved, actual);
            Assert.All(actual, p => Assert.True(p.A < p.B, $"pair {p} is not ordered"));
            actual.Sort();
            Assert.Equal(expected, actual);
        }
    }

    static bool ShapesTouch(Aabb a, bool circleA, Aabb b, bool circleB)
    {
        if (circleA && circleB)
        {
            var r = a.Half.X + b.Half.X;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (!circleA && !circleB)
        {
            return true;
        }
        var (circle, box) = circleA ? (a, b) : (b, a);
        var closest = Vector2.Clamp(circle.Center, box.Min, box.Max);
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Half.X * circle.Half.X;
    }

    static Aabb MakeBox(string layout, Random r, int i)
    {
        float F(double min, double max) => (float)(min + r.NextDouble() * (max - min));
        switch (layout)
        {
            case "lanes":
                // Long thin lanes across the field among small units; the first box covers everything.
                if (i == 0)
                {
                    return new Aabb(Vector2.Zero, new Vector2(500, 500));
                }
                return i % 10 == 1
                    ? new Aabb(new Vector2(F(-5, 5), F(-30, 30)), new Vector2(F(20, 60), 0.3f))
                    : new Aabb(new Vector2(F(-40, 40), F(-30, 30)), new Vector2(F(0.1, 0.6), F(0.1, 0.6)));
            case "touching":
                // Whole-number corners, so many boxes meet exactly edge to edge or corner to corner.
                var w = r.Next(1, 4);
                var h = r.Next(1, 4);
                return new Aabb(new Vector2(r.Next(-10, 10) + w / 2f, r.Next(-10, 10) + h / 2f), new Vector2(w / 2f, h / 2f));
            case "clustered":
                // Many boxes piled on the same few spots, some identical.
                var spot = new Vector2(r.Next(0, 3) * 7, r.Next(0, 2) * 7);
                return i % 5 == 0
                    ? new Aabb(spot, new Vector2(0.5f, 0.5f))
                    : new Aabb(spot + new Vector2(F(-1, 1), F(-1, 1)), new Vector2(F(0.05, 1.5), F(0.05, 1.5)));
            case "far":
                // Small boxes far from the origin, and one huge box reaching out to them.
                if (i == 0)
                {
                    return new Aabb(new Vector2(30_000, 0), new Vector2(2_000, 2_000));
                }
                return new Aabb(new Vector2(F(28_000, 32_000), F(-2_000, 2_000)), new Vector2(F(0.001, 50), F(0.001, 50)));
            case "points":
                // Mostly shapes of no size (a median of zero) with a few ordinary boxes among them.
                return i % 7 == 0
                    ? new Aabb(new Vector2(F(-200, 200), F(-200, 200)), new Vector2(F(1, 30), F(1, 30)))
                    : new Aabb(new Vector2(r.Next(-300, 300) * 0.5f, r.Next(-300, 300) * 0.5f), Vector2.Zero);
            case "points far out":
                // The same, ten thousand units out, where a grid sized for points runs out of cells.
                return i % 7 == 0
                    ? new Aabb(new Vector2(F(10_400, 10_600), F(-100, 100)), new Vector2(F(0.02, 0.06), F(0.001, 0.015)))
                    : new Aabb(new Vector2(10_400 + r.Next(0, 400) * 0.5f, r.Next(-200, 200) * 0.5f), Vector2.Zero);
            default:
                // Mixed sizes: mostly small, some medium, a few huge.
                var roll = r.NextDouble();
                var half = roll < 0.8 ? new Vector2(F(0.05, 1), F(0.05, 1))
                    : roll < 0.97 ? new Vector2(F(1, 6), F(1, 6))
                    : new Vector2(F(50, 400), F(50, 400));
                return new Aabb(new Vector2(F(-60, 60), F(-60, 60)), half);
        }
    }

    [Fact]
    public void Fewer_than_two_boxes_make_no_pairs()
    {
        var pairs = new List<(int, int)>();
        new BroadPhase().GridPairs([new Aabb(Vector2.Zero, Vector2.One)], pairs);
        new BroadPhase().GridPairs([], pairs);
        Assert.Empty(pairs);
    }
}
