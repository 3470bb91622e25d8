using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Battle.Units;

/// <summary>A floating damage or heal number: drifts upward in frame time (not battle time) and is gone after 0.8 s.</summary>
public sealed class AttText : Behaviour
{
    public const string TemplateName = "Att/AttText";

    public const float Life = 0.8f;

    /// <summary>Drift velocity, world units per second.</summary>
    public Vector3 v3 = new(0, 0.2f, 0);

    protected override void OnEnable() => Node.Destroy(Life);

    protected override void Update() => Node.LocalPosition += v3 * Runtime.DeltaTime;

    /// <summary>The first text among the number's children.</summary>
    public Engine.Ui.Text? Text => Node.GetComponentInChildren<Engine.Ui.Text>();
}
