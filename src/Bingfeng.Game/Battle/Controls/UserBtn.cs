using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// A deploy button of the lane battle: one per lineup hero and troop. A deployment costs the unit's energy, one point
/// of army and starts the cool-down; the button caps how many of its units live at once and may deploy by itself.
/// </summary>
public sealed partial class UserBtn : Behaviour
{
    /// <summary>The unit's table entry merged with the player's progress.</summary>
    public JsonObject userJob = [];
    /// <summary>The button's units alive on the field.</summary>
    public List<Node> users = [];
    /// <summary>The cool-down overlay, child "Bk": 1 right after a deployment, 0 when ready.</summary>
    public Image? timage;
    /// <summary>Most units of this button alive at once.</summary>
    public int max_num = 1;
}
