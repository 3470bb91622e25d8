namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A city that can be hit: the player's city (tag "ta") and the enemy city (tag "enemyta") carry a behaviour with this
/// on their node. Units, enemies and projectiles find it there and hand it the damage.
/// </summary>
public interface ICityInjury
{
    void Injury(int att_num);
}
