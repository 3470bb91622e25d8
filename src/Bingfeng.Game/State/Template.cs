using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.State;

/// <summary>A named template, as <c>LoadByName(name)</c> returns it: it makes objects when asked.</summary>
public sealed class Template(string name, GameRuntime runtime)
{
    public string Name => name;

    public Node Instantiate(Node parent) => runtime.LoadByName(name, parent);
}
