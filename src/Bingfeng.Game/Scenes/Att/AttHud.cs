using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>Where the lane battle's HUD puts the elements the battle set-up creates: sizes and steps in design pixels.</summary>
public static class AttHud
{
    /// <summary>One deploy button with its switch above it.</summary>
    public static readonly Vector2 DeployButtonSize = new(170, 262);

    /// <summary>Distance between two deploy buttons of the row.</summary>
    public const float DeployStep = 184;

    /// <summary>One commander skill button.</summary>
    public static readonly Vector2 CommanderSkillSize = new(150, 62);

    /// <summary>Distance between two commander skill buttons.</summary>
    public const float CommanderSkillStep = 162;

    /// <summary>Puts deploy button number <paramref name="index"/> (from 0) in its place of the row "User".</summary>
    public static void PlaceDeployButton(Node center, int index) => center.LocalPosition = new Vector3(index * DeployStep, 0, 0);

    /// <summary>Puts commander skill button number <paramref name="index"/> in its place under "Commander/Skills".</summary>
    public static void PlaceCommanderSkill(Node skill, int index) => skill.LocalPosition = new Vector3(index * CommanderSkillStep, 0, 0);
}
