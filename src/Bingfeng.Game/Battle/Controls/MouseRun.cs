using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>Drag-to-pan: while the pointer is held, the three nodes move together against the pointer's movement.</summary>
public sealed class MouseRun : Behaviour
{
    public Node? Can;
    public Node? Bottom;
    public Node? Pro;
    /// <summary>World units moved per design pixel dragged.</summary>
    public float spe = 0.01f;
    /// <summary>The last pointer position, canvas pixels.</summary>
    public Vector2 v3;

    protected override void Start() => v3 = Runtime.Input.PointerPosition;

    protected override void Update()
    {
        var now = Runtime.Input.PointerPosition;
        if (Runtime.Input.IsPointerDown)
        {
            // Canvas y points down, the world's up: a drag upwards moves the nodes down as it does sideways.
            var d = v3 - now;
            var move = new Vector3(d.X * spe, -d.Y * spe, 0);
            foreach (var node in new[] { Can, Bottom, Pro })
            {
                if (node is not null)
                {
                    node.LocalPosition += move;
                }
            }
        }
        v3 = now;
    }
}
