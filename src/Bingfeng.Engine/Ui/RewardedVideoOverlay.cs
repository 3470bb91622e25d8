using System.Collections;
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Routines;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Ui;

/// <summary>
/// The desktop has no advertising network, so a rewarded video is a full-screen interlude of its own: a five-second
/// countdown over the game with a close button. The reward is reported only when the countdown runs out;
/// closing early reports nothing.
/// </summary>
public sealed class RewardedVideoOverlay(GameRuntime runtime) : IRewardedVideo
{
    public const float Seconds = 5f;
    public const string RootName = "RewardedVideo";

    public void Show(Action onShown)
    {
        runtime.Find(RootName)?.Destroy();
        var root = new Node(RootName, runtime.Overlay);
        root.AddComponent(new Canvas { SortOrder = 1000 });
        root.AddComponent(new UiRect { Stretch = true });
        root.AddComponent(new Image { Solid = true, Color = new Rgba(0.07f, 0.06f, 0.05f, 0.94f) });
        root.AddComponent(new TapTarget()); // nothing beneath the video can be tapped

        var title = new Node("Title", root);
        title.AddComponent(new UiRect { Size = new Vector2(1200, 120) }).Anchor = new Vector2(0.5f, 0.4f);
        title.AddComponent(new Text { Content = "观看视频，领取奖励", FontSize = 64, Color = new Rgba(0.94f, 0.89f, 0.78f) });

        var count = new Node("Countdown", root);
        count.AddComponent(new UiRect { Size = new Vector2(800, 100) }).Anchor = new Vector2(0.5f, 0.55f);
        var countText = count.AddComponent(new Text { FontSize = 48, Color = new Rgba(0.79f, 0.63f, 0.26f) });

        var close = new Node("Close", root);
        close.AddComponent(new UiRect { Size = new Vector2(200, 80), Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0) });
        close.LocalPosition = new Vector3(-40, 40, 0);
        close.AddComponent(new Image { Solid = true, CornerRadius = 16, Color = new Rgba(0.70f, 0.23f, 0.18f) });
        close.AddComponent(new Text { Content = "关闭", FontSize = 40 });
        var tap = close.AddComponent(new TapTarget());
        tap.Tapped += () => root.Destroy();

        root.AddComponent(new Countdown(countText, onShown)).Begin();
    }

    sealed class Countdown(Text text, Action onShown) : Behaviour
    {
        public void Begin() => StartRoutine(Run());

        IEnumerator Run()
        {
            for (var left = (int)Seconds; left > 0; left--)
            {
                text.Content = $"{left} 秒后可领取奖励";
                yield return Wait.Seconds(1);
            }
            if (Node.IsDestroyPending)
            {
                yield break; // closed in the very frame the countdown ran out
            }
            Node.Destroy();
            onShown();
        }
    }
}
