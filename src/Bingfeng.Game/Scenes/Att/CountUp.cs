using System.Globalization;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>
/// The result panel's numbers count up when it opens: each row's "Count" runs from 0 to the number its "Text" holds
/// (the paid amount, which stays exact for whoever reads it) over <see cref="Duration"/> s, easing out.
/// </summary>
public sealed class CountUp : Behaviour
{
    public const float Duration = 0.9f;

    float age;
    bool started;
    readonly List<(Text Shown, long Target)> rows = [];

    protected override void OnEnable()
    {
        age = 0;
        started = false;
    }

    protected override void Update()
    {
        if (!started)
        {
            Begin();
        }
        age += Runtime.DeltaTime;
        var t = Math.Clamp(age / Duration, 0, 1);
        var eased = 1 - (1 - t) * (1 - t) * (1 - t);
        foreach (var (shown, target) in rows)
        {
            shown.Content = ((long)MathF.Round(target * eased)).ToString(CultureInfo.InvariantCulture);
        }
    }

    void Begin()
    {
        started = true;
        rows.Clear();
        foreach (var row in Node.Children)
        {
            if (row.Find("Count")?.GetComponent<Text>() is { } shown
                && long.TryParse(Tool.GetText(row.Find("Text")), NumberStyles.Integer, CultureInfo.InvariantCulture, out var target))
            {
                rows.Add((shown, target));
            }
        }
    }
}
