namespace Bingfeng.Engine.Runtime;

/// <summary>Makes a runtime the current one of this thread until disposed, then restores the previous one.</summary>
public readonly struct RuntimeScope : IDisposable
{
    readonly GameRuntime? previous;

    internal RuntimeScope(GameRuntime? previous) => this.previous = previous;

    public void Dispose() => GameRuntime.SetCurrent(previous);
}
