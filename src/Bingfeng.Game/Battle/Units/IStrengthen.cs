namespace Bingfeng.Game.Battle.Units;

/// <summary>The strengthen control of the battle, registered as the scene's singleton; a tapped unit is handed to it.</summary>
public interface IStrengthen
{
    void saveUser(User user);
}
