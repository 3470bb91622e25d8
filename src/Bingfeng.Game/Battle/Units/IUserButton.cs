namespace Bingfeng.Game.Battle.Units;

/// <summary>A soldier deploy button: it keeps the soldiers it spawned and drops one when it falls.</summary>
public interface IUserButton
{
    void removeUser(User user);
}
