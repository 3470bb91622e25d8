using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// A city of the practice field: takes the blows and shots of the other side on its life bar ("Life/Image") and,
/// being only a drill, is rebuilt to full life when it falls.
/// </summary>
public sealed class SkirmishCity : Behaviour, ICityInjury
{
    public int max_life = 3000;
    public int life = 3000;
    /// <summary>Times the city fell and was rebuilt.</summary>
    public int falls;
    /// <summary>All damage taken so far.</summary>
    public int taken;
    Image? bar;

    public void Injury(int att_num)
    {
        taken += att_num;
        life -= att_num;
        if (life <= 0)
        {
            falls++;
            life = max_life;
        }
        bar ??= Node.Find("Life/Image")?.GetComponent<Image>();
        if (bar is not null)
        {
            bar.FillAmount = max_life == 0 ? 0 : (float)life / max_life;
        }
    }
}
