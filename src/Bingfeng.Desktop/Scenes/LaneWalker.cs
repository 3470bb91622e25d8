/*
 * Moves its node along X every frame and turns it round at the lane's edges, while trigger
 * callbacks count the circles it overlaps. Entering colours the mark and the body; only the exit
 * that brings Contacts to zero restores them, so with two overlaps the first exit leaves the
 * soldier red.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Scenes;

/// <summary>Walks a soldier back and forth along the lane; soldier and ground mark turn red while its circle overlaps another.</summary>
public sealed class LaneWalker(SpriteRenderer body, Image mark, float speed) : Behaviour
{
    const float Edge = 8.5f;
    static readonly Rgba Calm = new(0.24f, 0.5f, 0.42f, 0.75f);
    static readonly Rgba Clash = new(0.7f, 0.23f, 0.18f, 0.9f);
    static readonly Rgba ClashTint = new(1f, 0.55f, 0.5f);
    float velocity = speed;

    public int Contacts { get; private set; }

    protected override void Update()
    {
        var p = Node.LocalPosition;
        p.X += velocity * Runtime.DeltaTime;
        if (MathF.Abs(p.X) > Edge)
        {
            // Clamping to the edge keeps the next step inside. Otherwise a shorter frame could
            // leave the soldier beyond 8.5 and reverse it again.
            p.X = MathF.CopySign(Edge, p.X);
            velocity = -velocity;
            body.FlipX = velocity < 0;
        }
        Node.LocalPosition = p;
    }

    protected override void OnTriggerEnter(Node other)
    {
        Contacts++;
        mark.Color = Clash;
        body.Color = ClashTint;
    }

    protected override void OnTriggerExit(Node other)
    {
        Contacts = Math.Max(0, Contacts - 1);
        if (Contacts == 0)
        {
            mark.Color = Calm;
            body.Color = Rgba.White;
        }
    }
}
