using System.Numerics;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Hosting;

/// <summary>Where a scripted tap on a node lands: the centre of its tap target, checked to be the topmost target there,
/// so a script cannot tap what a player could not.</summary>
public static class TapPoint
{
    public static Vector2 Of(GameRuntime runtime, string path)
    {
        var node = runtime.Find(path) ?? throw new InvalidOperationException($"no node at \"{path}\" in scene \"{runtime.SceneName}\"");
        var target = node.GetComponent<TapTarget>() ?? throw new InvalidOperationException($"\"{path}\" cannot be tapped: it has no tap target");
        if (!node.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"\"{path}\" cannot be tapped: it is switched off");
        }
        var at = InputQueue.CentreOf(runtime, node);
        var hit = runtime.Input.HitTest(runtime, at);
        if (hit != target)
        {
            throw new InvalidOperationException(
                $"\"{path}\" cannot be tapped: {(hit is null ? "it is outside the screen" : "\"" + hit.Node.Path + "\" lies on top of it")}");
        }
        return at;
    }
}
