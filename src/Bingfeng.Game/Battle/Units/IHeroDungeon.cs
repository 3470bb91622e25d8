namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// The hero dungeon controller, registered as the scene's singleton: it marks a fallen hero's button (<c>is_die</c> 2)
/// and loses the dungeon battle when every hero button under "Bottom" is marked; otherwise it sets the fallen hero's
/// skill buttons to <c>type</c> 1.
/// </summary>
public interface IHeroDungeon
{
    /// <summary>A hero of the dungeon fell; true when that lost the battle (nothing more happens to the unit then).</summary>
    bool HeroFallen(User user);

    /// <summary>A timed skill of a hero with a button: <paramref name="skill"/> is a copy of its table entry with the
    /// hero's own <c>cooling_time</c>; the dungeon makes it a skill button on the hero's card.</summary>
    void AddSkill(User user, System.Text.Json.Nodes.JsonObject skill);
}
