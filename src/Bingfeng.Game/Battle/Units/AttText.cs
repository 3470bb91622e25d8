using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A floating damage or heal number in frame time (not battle time): it pops in, rises quickly and slows, fades out
/// and is gone after <see cref="Life"/> s. A number that would land on another one just shown nearby moves up a line,
/// so simultaneous hits stay readable (a city's numbers move down instead, so that they stay off its life bar and
/// name, and so does one whose line above would reach a bar that numbers keep out of); one with no free line left within <see cref="MaxLines"/> is not shown rather than printed over another. A
/// critical hit (its colour says so) is drawn larger with "暴击" beside it.
/// </summary>
public sealed class AttText : Behaviour
{
    public const string TemplateName = "Att/AttText";

    public const float Life = 0.8f;

    /// <summary>Seconds of the pop from large to its own size.</summary>
    public const float PopTime = 0.12f;

    /// <summary>Seconds of the fade at the end.</summary>
    public const float FadeTime = 0.25f;

    /// <summary>How far a number rises over its life, world units.</summary>
    public const float Rise = 0.45f;

    /// <summary>A line of numbers, world units: how far a number moves up off another (a number's height).</summary>
    public const float LineStep = 0.4f;

    /// <summary>How many lines a number may move off its place to find a free one.</summary>
    public const int MaxLines = 4;

    /// <summary>Where a crowded number moves, world units a line: up by default; a city's numbers go down.</summary>
    public float lineStep = LineStep;

    /// <summary>Starting rise velocity, world units per second; it slows to 0 at the end of the life.</summary>
    public Vector3 v3 = new(0, 2 * Rise / Life, 0);

    float age;
    float size;
    /// <summary>1, or larger for a critical hit: it needs more room.</summary>
    float scale = 1;
    bool placed;
    Rgba colour, outline;

    protected override void OnEnable()
    {
        Node.Destroy(Life);
        age = 0;
        placed = false;
    }

    protected override void Update()
    {
        var dt = Runtime.DeltaTime;
        if (!placed)
        {
            Place();
        }
        age += dt;
        Node.LocalPosition += v3 * MathF.Max(0, 1 - age / Life) * dt;
        if (Text is not { } text)
        {
            return;
        }
        var pop = age < PopTime ? 1 + 0.5f * (1 - age / PopTime) : 1;
        text.FontSize = size * pop;
        var fade = Math.Clamp((Life - age) / FadeTime, 0, 1);
        text.Color = colour.WithAlpha(colour.A * fade);
        text.Outline = outline.WithAlpha(outline.A * fade);
    }

    /// <summary>The first frame: the look the caller gave it, a critical's mark, and a place clear of the others.</summary>
    void Place()
    {
        placed = true;
        if (Text is not { } text)
        {
            return;
        }
        var critical = text.Color == Enemy.CriticalColour;
        scale = critical ? 1.3f : 1;
        size = text.FontSize * scale;
        colour = text.Color;
        outline = text.Outline;
        Node.Find("Crit")?.SetActive(critical);
        float? top = null;
        if (NumberKeepOut.Of(Runtime)?.Ceiling(Node.WorldPosition) is { } ceiling)
        {
            // Under a life bar: start low enough that the whole rise stays under it.
            top = ceiling - Rise;
            if (Node.WorldPosition.Y > top)
            {
                Node.WorldPosition = Node.WorldPosition with { Y = top.Value };
            }
        }
        var origin = Node.LocalPosition;
        var line = 0;
        for (var tries = 0; Crowded(); tries++)
        {
            if (tries == MaxLines)
            {
                // Every line is taken: the bar shows the hit; a number printed over another would show nothing.
                Node.SetActive(false);
                Node.Destroy();
                return;
            }
            line++;
            Node.LocalPosition = origin + new Vector3(0, line * lineStep, 0);
            if (lineStep > 0 && top is { } t && Node.WorldPosition.Y > t + 0.001f)
            {
                // The free lines above would climb into the bar: look below the first place instead.
                lineStep = -lineStep;
                line = 1;
                Node.LocalPosition = origin + new Vector3(0, lineStep, 0);
            }
        }
    }

    bool Crowded()
    {
        if (Node.Parent is not { } layer)
        {
            return false;
        }
        var here = Node.LocalPosition;
        foreach (var other in layer.Children)
        {
            if (other == Node || other.IsDestroyed || other.GetComponent<AttText>() is not { placed: true } number || number.age >= Life)
            {
                continue;
            }
            var d = other.LocalPosition - here;
            var room = MathF.Max(scale, number.scale);
            if (MathF.Abs(d.X) >= 0.7f * room)
            {
                continue;
            }
            // Both rise on the same slowing curve, the older one ahead of the newer: apart now and apart when the older
            // one is gone, so they never run into each other on the way.
            var left = Life - number.age;
            var apartAtEnd = d.Y + Rise * Slowing(number.age) - Rise * (1 - Slowing(left));
            if (MathF.Abs(d.Y) < LineStep * 0.9f * room || MathF.Abs(apartAtEnd) < LineStep * 0.9f * room)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The share of the rise still to come after <paramref name="age"/> seconds: the curve (1 − age / life)².</summary>
    static float Slowing(float age)
    {
        var f = MathF.Max(0, 1 - age / Life);
        return f * f;
    }

    /// <summary>The number's text.</summary>
    public Text? Text => Node.Find("Text")?.GetComponent<Text>() ?? Node.GetComponentInChildren<Text>();
}
