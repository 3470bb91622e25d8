using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// The lane battle's keys: Space pauses and resumes as the pause button does, 1/2/3 choose the speed (at most the
/// highest allowed). Esc is the service object's: it closes the panel on top.
/// </summary>
public sealed class BattleKeys : Behaviour
{
    protected override void Update()
    {
        if (Runtime.Singleton<Tool>() is not { } t)
        {
            return;
        }
        var input = Runtime.Input;
        if (input.WasPressed(Key.Space) && !Finished(t))
        {
            Stop.Toggle(t, t.SceneFind("Stop"));
        }
        var speed = input.WasPressed(Key.Digit1) ? 1 : input.WasPressed(Key.Digit2) ? 2 : input.WasPressed(Key.Digit3) ? 3 : 0;
        if (speed > 0)
        {
            Menu.SetSpeed(t, Math.Min(speed, t.max_quicken));
        }
    }

    /// <summary>The result panel is up: the battle is over and no key may start it again.</summary>
    static bool Finished(Tool t) => t.SceneFind("Over") is { ActiveInHierarchy: true };
}
