namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A city that can be hit: the player's city (tag "ta") and the enemy city (tag "enemyta") carry a behaviour with this
/// on their node. Units, enemies and projectiles find it there and hand it the damage.
/// </summary>
public interface ICityInjury
{
    void Injury(int att_num);

    /// <summary>
    /// A hit by <paramref name="enemy"/> (null for a shot or a player unit): the player's city may hurt the attacker
    /// back. A city that does not care who hit it takes the plain hit.
    /// </summary>
    void Injury(int att_num, Enemy? enemy) => Injury(att_num);
}
