namespace Bingfeng.Game.State;

/// <summary>
/// The talent bonuses of the home city that the output formulas of <see cref="Tool"/> read: percentages except
/// <see cref="passive_money"/> (gold per hour) and <see cref="passive_food"/> (food per hour). The city controller
/// sums them from the learned talents when its scene starts and registers them as the scene's singleton; a scene
/// without one reads every bonus as 0.
/// </summary>
public sealed class CityBonuses
{
    /// <summary>Population yield of building 1, %.</summary>
    public int passive_material1;

    /// <summary>Food yield of building 2, %.</summary>
    public int passive_material2;

    /// <summary>Wood yield of building 3, %.</summary>
    public int passive_material3;

    /// <summary>Iron yield of building 4, %.</summary>
    public int passive_material4;

    /// <summary>Hourly gold tax, %.</summary>
    public int passive_material5;

    /// <summary>Gem yield of building 5, %.</summary>
    public int passive_material6;

    /// <summary>Gold per hour added to the tax.</summary>
    public int passive_money;

    /// <summary>Food per hour added to the yield of building 2.</summary>
    public int passive_food;

    /// <summary>Raises an assigned hero's contribution to a building, %.</summary>
    public int passive_user_num;
}
