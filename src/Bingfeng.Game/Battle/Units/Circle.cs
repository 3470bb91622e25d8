using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// The range circle of a ranged unit (type 0, owner a <see cref="User"/>) or of a ranged enemy (type 1, owner an
/// <see cref="Enemy"/>): a child "Circle" with a circle trigger whose radius the owner sets.
/// </summary>
public sealed class Circle : Behaviour
{
    /// <summary>Enemies inside, in order of arrival.</summary>
    public List<Node> enemys = [];
    /// <summary>Player units inside, in order of arrival.</summary>
    public List<User> users = [];
    /// <summary>0 a player unit's circle, 1 an enemy's.</summary>
    public int type;

    User? OwnerUser => Node.Parent?.GetComponent<User>();

    Enemy? OwnerEnemy => Node.Parent?.GetComponent<Enemy>();

    protected override void OnTriggerEnter(Node other)
    {
        if (type == 0)
        {
            var owner = OwnerUser;
            switch (other.Tag)
            {
                case "enemy":
                    if (!enemys.Contains(other))
                    {
                        enemys.Add(other);
                    }
                    owner?.Walk(false);
                    break;
                case "enemyta":
                    owner?.Walk(false);
                    if (owner is not null)
                    {
                        owner.enemyta = other;
                    }
                    break;
                case "user":
                    AddUser(other);
                    break;
            }
            return;
        }
        var enemy = OwnerEnemy;
        switch (other.Tag)
        {
            case "user":
                enemy?.StopWalking();
                AddUser(other);
                break;
            case "ta":
                enemy?.StopWalking();
                if (enemy is not null)
                {
                    enemy.ta = other;
                }
                break;
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        if (type == 0)
        {
            var owner = OwnerUser;
            switch (other.Tag)
            {
                case "enemy":
                    enemys.Remove(other);
                    if (enemys.Count == 0 && owner is { enemyta: null })
                    {
                        owner.Walk(true);
                    }
                    break;
                case "user":
                    RemoveUser(other);
                    break;
            }
            return;
        }
        if (other.Tag == "user")
        {
            RemoveUser(other);
            if (users.Count == 0)
            {
                OwnerEnemy?.Walk(true);
            }
        }
    }

    void AddUser(Node other)
    {
        if (other.GetComponent<User>() is { } u && !users.Contains(u))
        {
            users.Add(u);
        }
    }

    void RemoveUser(Node other)
    {
        if (other.GetComponent<User>() is { } u)
        {
            users.Remove(u);
        }
    }
}
