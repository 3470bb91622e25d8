namespace Bingfeng.Game.Roster;

public sealed partial class Recruit
{
    /// <summary>The detail panel's equipment tab: the four slots of the unit in "UserContent/Equips".</summary>
    partial void ShowEquips(int unitId)
    {
        if (Find("UserContent/Equips") is { } slots)
        {
            EquipView.Show(slots, unitId);
        }
    }
}
