using System.Collections;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Routines;

namespace Bingfeng.Game.Net;

/// <summary>
/// The guest-name request of the first start. It lives outside the scenes, so the reply is still stored when it comes
/// after the start-up scene has handed over to the home scene; a network error stores nothing (the next start asks again).
/// A reply that comes after the player logged in or registered (the account name is no longer empty) is dropped: the
/// guest name never replaces an account the player chose.
/// </summary>
public sealed class GuestRequest(Task<HttpReply> reply) : Behaviour
{
    public const string NodeName = "GuestRequest";

    protected override void Start() => StartRoutine(Receive());

    IEnumerator Receive()
    {
        yield return Wait.ForTask(reply);
        if (ServerApi.Answer(reply) is { } answer)
        {
            var name = answer.Body.Trim();
            // A reply is a name only if it looks like one; an error page is not an account.
            if (name.Length is > 0 and <= 64 && !name.Any(char.IsControl) && !name.Contains('<')
                && Runtime.Settings.GetString("username").Length == 0)
            {
                Runtime.Settings.SetString("username", name);
                Runtime.Log("account: " + name);
                State.RecordBackup.Of(Runtime).SaveAccount();
            }
        }
        Node.Destroy();
    }
}
