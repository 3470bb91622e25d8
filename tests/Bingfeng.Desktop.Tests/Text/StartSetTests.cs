using Bingfeng.Desktop.Hosting;
using Bingfeng.Desktop.Text;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Tests.Text;

using Text = Bingfeng.Engine.Ui.Text;

/// <summary>Every character a screen shows is in the font's start set before the first frame, so no screen waits for
/// the atlas: the common characters, and those of the shipped tables.</summary>
public sealed class StartSetTests
{
    [Fact]
    public void EveryCharacterOfTheTablesAndScenesIsInTheStartSet()
    {
        var tables = CommonCharacters.FromTables(Path.Combine(DataPaths.ContentDir, "Json"));
        Assert.Contains((int)'韧', tables);
        Assert.Contains((int)'裴', tables);
        var known = new HashSet<int>(CommonCharacters.StartSet().Concat(tables));

        var missing = new SortedSet<string>();
        foreach (var (scene, text) in EveryScenesTexts())
        {
            foreach (var rune in text.Plain.EnumerateRunes())
            {
                if (rune.Value >= 0x2E80 && rune.Value != 0x3000 && !known.Contains(rune.Value))
                {
                    missing.Add($"{rune} ({scene}: {text.Plain})");
                }
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>Every text of every scene after its first 30 frames, hidden panels and placed templates too (they are
    /// shown later), with the scene's name.</summary>
    internal static IEnumerable<(string Scene, Text Text)> EveryScenesTexts()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = DataPaths.ContentDir, Setup = GameSetup.Register });
        foreach (var scene in host.Runtime.SceneNames.ToArray())
        {
            host.LoadScene(scene);
            host.RunFrames(30);
            foreach (var text in Texts(host.Runtime.SceneRoot).ToList())
            {
                yield return (scene, text);
            }
        }
    }

    /// <summary>Every text under <paramref name="node"/>, hidden ones too.</summary>
    internal static IEnumerable<Text> Texts(Node node)
    {
        foreach (var c in node.Components)
        {
            if (c is Text t)
            {
                yield return t;
            }
        }
        foreach (var child in node.Children)
        {
            foreach (var t in Texts(child))
            {
                yield return t;
            }
        }
    }
}
