using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class RunGrid
{
    public const string CellUser = "Att/GridUser";
    public const string SideCellUser = "Att/RemoteUser";
    public const string BarracksEntry = "Att/BarUser";

    Tool DeployTool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    /// <summary>
    /// Places the unit of <see cref="addUser"/> on a cell (type 1 centre, 2 side) for its energy; neither the cool-down
    /// nor the army budget counts here. A hero goes out once: its button goes.
    /// </summary>
    public void AddUser(int type, Node saveGrid)
    {
        var t = DeployTool;
        if (addUser is not { } button || Runtime.Singleton<MainCity>() is not { } city)
        {
            return;
        }
        var entry = button.userJob;
        var action = JsonNum.Int(entry, "action");
        if (city.neng < action)
        {
            t.noText(UserBtn.NoEnergy);
            return;
        }
        city.NengManage(action, 2);
        var node = t.LoadByName(type == 2 ? SideCellUser : CellUser, saveGrid);
        node.GetComponent<User>()?.CreateUser(entry, null);
        if (JsonNum.Int(entry, "quality") == 4)
        {
            // The button lives in its holder in the deploy row when the set-up made it.
            var holder = button.Node.Parent is { Parent.Name: "User" } p ? p : button.Node;
            holder.Destroy();
            addUser = null;
        }
    }

    /// <summary>
    /// Opens the barracks list of the lineup heroes of fighting type <paramref name="type"/> that are ready
    /// (<c>standby_status</c> absent or 1); a given cell becomes the cell of the placement.
    /// </summary>
    public void DesplayUser(int type, int num, Node? saveGrid)
    {
        var t = DeployTool;
        if (saveGrid is not null)
        {
            grid = saveGrid;
        }
        var list = t.SceneFind(UserDeploy.PanelName + "/Users");
        if (list is not null)
        {
            deleteUser(list);
        }
        Tool.SetText(t.SceneFind(UserDeploy.PanelName + "/Next/Num"), "1/5");
        t.SceneFind(UserDeploy.PanelName)?.SetActive(true);
        if (list is null || hreoObj is null)
        {
            return;
        }
        var table = t.userJob?["hero"] as JsonObject;
        var index = 0;
        foreach (var (id, value) in hreoObj)
        {
            var at = index++;
            if (value is not JsonObject hero || JsonNum.Int(hero, "is_standby") != 1)
            {
                continue;
            }
            var entry = table?[id] as JsonObject ?? hero;
            if (Key(hero, entry, "type") != type || (hero.ContainsKey("standby_status") && JsonNum.Int(hero, "standby_status") != 1))
            {
                continue;
            }
            var row = t.LoadByName(BarracksEntry, list);
            row.Name = "user_" + at + "_" + id;
            Tool.SetText(row.Find("Name"), (hero["name"] ?? entry["name"])?.ToString() ?? "");
            if (row.Find("Image")?.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = "Img/User/" + ((hero["ico"] ?? entry["ico"])?.ToString() ?? "");
            }
            Tool.SetText(row.Find("Action/ActionText"), Key(hero, entry, "action").ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (row.Find("Traits") is { } traits && t.userJob?["traits"] is JsonObject traitTable &&
                (hero["traits"] ?? entry["traits"]) is JsonArray ids)
            {
                t.addTraits(Math.Min(4, ids.Count), traits, traitTable, ids, 0, 0);
            }
            if (row.GetComponent<UserDeploy>() is { } deploy)
            {
                deploy.userJob = entry;
            }
        }
    }

    /// <summary>Destroys every entry of a barracks list.</summary>
    public void deleteUser(Node users)
    {
        foreach (var entry in users.Children.ToArray())
        {
            entry.Destroy();
        }
    }

    /// <summary>A number of the hero's record entry, else of its table entry (the record keeps only progress).</summary>
    static int Key(JsonObject hero, JsonObject entry, string key) => JsonNum.Int(hero.ContainsKey(key) ? hero : entry, key);
}
