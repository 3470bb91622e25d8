using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// An element of the in-battle barracks: type 1 lists the heroes of fighting type <see cref="num"/>, type 2 places
/// the listed hero on the chosen cell, type 3 closes the list and resumes the battle, type 4 goes home.
/// </summary>
public sealed class UserDeploy : Behaviour
{
    public const string PanelName = "Barracks";

    public int type;
    /// <summary>The fighting type a type-1 element lists.</summary>
    public int num;
    /// <summary>The hero a list entry shows: its table entry with the player's progress.</summary>
    public JsonObject? userJob;

    protected override void OnTap()
    {
        if (Runtime.Singleton<Tool>() is not { } t)
        {
            return;
        }
        t.ClickAudio();
        switch (type)
        {
            case 1:
                Runtime.Singleton<RunGrid>()?.DesplayUser(num, 1, null);
                break;
            case 2:
                Place(t);
                Close(t);
                break;
            case 3:
                Close(t);
                break;
            case 4:
                // The return from a battle loads at once.
                Runtime.LoadScene("Home");
                break;
        }
    }

    void Place(Tool t)
    {
        if (Runtime.Singleton<RunGrid>()?.grid is not { } cell || userJob is null)
        {
            return;
        }
        if (cell.GetComponent<Grid>() is { } grid)
        {
            grid.type = 2;
        }
        var node = t.LoadByName("Att/GridUser", cell);
        node.GetComponent<User>()?.CreateUser(userJob, null);
    }

    static void Close(Tool t)
    {
        t.SceneFind(PanelName)?.SetActive(false);
        if (t.Runtime.Singleton<RunGrid>() is { } run)
        {
            run.grid = null;
        }
        t.gameType = 1;
    }
}
