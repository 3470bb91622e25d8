using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;

namespace Bingfeng.Desktop.Scenes;

/// <summary>Walks a soldier back and forth along the lane; its ring turns red while its circle overlaps another.</summary>
public sealed class LaneWalker(SpriteRenderer ring, float speed) : Behaviour
{
    const float Edge = 8.5f;
    static readonly Rgba Calm = new(0.24f, 0.5f, 0.42f, 0.6f);
    static readonly Rgba Clash = new(0.7f, 0.23f, 0.18f, 0.85f);
    float velocity = speed;

    public int Contacts { get; private set; }

    protected override void Update()
    {
        var p = Node.LocalPosition;
        p.X += velocity * Runtime.DeltaTime;
        if (MathF.Abs(p.X) > Edge)
        {
            p.X = MathF.CopySign(Edge, p.X);
            velocity = -velocity;
            if (Node.Find("Anim")?.GetComponent<SpriteRenderer>() is { } body)
            {
                body.FlipX = velocity < 0;
            }
        }
        Node.LocalPosition = p;
    }

    protected override void OnTriggerEnter(Node other)
    {
        Contacts++;
        ring.Color = Clash;
    }

    protected override void OnTriggerExit(Node other)
    {
        Contacts = Math.Max(0, Contacts - 1);
        if (Contacts == 0)
        {
            ring.Color = Calm;
        }
    }
}
