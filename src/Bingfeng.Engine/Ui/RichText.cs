using System.Text;
using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Ui;

/// <summary>The colour markup of texts: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA) … <c>&lt;/color&gt;</c>, nestable.
/// Anything else that looks like a tag is shown as written.</summary>
public static class RichText
{
    public readonly record struct Run(string Text, Rgba Color);

    /// <summary>Splits a text into lines of coloured runs; "\r\n", "\n" and the two characters "\r\n" written out all break lines.</summary>
    public static List<List<Run>> Parse(string content, Rgba baseColor)
    {
        var lines = new List<List<Run>> { new() };
        var colors = new Stack<Rgba>();
        colors.Push(baseColor);
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length > 0)
            {
                lines[^1].Add(new Run(sb.ToString(), colors.Peek()));
                sb.Clear();
            }
        }
        var text = content.Replace("\\r\\n", "\n", StringComparison.Ordinal).Replace("\r\n", "\n", StringComparison.Ordinal);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                lines.Add([]);
                continue;
            }
            if (ch == '<')
            {
                if (text.AsSpan(i).StartsWith("<color=", StringComparison.OrdinalIgnoreCase))
                {
                    var close = text.IndexOf('>', i);
                    if (close > 0 && Rgba.FromHex(text[(i + 7)..close].Trim('"')) is { } c)
                    {
                        Flush();
                        colors.Push(c.WithAlpha(c.A * baseColor.A));
                        i = close;
                        continue;
                    }
                }
                else if (text.AsSpan(i).StartsWith("</color>", StringComparison.OrdinalIgnoreCase) && colors.Count > 1)
                {
                    Flush();
                    colors.Pop();
                    i += 7;
                    continue;
                }
            }
            if (ch != '\r')
            {
                sb.Append(ch);
            }
        }
        Flush();
        return lines;
    }

    /// <summary>The text without colour markup, lines joined with "\n".</summary>
    public static string Strip(string content) =>
        string.Join("\n", Parse(content, Rgba.White).Select(line => string.Concat(line.Select(r => r.Text))));
}
