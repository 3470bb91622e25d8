/*
 * Selects how InputQueue.Dispatch handles a queued pointer event.
 */
namespace Bingfeng.Engine.Input;

public enum PointerEventKind
{
    Press,
    Release,
    /// <summary>
    /// Updates only pointer position and delta; no target is notified.
    /// </summary>
    Move,
}
