using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Roster;

/// <summary>Sits on the detail panel "UserContent": the roster entry whose unit it shows. No behaviour of its own.</summary>
public sealed class UserContent : Component
{
    public int type;

    /// <summary>The roster entry on show.</summary>
    public Node? user;
}
