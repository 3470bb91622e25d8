using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>
/// Every control of the recruitment panel "Recruits", the roster "Barracks", the detail panel "UserContent" and the
/// upgrade panel "UpUser", and every roster entry; <see cref="type"/> says what a tap does:
/// 1 closes "Recruits", 2 draws a hero, 3 opens "Recruits"; 4 lists heroes (<see cref="num"/> 1) or troops (2),
/// 5 closes "Barracks", 6 turns the page (back with <see cref="num"/> 1), 7 opens the detail of an entry, 8 closes
/// it, 9 names the commander, 10 toggles lineup and standby, 11 and 12 list the ordinary and commander skills,
/// 13 closes "UpUser", 14 opens it, 15 raises the level, 16 raises a star, 17 shows a trait's description, 18 shows
/// the equipment of the unit <see cref="num"/>, 19 turns the page of the detail panel's skill view (back with
/// <see cref="num"/> 1). Paths are under the home screen's frame.
/// </summary>
public sealed partial class Recruit : ToolButton, IPanelCloser
{
    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>Which list to show (4), the paging direction (6 and 19), the unit whose equipment is shown (18).</summary>
    public int num;

    /// <summary>The unit a roster entry shows: its table entry with the record's state merged onto it.</summary>
    public JsonObject? userJob;

    /// <summary>The entry's position in the roster list.</summary>
    public int jobNum;

    /// <summary>The roster entry whose unit a detail-panel button acts on.</summary>
    public Recruit? rec;

    /// <summary>A trait's description, shown on tap (17).</summary>
    public string describe = "";

    public JsonObject? UserJob
    {
        get => userJob;
        set => userJob = value;
    }

    public int JobNum
    {
        get => jobNum;
        set => jobNum = value;
    }

    public string Describe
    {
        get => describe;
        set => describe = value;
    }

    /// <summary>The close buttons of the four panels.</summary>
    public bool ClosesPanel => type is 1 or 5 or 8 or 13;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        if (tool.userJob is null && type is not (1 or 5 or 8 or 13 or 17))
        {
            // The tables are still loading: the control answers once they are there.
            return;
        }
        switch (type)
        {
            case 1:
                Show("Recruits", false);
                Show("Home", true);
                break;
            case 2:
                Draw();
                break;
            case 3:
                OpenRecruits();
                break;
            case 4:
                barracksOpen();
                break;
            case 5:
                Show("Barracks", false);
                Show("UserContent", false);
                Show("UpUser", false);
                Show("Home", true);
                break;
            case 6:
                nextUser();
                break;
            case 7:
                GoUserContent();
                break;
            case 8:
                Show("UpUser", false);
                Show("UserContent", false);
                break;
            case 9:
                Headcoach();
                break;
            case 10:
                Standby();
                break;
            case 11:
                SkillContent("skill");
                break;
            case 12:
                SkillContent("skill_cmd");
                break;
            case 13:
                Show("UpUser", false);
                break;
            case 14:
                OpenUp();
                break;
            case 15:
                UpLv();
                break;
            case 16:
                UpHreo();
                break;
            case 17:
                Tool.SetText(Find("UserContent/TraitsText"), describe);
                break;
            case 18:
                HeroEquip();
                break;
            case 19:
                nextSkill();
                break;
        }
    }

    /// <summary>Every control of a panel, at any depth.</summary>
    static IEnumerable<Recruit> Buttons(Node panel)
    {
        foreach (var child in panel.Children)
        {
            foreach (var recruit in child.GetComponents<Recruit>())
            {
                yield return recruit;
            }
            foreach (var recruit in Buttons(child))
            {
                yield return recruit;
            }
        }
    }

    /// <summary>A number of a unit or table entry; a key the table leaves out reads as 0.</summary>
    static int Num(JsonObject entry, string key) => Battle.Units.JsonNum.Int(entry, key);

    static Node? Find(string path) => Tool.Instance?.Frame?.Find(path);

    static void Show(string path, bool on) => Find(path)?.SetActive(on);
}
