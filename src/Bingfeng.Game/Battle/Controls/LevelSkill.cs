using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>A commander skill button: cools down, and on a tap casts its skill (buffs, aimed shots, energy, refresh).</summary>
public sealed partial class LevelSkill : Behaviour
{
    /// <summary>The skill's table entry.</summary>
    public JsonObject skillJob = [];
    /// <summary>The cool-down overlay, child "Bg": 1 after use, 0 ready.</summary>
    public Image? timage;
}
