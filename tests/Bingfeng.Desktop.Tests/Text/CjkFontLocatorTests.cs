/*
 * Checks how a Chinese font file is chosen: an explicit setting first, then an environment
 * variable, then the system's fonts. The locator takes its environment lookup, search paths and
 * fontconfig switch as arguments, so most tests replace them instead of changing the machine.
 * Tests that need real fonts get them from TestFonts and return early, counted as passed, when too
 * few are installed.
 */
using Bingfeng.Desktop.Text;

namespace Bingfeng.Desktop.Tests.Text;

public class CjkFontLocatorTests
{
    /// <summary>
    /// Stands for an environment in which no variable is set.
    /// </summary>
    static string? NoEnvironment(string _) => null;

    [Fact]
    public void Finds_an_installed_font_that_really_has_chinese()
    {
        var result = new CjkFontLocator().Locate();
        if (TestFonts.SingleFaces(1).Count == 0 && TestFonts.Collections().Count == 0)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        Assert.True(result.Found, result.Message);
        // The path may point to a collection with several faces, so one face is extracted before
        // its character coverage is read.
        var face = TrueTypeCollection.ExtractFace(File.ReadAllBytes(result.Path!));
        var coverage = new FontCoverage(face);
        Assert.True(coverage.Contains('兵') && coverage.Contains('锋') && coverage.Contains('A'), result.Path);
    }

    [Fact]
    public void The_explicit_setting_wins_over_the_environment_and_the_system()
    {
        var fonts = TestFonts.SingleFaces(2);
        if (fonts.Count < 2)
            return;
        // The environment lookup offers a different font for any variable, so a wrong order would
        // show up as fonts[0] in the result.
        var fromSetting = new CjkFontLocator(fonts[1], _ => fonts[0]).Locate();
        Assert.Equal(Path.GetFullPath(fonts[1]), fromSetting.Path);
        // With no setting, only the locator's own variable yields a font. It is the second one in
        // the list, so an ordinary system search is less likely to give the same answer.
        var fromEnvironment = new CjkFontLocator(null, v => v == CjkFontLocator.EnvironmentVariable ? fonts[1] : null).Locate();
        Assert.Equal(Path.GetFullPath(fonts[1]), fromEnvironment.Path);
    }

    [Theory]
    [InlineData("/nowhere/font.ttf")]
    [InlineData("/etc/hostname")]
    public void A_named_font_that_is_missing_or_not_a_font_file_is_reported_by_name(string path)
    {
        // A font named by the user must not be silently replaced: even where good system fonts
        // exist, the result is not found, and the message gives both the path and the variable to
        // correct.
        var result = new CjkFontLocator(null, v => v == CjkFontLocator.EnvironmentVariable ? path : null).Locate();
        Assert.False(result.Found);
        Assert.Contains(path, result.Message);
        Assert.Contains(CjkFontLocator.EnvironmentVariable, result.Message);
    }

    [Fact]
    public void Nothing_found_says_how_to_install_a_font()
    {
        // Shuts off each source in turn: no setting, no variable, no fontconfig and a search path
        // that does not exist. The outcome then does not depend on the fonts installed here.
        var result = new CjkFontLocator(null, NoEnvironment, useFontconfig: false, searchPaths: ["/nowhere/a.ttc"]).Locate();
        Assert.False(result.Found);
        Assert.Contains("sudo apt-get install fonts-lxgw-wenkai", result.Message);
    }

    /// <summary>
    /// Only the order of the scores matters, not their values: a regular face beats a bold
    /// monospaced one, and a known family beats an unknown one.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf", "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKaiMono-Bold.ttf")]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf")]
    [InlineData("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/other/SomeCjk-Light.ttf")]
    public void Regular_faces_of_known_families_are_preferred(string better, string worse) =>
        Assert.True(CjkFontLocator.Preference(better) > CjkFontLocator.Preference(worse));
}
