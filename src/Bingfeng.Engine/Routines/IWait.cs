using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Routines;

/// <summary>Something a routine can yield to wait on; asked once per routine phase whether the wait is over.</summary>
public interface IWait
{
    /// <summary>Called once, when the routine yields this wait.</summary>
    void Begin(GameRuntime runtime);

    bool IsOver(GameRuntime runtime);
}
