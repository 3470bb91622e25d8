using System.Numerics;
using Bingfeng.Desktop.Text;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Window;

/// <summary>Breaks a marked-up text into positioned coloured pieces inside a rectangle: colour runs, line breaks,
/// wrapping at the width (anywhere between Chinese characters, at spaces in Latin words) and alignment.</summary>
public sealed class TextLayout(GlyphFont font)
{
    readonly Dictionary<int, float> widths = [];

    public readonly record struct Piece(string Text, Vector2 Position, float Size, Rgba Color);

    /// <summary>Pieces in canvas pixels for a text of <paramref name="size"/> in <paramref name="rect"/>.</summary>
    public List<Piece> Layout(string content, Rgba color, float size, Rect rect, TextAlign align, bool wrap)
    {
        var lines = new List<List<(string Text, Rgba Color, float Width)>>();
        foreach (var line in RichText.Parse(content, color))
        {
            var wrapped = WrapParagraph(line, size, rect.Width, wrap);
            // A paragraph never ends on a lone character or two ("成。"): the lines before give some up.
            for (var narrower = 1; wrap && wrapped.Count > 1 && Runes(wrapped[^1]) <= 2 && narrower <= 4; narrower++)
            {
                var retry = WrapParagraph(line, size, rect.Width - narrower * size, wrap);
                if (retry.Count == wrapped.Count && Runes(retry[^1]) > 2)
                {
                    wrapped = retry;
                }
            }
            lines.AddRange(wrapped);
        }

        var lineHeight = size * 1.25f;
        var total = lines.Count * lineHeight;
        var y = VerticalStart(align, rect, total) + (lineHeight - size) / 2;
        var result = new List<Piece>();
        foreach (var line in lines)
        {
            var lineWidth = line.Sum(p => p.Width);
            var x = HorizontalStart(align, rect, lineWidth);
            foreach (var (text, c, w) in line)
            {
                result.Add(new Piece(text, new Vector2(x, y), size, c));
                x += w;
            }
            y += lineHeight;
        }
        return result;
    }

    /// <summary>One paragraph broken into lines no wider than <paramref name="maxWidth"/> (when wrapping).</summary>
    List<List<(string Text, Rgba Color, float Width)>> WrapParagraph(IReadOnlyList<RichText.Run> line, float size, float maxWidth, bool wrap)
    {
        var lines = new List<List<(string Text, Rgba Color, float Width)>>();
            var current = new List<(string, Rgba, float)>();
        var width = 0f;
        foreach (var run in line)
        {
            var piece = new System.Text.StringBuilder();
            var pieceWidth = 0f;
            var lastBreak = -1;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var w = Width(rune.Value) * size;
                if (wrap && width + pieceWidth + w > maxWidth + 0.5f && width + pieceWidth > 0 && !Hangs(rune.Value))
                {
                    // Latin words move whole to the next line when a space came before; Chinese breaks anywhere.
                    if (lastBreak > 0 && rune.Value < 0x2E80)
                    {
                        var head = piece.ToString(0, lastBreak);
                        var tail = piece.ToString(lastBreak, piece.Length - lastBreak).TrimStart();
                        current.Add((head, run.Color, MeasureRun(head, size)));
                        piece.Clear().Append(tail);
                        pieceWidth = MeasureRun(tail, size);
                    }
                    else
                    {
                        current.Add((piece.ToString(), run.Color, pieceWidth));
                        piece.Clear();
                        pieceWidth = 0;
                    }
                    lines.Add(current);
                    current = [];
                    width = 0;
                    lastBreak = -1;
                    if (rune.Value == ' ')
                    {
                        continue;
                    }
                }
                if (rune.Value == 0x3000)
                {
                    // Drawn as a gap of its own: the atlas gives the ideographic space no advance.
                    current.Add((piece.ToString(), run.Color, pieceWidth));
                    current.Add(("", run.Color, w));
                    width += pieceWidth + w;
                    piece.Clear();
                    pieceWidth = 0;
                    lastBreak = -1;
                    continue;
                }
                if (rune.Value == ' ')
                {
                    lastBreak = piece.Length;
                }
                else if (InWord(rune.Value) && piece.Length > 0 && !InWord(piece[^1]) && piece[^1] != ' ')
                {
                    // A number or a Latin word right after Chinese ("+50%", "3秒"): the line may break before it,
                    // so that it moves whole rather than splitting as "+5" / "0%".
                    lastBreak = piece.Length;
                }
                else if (rune.Value >= 0x2E80)
                {
                    // Chinese breaks anywhere: an earlier break point no longer matters.
                    lastBreak = -1;
                }
                piece.Append(rune.ToString());
                pieceWidth += w;
            }
            if (piece.Length > 0)
            {
                current.Add((piece.ToString(), run.Color, pieceWidth));
                width += pieceWidth;
            }
        }
        lines.Add(current);
        return lines;
    }

    /// <summary>Characters of a number or a Latin word, which a line does not break between.</summary>
    static bool InWord(int codepoint) => codepoint < 0x80 && (char.IsAsciiLetterOrDigit((char)codepoint) || codepoint is '+' or '-' or '%' or '.' or '_');

    /// <summary>Closing punctuation stays at the end of its line rather than opening the next one.</summary>
    static bool Hangs(int codepoint) => codepoint is '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '》' or '”' or ',' or '.' or ')';

    static int Runes(List<(string Text, Rgba Color, float Width)> line) => line.Sum(p => p.Text.EnumerateRunes().Count());

    float MeasureRun(string text, float size)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            w += Width(rune.Value) * size;
        }
        return w;
    }

    // Advance of a character at font size 1, measured once at the atlas size.
    float Width(int codepoint)
    {
        if (!widths.TryGetValue(codepoint, out var w))
        {
            var size = font.BaseSize;
            // The ideographic space keeps its full-width gap even where the font gives it no advance.
            w = codepoint == 0x3000 ? 1f : font.Measure(char.ConvertFromUtf32(codepoint), size, 0).X / size;
            if (font.HasMetrics(codepoint))
            {
                widths[codepoint] = w;
            }
        }
        return w;
    }

    static float HorizontalStart(TextAlign align, Rect rect, float width) => UiLayout.Aligned(align, rect, width, 0).X;

    static float VerticalStart(TextAlign align, Rect rect, float height) => UiLayout.Aligned(align, rect, 0, height).Y;
}
