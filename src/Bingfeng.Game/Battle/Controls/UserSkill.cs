using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>The two skill tabs: type 1 shows the commander skills, type 2 the general skills, type 3 does nothing.</summary>
public sealed class UserSkill : Behaviour
{
    public int type;
    /// <summary>The node that holds "Skill/CommanderSkill" and "Skill/GeneralSkill".</summary>
    public Node? skillPanel;
    public Node? user;

    protected override void OnTap()
    {
        if (type is not (1 or 2) || skillPanel is null)
        {
            return;
        }
        skillPanel.Find("Skill/CommanderSkill")?.SetActive(type == 1);
        skillPanel.Find("Skill/GeneralSkill")?.SetActive(type == 2);
    }
}
