namespace Bingfeng.Game.Battle.Units;

/// <summary>The battle controls' sound player, registered as the scene's singleton.</summary>
public interface IBattleSound
{
    /// <summary>Plays numbered battle sound <paramref name="num"/>.</summary>
    void PlaySound(int num);
}
