using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>The numbered battle sounds (1 blow, 2 shot, 4 heal, 5 freezing shot, 6 piercing shot), when the scene can play them.</summary>
public static class BattleSound
{
    public static void Play(GameRuntime runtime, int num) => runtime.Singleton<IBattleSound>()?.PlaySound(num);
}
