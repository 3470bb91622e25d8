using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>A hidden panel on parchment with a title and a close button "Close" carrying the panel's own closer.</summary>
static class PanelFrame
{
    public static Node Build(Node parent, string name, string title, Vector2 size, Component closer, bool shade = true,
        Vector2? anchor = null, Vector2 offset = default)
    {
        var panel = Layout.Box(parent, name, size, anchor ?? Layout.Center, offset);
        if (shade)
        {
            // The screen behind is dimmed and cannot be tapped.
            var dim = Layout.Fill(panel, "Shade", new Vector4(-Canvas.Width, -Canvas.Height, -Canvas.Width, -Canvas.Height));
            Layout.Solid(dim, new Rgba(0.05f, 0.04f, 0.03f, 0.55f));
            dim.AddComponent(new TapTarget { Interactable = false });
        }
        else
        {
            panel.AddComponent(new TapTarget { Interactable = false });
        }
        Layout.Picture(Layout.Fill(panel, "Bg"), "Img/Bg/Panel");
        Layout.Label(panel, "Title", title, 56, Palette.Ink, new(600, 80), Layout.Top, new(0, 34));
        Layout.Button(panel, "Close", "×", new(90, 90), Layout.TopRight, new(-48, 36), color: Palette.Vermilion, fontSize: 60)
            .AddComponent(closer);
        panel.SetActive(false);
        return panel;
    }
}
