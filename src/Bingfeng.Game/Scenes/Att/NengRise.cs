using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>The floating energy gain: rises from the energy counter, fades, and is gone after <see cref="Life"/> seconds.</summary>
public sealed class NengRise : Behaviour
{
    public const float Life = 1.2f;

    /// <summary>Design pixels per second, upward.</summary>
    public const float Speed = 20;

    float age;

    protected override void OnEnable() => Node.Destroy(Life);

    protected override void Update()
    {
        age += Runtime.DeltaTime;
        Node.LocalPosition += new Vector3(0, -Speed * Runtime.DeltaTime, 0);
        if (Node.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = text.Color.WithAlpha(Math.Clamp(1 - age / Life, 0, 1));
        }
    }
}
