using System.Collections;
using Bingfeng.Engine.Routines;
using Bingfeng.Game.Net;

namespace Bingfeng.Game.State;

public sealed partial class Tool
{
    /// <summary>The server calls of this scene; their replies are handled only while the scene lasts.</summary>
    public ServerApi Server => server ??= new ServerApi(Runtime);

    ServerApi? server;

    /// <summary>The cloud save at every scene start: the record under the account name; the reply is not looked at.</summary>
    partial void SaveCloud()
    {
        var record = Runtime.Settings.GetString(PlayerRecord.Key);
        StartRoutine(Await(Server.CloudSave(Runtime.Settings.GetString("username"), record)));
    }

    /// <summary>Uploads the record in the single field "save"; the reply is not looked at.</summary>
    public void SaveUser() => StartRoutine(Await(Server.Upload(Runtime.Settings.GetString(PlayerRecord.Key))));

    static IEnumerator Await(Task task)
    {
        yield return Wait.ForTask(task);
    }
}
