using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

/// <summary>A city that counts the damage it takes.</summary>
sealed class TestCity : Behaviour, ICityInjury
{
    public int taken;

    public void Injury(int att_num) => taken += att_num;
}
