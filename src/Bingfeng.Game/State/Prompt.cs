using System.Collections;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Routines;

namespace Bingfeng.Game.State;

/// <summary>The three-second prompt shared by the service object, the start-up controller and the login panel; its box
/// is drawn as a <see cref="Toast"/>.</summary>
public static class Prompt
{
    public const float Seconds = 3f;

    /// <summary>Shows <paramref name="text"/> in <paramref name="box"/> and hides the box three seconds later, on a timer
    /// owned by <paramref name="owner"/>. Every call has its own timer, so an earlier one also hides a later message.</summary>
    public static void Show(Behaviour owner, Node? box, string text)
    {
        if (box is null)
        {
            owner.Runtime.Log("prompt without a prompt box: " + text);
            return;
        }
        box.SetActive(true);
        Tool.SetText(box, text);
        var toast = box.GetComponent<Toast>();
        toast?.Shown(Seconds);
        owner.StartRoutine(HideLater(box, toast));
    }

    static IEnumerator HideLater(Node box, Toast? toast)
    {
        // A timer whose message went away with its panel is spent: it leaves a later message alone.
        var dismissals = toast?.Dismissals ?? 0;
        yield return Wait.Seconds(Seconds);
        if (!box.IsDestroyed && (toast?.Dismissals ?? 0) == dismissals)
        {
            box.SetActive(false);
        }
    }
}
