using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>A hidden panel on parchment with a title and a close button "Close" carrying the panel's own closer (see <see cref="Layout.Panel"/>).</summary>
static class PanelFrame
{
    public static Node Build(Node parent, string name, string title, Vector2 size, Component closer, bool shade = true,
        Vector2? anchor = null, Vector2 offset = default) =>
        Layout.Panel(parent, name, title, size, closer, shade, anchor, offset);
}
