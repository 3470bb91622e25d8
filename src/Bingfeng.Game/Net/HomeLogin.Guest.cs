/*
 * Starts the guest-name request on a node under the overlay, unless a node of that name already
 * exists.
 */
using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Net;

public sealed partial class HomeLogin
{
    partial void RequestGuestName()
    {
        if (Runtime.Find(GuestRequest.NodeName) is not null)
        {
            return;
        }
        var holder = new Node(GuestRequest.NodeName, Runtime.Overlay);
        holder.AddComponent(new GuestRequest(new ServerApi(Runtime).Guest()));
    }
}
