using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// The player's land zone in front of the player's city: a unit inside gains attack, defence and regeneration; enemies
/// inside are listed for the defence stance.
/// </summary>
public sealed class MyLand : Behaviour
{
    /// <summary>% of base attack given while inside.</summary>
    public int att = 5;
    /// <summary>Defence given while inside.</summary>
    public int def = 4;
    /// <summary>Regeneration given while inside.</summary>
    public int five_life;
    /// <summary>Enemies inside, in order of arrival.</summary>
    public List<Node> enemys = [];

    public static MyLand? Instance(GameRuntime runtime) => runtime.Singleton<MyLand>();

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    protected override void OnTriggerEnter(Node other)
    {
        if (other.Tag == "user" && other.GetComponent<User>() is { } u)
        {
            Give(u, 1);
        }
        else if (other.Tag == "enemy" && !enemys.Contains(other))
        {
            enemys.Add(other);
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        if (other.Tag == "user" && other.GetComponent<User>() is { } u)
        {
            Give(u, -1);
        }
        else if (other.Tag == "enemy")
        {
            enemys.Remove(other);
        }
    }

    void Give(User u, int sign)
    {
        u.passive_skill_att += sign * (u.att * att / 100);
        u.passive_skill_def += sign * def;
        u.five_life += sign * five_life;
    }
}
