using Bingfeng.Desktop.Hosting;
using Bingfeng.Desktop.Window;
using Bingfeng.Engine.Hosting;

namespace Bingfeng.Desktop.Tests.Text;

using Text = Bingfeng.Engine.Ui.Text;

/// <summary>No screen asks for text smaller than the renderer's floor (20 screen pixels in a 1280 × 720 window), so no
/// label is laid out at one size and drawn at a larger one.</summary>
public sealed class SmallestTextTests
{
    [Fact]
    public void EveryTextOfEveryScreenIsAtLeastTheSmallestDrawnSize()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = DataPaths.ContentDir, Setup = GameSetup.Register });
        var small = new SortedSet<string>();
        foreach (var scene in host.Runtime.SceneNames.ToArray())
        {
            host.LoadScene(scene);
            host.RunFrames(30);
            // Hidden panels and templates already placed count too: they are shown later.
            foreach (var text in StartSetTests.Texts(host.Runtime.SceneRoot))
            {
                if (text.FontSize < SceneRenderer.MinFontSize)
                {
                    small.Add($"{scene}: {text.Node.Path} \"{text.Plain}\" at {text.FontSize}");
                }
            }
        }
        Assert.Empty(small);
    }
}
