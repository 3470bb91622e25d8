using System.Text.Json.Nodes;
using Bingfeng.Desktop.Hosting;
using Bingfeng.Desktop.Tests.Text;
using Bingfeng.Desktop.Text;
using Bingfeng.Desktop.Window;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Tests.Window;

/// <summary>Wrapping Chinese text: no paragraph ends on a lone character or two, no line opens with closing punctuation;
/// the game's own long texts fit the places made for them.</summary>
public class TextLayoutTests
{
    const string Commander = "上阵一名主帅，全军可得其统帅、智力、政治之加成。";

    /// <summary>The machine's Chinese font with its start set measured, as the window has it before its first text
    /// (until then a character's width is an estimate, and the wraps would change as the workers' measures arrived);
    /// null without one.</summary>
    static GlyphFont? MeasuredCjkFont()
    {
        if (TestFonts.Cjk is not { } path)
        {
            return null;
        }
        var font = GlyphFont.FromFile(path);
        font.WaitForStartSet();
        return font;
    }

    [Fact]
    public void Wrapped_lines_leave_no_orphan_and_start_with_no_closing_punctuation()
    {
        using var font = MeasuredCjkFont();
        if (font is null)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        Assert.All(Commander.EnumerateRunes(), r => Assert.True(font.HasMetrics(r.Value), $"{r} is not measured"));
        var layout = new TextLayout(font);
        for (var width = 160; width <= 700; width += 6)
        {
            var lines = WrappedLines(layout, Commander, width);
            Assert.Equal(Commander, string.Concat(lines));
            if (lines.Count > 1)
            {
                Assert.True(lines[^1].Length > 2, $"at {width} px the text ends on \"{lines[^1]}\"");
            }
            Assert.DoesNotContain(lines, l => "，。、".Contains(l[0]));
        }
    }

    // The text's lines as laid out at 26 px into a box this wide.
    static List<string> WrappedLines(TextLayout layout, string text, float width) =>
        layout.Layout(text, Rgba.White, 26, new Rect(0, 0, width, 400), TextAlign.TopLeft, wrap: true)
            .GroupBy(p => p.Position.Y)
            .Select(g => string.Concat(g.Select(p => p.Text)))
            .Where(l => l.Length > 0)
            .ToList();

    [Fact]
    public void A_number_moves_whole_to_the_next_line_rather_than_splitting()
    {
        using var font = MeasuredCjkFont();
        if (font is null)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        const string text = "受伤后生命降至70%及以下时，恢复生命上限的15%，并在8秒内防御+50、攻击+50%；冷却30秒。";
        var layout = new TextLayout(font);
        for (var width = 160; width <= 700; width += 6)
        {
            var lines = WrappedLines(layout, text, width);
            Assert.Equal(text, string.Concat(lines));
            for (var i = 1; i < lines.Count; i++)
            {
                static bool InNumber(char c) => char.IsAsciiDigit(c) || c is '+' or '%';
                Assert.False(InNumber(lines[i - 1][^1]) && InNumber(lines[i][0]),
                    $"at {width} px a number splits: \"{lines[i - 1]}\" / \"{lines[i]}\"");
            }
        }
    }

    // The skills of a table whose description takes more than the lines its card has room for.
    static List<string> TooLong(TextLayout layout, JsonObject skills, float size, float width, int room)
    {
        var tooLong = new List<string>();
        foreach (var (id, skill) in skills)
        {
            var lines = layout.Layout(skill!["describe"]!.GetValue<string>(), Rgba.White, size, new Rect(0, 0, width, 400), TextAlign.TopLeft, wrap: true)
                .Select(p => p.Position.Y).Distinct().Count();
            if (lines > room)
            {
                tooLong.Add($"{id} {skill["name"]}: {lines} lines");
            }
        }
        return tooLong;
    }

    [Fact]
    public void Every_skill_description_fits_the_lines_of_its_card_on_the_hero_detail()
    {
        using var font = MeasuredCjkFont();
        if (font is null)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        var layout = new TextLayout(font);
        var skills = JsonNode.Parse(File.ReadAllText(Path.Combine(DataPaths.ContentDir, "Json", "User.json")))!["skill"]!.AsObject();
        Assert.Empty(TooLong(layout, skills, Game.Scenes.Roster.RosterTemplates.SkillDescribeFont,
            Game.Scenes.Roster.RosterTemplates.SkillDescribeWidth, Game.Scenes.Roster.RosterTemplates.SkillDescribeLines));
    }

    [Fact]
    public void Every_boss_skill_fits_its_line_on_the_dungeon_boss_panel_and_every_boss_fits_the_panel()
    {
        using var font = MeasuredCjkFont();
        if (font is null)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        var layout = new TextLayout(font);
        var enemies = JsonNode.Parse(File.ReadAllText(Path.Combine(DataPaths.ContentDir, "Json", "Enemy.json")))!;
        var tooLong = TooLong(layout, enemies["enemy_skill"]!.AsObject(), Game.Scenes.Hero.HeroTemplates.BossSkillDescribeFont,
            Game.Scenes.Hero.HeroTemplates.BossSkillDescribeWidth, Game.Scenes.Hero.HeroTemplates.BossSkillDescribeLines);
        foreach (var (id, boss) in enemies["enemy_boss"]!.AsObject())
        {
            if (boss!["skill"]!.AsArray().Count > Game.Scenes.Hero.HeroTemplates.BossSkillRows)
            {
                tooLong.Add($"boss {id} {boss["name"]}: more skills than the panel shows");
            }
        }
        Assert.Empty(tooLong);
    }

    [Theory]
    [InlineData('W')]   // the widest Latin letter
    [InlineData('兵')]  // a Chinese name as long as the server allows
    [InlineData('＠')]  // full-width signs
    public void The_longest_account_name_fits_its_line_on_the_settings_panel(char letter)
    {
        using var font = MeasuredCjkFont();
        if (font is null)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        var box = Game.Scenes.Progression.ArrangePanel.AccountTextSize;
        var text = "账号：" + new string(letter, 32);
        var layout = new TextLayout(font);
        // As the window lays it out: in screen pixels at 1024 × 600, at 1280 × 720 and at the design size.
        foreach (var scale in new[] { 1024f / 1920, 1280f / 1920, 1f })
        {
            var size = MathF.Max(Game.Scenes.Progression.ArrangePanel.AccountFont, SceneRenderer.MinFontSize) * scale;
            var pieces = layout.Layout(text, Rgba.White, size, new Rect(0, 0, box.X * scale, 1000), TextAlign.TopLeft, wrap: true).ToList();
            Assert.Equal(text, string.Concat(pieces.Select(p => p.Text)));
            var bottom = (pieces.Max(p => p.Position.Y) + size) / scale;
            Assert.True(bottom <= box.Y,
                $"at scale {scale} the name takes {pieces.Select(p => p.Position.Y).Distinct().Count()} lines, down to {bottom} of {box.Y}");
        }
    }
}
