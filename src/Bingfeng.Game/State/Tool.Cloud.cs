using System.Collections;
using Bingfeng.Engine.Routines;
using Bingfeng.Game.Net;

namespace Bingfeng.Game.State;

public sealed partial class Tool
{
    /// <summary>The server calls of this scene; their replies are handled only while the scene lasts.</summary>
    public ServerApi Server => server ??= new ServerApi(Runtime);

    ServerApi? server;

    /// <summary>
    /// Set (1) when the local record was lost with no copy left and the game began anew under a surviving account:
    /// the fresh record is then not sent, so the account's cloud saves stay as they were until the player logs in
    /// (and takes them) or registers the new record under an account.
    /// </summary>
    public const string CloudHoldKey = "cloud_hold";

    bool CloudHeld => Runtime.Settings.GetInt(CloudHoldKey) == 1;

    /// <summary>The cloud save at every scene start: the record under the account name; the reply is not looked at.</summary>
    partial void SaveCloud()
    {
        if (CloudHeld)
        {
            return;
        }
        var record = Runtime.Settings.GetString(PlayerRecord.Key);
        StartRoutine(Await(Server.CloudSave(Runtime.Settings.GetString("username"), record)));
    }

    /// <summary>Uploads the record in the single field "save"; the reply is not looked at.</summary>
    public void SaveUser()
    {
        if (!CloudHeld)
        {
            StartRoutine(Await(Server.Upload(Runtime.Settings.GetString(PlayerRecord.Key))));
        }
    }

    static IEnumerator Await(Task task)
    {
        yield return Wait.ForTask(task);
    }
}
