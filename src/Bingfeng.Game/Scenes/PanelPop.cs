using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// A panel that opens with a short grow and fade each time it is switched on. Only its drawing moves: its buttons
/// answer where they are laid out from the first frame. The screen's toast also looks for these to know which panel
/// is on top.
/// </summary>
public sealed class PanelPop : Behaviour
{
    public const float Seconds = 0.16f;
    const float From = 0.9f;
    float openedAt;

    UiGroup Group => Node.GetComponent<UiGroup>() ?? Node.AddComponent(new UiGroup());

    protected override void OnEnable()
    {
        openedAt = Runtime.Time;
        Apply(0);
    }

    protected override void Update() => Apply((Runtime.Time - openedAt) / Seconds);

    void Apply(float t)
    {
        t = Math.Clamp(t, 0, 1);
        // Ease out: quick at first, settling gently.
        var e = 1 - (1 - t) * (1 - t) * (1 - t);
        var group = Group;
        group.Scale = From + (1 - From) * e;
        group.Alpha = MathF.Min(1, 0.2f + e);
    }
}
