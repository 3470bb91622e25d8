namespace Bingfeng.Game.Battle.Units;

/// <summary>The hero dungeon controller's count of fallen bosses, registered as the scene's singleton.</summary>
public interface IDungeonProgress
{
    void GoNum();
}
