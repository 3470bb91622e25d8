using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Scenes;

/// <summary>Empties a cool-down overlay over four seconds, then fills it again, like a skill coming ready.</summary>
public sealed class CooldownPulse(Image overlay) : Behaviour
{
    public const float Period = 4f;
    float t;

    protected override void Update()
    {
        t = (t + Runtime.DeltaTime) % (Period * 2);
        overlay.FillAmount = t < Period ? 1 - t / Period : (t - Period) / Period;
    }
}
