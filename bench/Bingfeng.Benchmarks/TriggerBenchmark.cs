using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Physics;

namespace Bingfeng.Benchmarks;

/// <summary>
/// The trigger phase under a battle's load: one whole frame with a thousand moving shapes (about one in ten touching
/// another at any time), and the broad phase on its own against testing every pair.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TriggerBenchmark
{
    const int Count = 1000;
    // Radius 0.25 on a 86 × 86 field: about 10 % of the circles overlap one or more others.
    const float Radius = 0.25f;
    const float Field = 86f;

    HeadlessHost host = null!;
    Aabb[] boxes = [];
    readonly BroadPhase broadPhase = new();
    readonly List<(int, int)> pairs = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var random = new Random(7);
        var world = host.Runtime.CreateRoot("World");
        for (var i = 0; i < Count; i++)
        {
            var node = new Node("Unit" + i, world)
            {
                LocalPosition = new Vector3((float)random.NextDouble() * Field, (float)random.NextDouble() * Field, 0),
            };
            node.AddComponent(new CircleCollider { Radius = Radius });
            var angle = random.NextDouble() * Math.Tau;
            node.AddComponent(new Mover { Velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * 2f });
        }
        host.RunFrames(10);

        boxes = new Aabb[Count];
        for (var i = 0; i < Count; i++)
        {
            var half = random.NextDouble() < 0.9 ? new Vector2(0.3f, 0.3f) : new Vector2(1.2f, 0.6f);
            boxes[i] = new Aabb(new Vector2((float)random.NextDouble() * Field, (float)random.NextDouble() * Field), half);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    [Benchmark]
    public int GridPairs()
    {
        pairs.Clear();
        broadPhase.GridPairs(boxes, pairs);
        return pairs.Count;
    }

    /// <summary>The broad phase the trigger phase uses: sweep and prune.</summary>
    [Benchmark]
    public int SweepPairs()
    {
        pairs.Clear();
        broadPhase.SweepPairs(boxes, pairs);
        return pairs.Count;
    }

    [Benchmark]
    public int AllPairs()
    {
        pairs.Clear();
        BroadPhase.AllPairs(boxes, pairs);
        return pairs.Count;
    }

    /// <summary>Walks at a steady speed and turns back at the edge of the field, as units in a battle do.</summary>
    sealed class Mover : Behaviour
    {
        public Vector2 Velocity;
        public int Contacts;

        protected override void Update()
        {
            var p = Node.LocalPosition;
            var next = new Vector2(p.X, p.Y) + Velocity * Runtime.DeltaTime;
            if (next.X < 0 || next.X > Field)
            {
                Velocity.X = -Velocity.X;
            }
            if (next.Y < 0 || next.Y > Field)
            {
                Velocity.Y = -Velocity.Y;
            }
            Node.LocalPosition = new Vector3(next, p.Z);
        }

        protected override void OnTriggerEnter(Node other) => Contacts++;

        protected override void OnTriggerExit(Node other) => Contacts--;
    }
}
