/*
 * Drives a message box: Show sets the text, reveals the box, plays the clip and starts a routine
 * that hides the box later. The hide field keeps the latest routine so that the next Show can
 * cancel it.
 */
using System.Collections;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Routines;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Scenes;

using Text = Bingfeng.Engine.Ui.Text;

/// <summary>Shows a message for three seconds with a sound; a newer message restarts the three seconds.</summary>
public sealed class GalleryPrompt(Node box, Text text) : Behaviour
{
    public const float Seconds = 3f;
    Routine? hide;

    public void Show(string message, string clip)
    {
        text.Content = message;
        box.SetActive(true);
        var sound = Node.GetComponent<SoundSource>() ?? Node.AddComponent(new SoundSource());
        sound.Clip = clip;
        sound.Play();
        // Without this stop, a message shown two seconds after another would vanish after one
        // second, when the older timer ran out.
        if (hide is not null)
        {
            StopRoutine(hide);
        }
        hide = StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Wait.Seconds(Seconds);
        box.SetActive(false);
    }
}
