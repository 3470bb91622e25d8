using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// The battle's keys, each standing for a button and doing only what a tap on it could do now: Space pauses as the
/// pause button "Stop" does and resumes as the pause panel's 继续 does; 1/2/3 choose the speed (at most the highest
/// allowed) while the speed button "Menu" can be tapped. A panel over the field (the boss's skills, the result)
/// leaves both alone. Esc is the service object's: it closes the panel on top.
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
        if (input.WasPressed(Key.Space) && !Finished(t)
            && (input.Reaches(Runtime, t.SceneFind("Stop")) || input.Reaches(Runtime, t.SceneFind(Stop.PanelName + "/Resume"))))
        {
            Stop.Toggle(t, t.SceneFind("Stop"));
        }
        var speed = input.WasPressed(Key.Digit1) ? 1 : input.WasPressed(Key.Digit2) ? 2 : input.WasPressed(Key.Digit3) ? 3 : 0;
        if (speed > 0 && input.Reaches(Runtime, t.SceneFind("Menu")))
        {
            Menu.SetSpeed(t, Math.Min(speed, t.max_quicken));
        }
    }

    /// <summary>The result panel is up: the battle is over and no key may start it again.</summary>
    static bool Finished(Tool t) => t.SceneFind("Over") is { ActiveInHierarchy: true };
}
