/*
 * Fixes how marked-up text becomes lines of coloured runs, and how the same text reads with the
 * markup stripped. Tags that do not form a proper colour tag are kept as plain text in both.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Tests.Ui;

public sealed class RichTextTests
{
    // Lines are separated by " | ", runs within a line by " ", each run written as text#RRGGBBAA.
    [Theory]
    [InlineData("plain", "plain#FFFFFFFF")]
    [InlineData("a<color=#FF0000>b<color=#00FF00>c</color>d</color>e",
        "a#FFFFFFFF b#FF0000FF c#00FF00FF d#FF0000FF e#FFFFFFFF")]
    [InlineData("<color=#FF000080>half</color>", "half#FF000080")]
    [InlineData("<COLOR=\"#0000FF\">q</COLOR>", "q#0000FFFF")]
    [InlineData("one\r\ntwo", "one#FFFFFFFF | two#FFFFFFFF")]
    [InlineData("one\\r\\ntwo", "one#FFFFFFFF | two#FFFFFFFF")] // the break written out as four characters
    [InlineData("one\ntwo\r\n", "one#FFFFFFFF | two#FFFFFFFF | ")]
    [InlineData("<color=#FF0000>red\r\nstill red</color>", "red#FF0000FF | still red#FF0000FF")]
    [InlineData("<b>bold</b> & <size=3>", "<b>bold</b> & <size=3>#FFFFFFFF")]
    [InlineData("<color=#FF0000>never closed", "never closed#FF0000FF")]
    [InlineData("</color>stray", "</color>stray#FFFFFFFF")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>#FFFFFFFF")]
    [InlineData("<color=#FF0000 oops", "<color=#FF0000 oops#FFFFFFFF")]
    [InlineData("", "")]
    public void Parse_splits_lines_and_colour_runs(string content, string expected)
    {
        var lines = RichText.Parse(content, Rgba.White);
        // Flattens the nested result into one string: a trailing line break shows as a last empty
        // line after " | ", and nested colours show the outer colour coming back after the inner
        // tag closes.
        Assert.Equal(expected, string.Join(" | ", lines.Select(l => string.Join(" ", l.Select(r => r.Text + r.Color)))));
    }

    /// <summary>
    /// Colour tags vanish, a line break becomes a single \n whether real or written out as
    /// characters, and a tag that is not a colour, such as &lt;b&gt;, stays.
    /// </summary>
    [Theory]
    [InlineData("a<color=#FF0000>b</color>\\r\\nc", "ab\nc")]
    [InlineData("<color=#00FF00>攻击</color>+5\r\n<b>", "攻击+5\n<b>")]
    public void Strip_leaves_what_a_player_reads(string content, string expected) =>
        Assert.Equal(expected, RichText.Strip(content));

    [Fact]
    public void Colours_take_the_base_alpha()
    {
        // The six-digit colour carries no alpha of its own, so the run takes 0.5 from the base
        // colour. The indexes pick the first run of the first line.
        var run = RichText.Parse("<color=#FF0000>x</color>", new Rgba(1, 1, 1, 0.5f))[0][0];
        Assert.Equal(0.5f, run.Color.A);
    }
}
