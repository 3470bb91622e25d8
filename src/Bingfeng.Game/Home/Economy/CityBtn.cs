using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>
/// Every control of the city screen, by <see cref="type"/>: 1 opens the upgrade panel, 2 and 3 remove and add workers
/// while held, 4 upgrades, 5 and 6 close the upgrade panel and the hero list, 7 assigns the hero <see cref="id"/>, 8
/// opens the hero list, 9 starts an income collection, 10 goes home, 11 takes the collected income, 12 (on the home
/// screen) goes to the city. Paths are under the screen's frame.
/// </summary>
public sealed partial class CityBtn : ToolButton, IPanelCloser
{
    public const string UpPanel = "MaterialList/UpCity";
    public const string UserPanel = "MaterialList/UpCityUser";
    public const string ReceivePanel = "MaterialList/Receive";

    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>The building's table entry.</summary>
    public JsonObject? cityJob;

    /// <summary>The building's card.</summary>
    public Node? cityTrans;

    /// <summary>The hero of an entry of the hero list.</summary>
    public string id = "";

    /// <summary>1 while the control is pressed.</summary>
    public int isDown;

    /// <summary>Seconds the control has been held.</summary>
    public float run_spe;

    /// <summary>Seconds since the last repeat.</summary>
    public float one_time;

    /// <summary>Worker steps per repeat.</summary>
    public int downnum = 1;

    public JsonObject? CityJob { get => cityJob; set => cityJob = value; }

    public Node? CityTrans { get => cityTrans; set => cityTrans = value; }

    public string Id { get => id; set => id = value; }

    public bool ClosesPanel => type is 5 or 6;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case 1:
                OpenUp();
                break;
            case 4:
                UpCity();
                break;
            case 5:
                Find(UpPanel)?.SetActive(false);
                break;
            case 6:
                Find(UserPanel)?.SetActive(false);
                break;
            case 7:
                HreoAdd();
                break;
            case 8:
                OpenHreo();
                break;
            case 9:
                OpenReceive();
                break;
            case 10:
                tool.ScenesGo("Home");
                break;
            case 11:
                AddReceive();
                break;
            case 12:
                tool.ScenesGo("City");
                break;
        }
    }

    static Node? Find(string path) => Tool.Instance?.Frame?.Find(path);
}
