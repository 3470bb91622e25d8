using Bingfeng.Desktop.Window;

namespace Bingfeng.Desktop.Tests.Text;

/// <summary>No screen asks for text smaller than the renderer's floor (20 screen pixels in a 1280 × 720 window), so no
/// label is laid out at one size and drawn at a larger one.</summary>
public sealed class SmallestTextTests
{
    [Fact]
    public void EveryTextOfEveryScreenIsAtLeastTheSmallestDrawnSize()
    {
        var small = new SortedSet<string>();
        foreach (var (scene, text) in StartSetTests.EveryScenesTexts())
        {
            if (text.FontSize < SceneRenderer.MinFontSize)
            {
                small.Add($"{scene}: {text.Node.Path} \"{text.Plain}\" at {text.FontSize}");
            }
        }
        Assert.Empty(small);
    }
}
