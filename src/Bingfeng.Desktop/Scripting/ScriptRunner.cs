using System.Globalization;
using System.Text.Json;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Scripting;

using Text = Bingfeng.Engine.Ui.Text;

/// <summary>
/// Runs a step script, one step a line ("#" starts a comment):
/// <c>scene NAME</c>, <c>frames N</c>, <c>seconds S</c>, <c>tap PATH</c>, <c>press PATH</c>, <c>release PATH</c>,
/// <c>type PATH TEXT</c> (fills a text entry),
/// <c>set-int KEY N</c>, <c>set-string KEY TEXT</c>, <c>expect-text PATH TEXT</c>, <c>expect-active PATH true|false</c>,
/// <c>key NAME</c> (Esc or Escape, Space, 1, 2, 3 or F11: full screen in the window), <c>dump-settings FILE</c>, <c>screenshot FILE</c>. PATH starts at a root node of the current scene.
/// Every step is logged as it passes; text typed into a password field (or a path that names no text entry) shows
/// as <see cref="Hidden"/> in the log and in a failure.
/// </summary>
public sealed class ScriptRunner(IScriptHost host, string scriptName, Action<string>? log = null)
{
    public static readonly string[] Verbs =
        ["scene", "frames", "seconds", "tap", "press", "release", "type", "set-int", "set-string", "expect-text", "expect-active", "key", "dump-settings", "screenshot"];

    /// <summary>The keys a <c>key</c> step can press.</summary>
    public static readonly string[] KeyNames = ["Esc", "Space", "1", "2", "3", "F11"];

    /// <summary>What the log shows in place of a typed password.</summary>
    public const string Hidden = "******";

    /// <summary>The first step's scene, if the script starts with <c>scene NAME</c>; otherwise the game starts where it always does.</summary>
    public static string? FirstScene(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = StripComment(raw);
            if (line.Length == 0)
            {
                continue;
            }
            var (verb, rest) = Split(line);
            return verb == "scene" && rest.Length > 0 ? rest : null;
        }
        return null;
    }

    /// <summary>Runs every line; throws <see cref="ScriptFailure"/> at the first failing step.</summary>
    public void Run(IReadOnlyList<string> lines)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = StripComment(lines[i]);
            if (line.Length == 0)
            {
                continue;
            }
            // Decided before the step runs: typing may submit a form and close the panel that held the field.
            var shown = Shown(line);
            try
            {
                Step(line);
                log?.Invoke($"{scriptName}:{i + 1}: {shown}");
            }
            catch (Exception e) when (e is not ScriptFailure)
            {
                throw new ScriptFailure($"{scriptName}:{i + 1}: {shown}: {e.Message}");
            }
        }
    }

    void Step(string line)
    {
        var (verb, rest) = Split(line);
        var rt = host.Runtime;
        switch (verb)
        {
            case "scene":
                if (!rt.HasScene(rest))
                {
                    throw new InvalidOperationException($"there is no scene \"{rest}\" (scenes: {string.Join(", ", rt.SceneNames)})");
                }
                host.LoadScene(rest);
                break;
            case "frames":
                host.RunFrames(ParseInt(rest));
                break;
            case "seconds":
                host.RunSeconds(float.Parse(rest, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            case "tap":
                RefuseWhileLeaving(rest);
                host.Tap(rest);
                break;
            case "press":
                RefuseWhileLeaving(rest);
                host.Press(rest);
                break;
            case "release":
                RefuseWhileLeaving(rest);
                host.Release(rest);
                break;
            case "type":
                {
                    var (path, text) = Split(rest);
                    var field = Find(path).GetComponent<Engine.Ui.InputField>() ?? throw new InvalidOperationException($"\"{path}\" is not a text entry");
                    field.Value = text;
                    host.RunFrames(1);
                    break;
                }
            case "set-int":
                {
                    var (key, value) = Split(rest);
                    rt.Settings.SetInt(RequireKey(key), ParseInt(value));
                    break;
                }
            case "set-string":
                {
                    var (key, value) = Split(rest);
                    if (RequireKey(key) == Game.State.PlayerRecord.Key)
                    {
                        // A record given by a script is stored as the game stores one, backup ring included, so a
                        // damaged save later comes back to it.
                        Game.State.PlayerRecord.WriteText(rt.Settings, value);
                    }
                    else
                    {
                        rt.Settings.SetString(key, value);
                    }
                    break;
                }
            case "expect-text":
                {
                    var (path, expected) = Split(rest);
                    var node = Find(path);
                    var text = node.GetComponentInChildren<Text>() ?? throw new InvalidOperationException($"\"{path}\" has no text");
                    if (text.Plain != expected)
                    {
                        throw new InvalidOperationException($"expected the text \"{expected}\" but it reads \"{text.Plain}\"");
                    }
                    break;
                }
            case "expect-active":
                {
                    var (path, value) = Split(rest);
                    if (!bool.TryParse(value, out var expected))
                    {
                        throw new FormatException($"\"{value}\" is not true or false");
                    }
                    var node = Find(path);
                    if (node.ActiveInHierarchy != expected)
                    {
                        throw new InvalidOperationException($"expected \"{path}\" to be {(expected ? "active" : "inactive")} but it is {(expected ? "inactive" : "active")}");
                    }
                    break;
                }
            case "dump-settings":
                {
                    var json = JsonSerializer.Serialize(rt.Settings.Snapshot(), new JsonSerializerOptions
                    {
                        WriteIndented = true,
                        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                    });
                    File.WriteAllText(RequireKey(rest), json);
                    break;
                }
            case "key":
                PressKey(rest);
                break;
            case "screenshot":
                host.Screenshot(RequireKey(rest));
                break;
            default:
                throw new InvalidOperationException($"unknown step \"{verb}\" (steps: {string.Join(", ", Verbs)})");
        }
    }

    void PressKey(string name)
    {
        Engine.Input.Key? key = name.ToUpperInvariant() switch
        {
            "ESC" or "ESCAPE" => Engine.Input.Key.Escape,
            "SPACE" => Engine.Input.Key.Space,
            "1" => Engine.Input.Key.Digit1,
            "2" => Engine.Input.Key.Digit2,
            "3" => Engine.Input.Key.Digit3,
            "F11" => null,
            _ => throw new FormatException($"\"{name}\" is not a key of the game (keys: {string.Join(", ", KeyNames)})"),
        };
        if (key is { } k)
        {
            host.PressKey(k);
        }
        else
        {
            host.ToggleFullscreen();
        }
    }

    /// <summary>The step as the log shows it: a <c>type</c> step keeps its text only when the field is a plain one.</summary>
    string Shown(string line)
    {
        var (verb, rest) = Split(line);
        if (verb != "type")
        {
            return line;
        }
        var (path, text) = Split(rest);
        var field = host.Runtime.Find(path)?.GetComponent<Engine.Ui.InputField>();
        return field is { Password: false } || text.Length == 0 ? line : $"type {path} {Hidden}";
    }

    /// <summary>
    /// While the screen is changing the game takes no presses on it (a player's tap then does nothing), so a scripted
    /// one there would be lost without a word: the step fails instead, saying to wait. The overlay's targets still
    /// answer, and are tapped.
    /// </summary>
    void RefuseWhileLeaving(string path)
    {
        var rt = host.Runtime;
        if (!rt.SceneChangePending || (rt.Find(path) is { } node && Engine.Input.InputQueue.UnderOverlay(rt, node)))
        {
            return;
        }
        var wait = rt.PendingSceneIn;
        throw new InvalidOperationException(
            $"\"{path}\" cannot be tapped: the screen is changing from \"{rt.SceneName}\" to \"{rt.PendingScene}\""
            + (wait > 0 ? $" in {wait.ToString("0.##", CultureInfo.InvariantCulture)} s" : " at the end of this frame")
            + ", and the game takes no taps meanwhile; wait for it first (frames N or seconds S)");
    }

    Engine.Core.Node Find(string path) =>
        host.Runtime.Find(path) ?? throw new InvalidOperationException($"no node at \"{path}\" in scene \"{host.Runtime.SceneName}\"");

    static string RequireKey(string s) => s.Length > 0 ? s : throw new FormatException("a name is missing");

    static int ParseInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"\"{s}\" is not a whole number");

    static string StripComment(string line)
    {
        var t = line.Trim();
        return t.StartsWith('#') ? "" : t;
    }

    static (string Head, string Tail) Split(string s)
    {
        var i = s.IndexOfAny([' ', '\t']);
        return i < 0 ? (s, "") : (s[..i], s[(i + 1)..].Trim());
    }
}
