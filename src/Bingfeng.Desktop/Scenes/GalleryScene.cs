/*
 * Builds a demonstration scene entirely in code and registers it with the runtime by name. Build
 * first makes the lane as one root, then a second root with a canvas for the interface. The prompt
 * comes before the buttons because their tap handlers capture its GalleryPrompt and call Show on
 * it. Element, Label and Button are thin wrappers over Layout that fix some of its arguments. The
 * class holds no mutable state, so anything that changes later is driven by components attached to
 * the nodes.
 */
using System.Numerics;
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Desktop.Scenes;

using Text = Bingfeng.Engine.Ui.Text;

/// <summary>
/// A showcase of what the window can do: Chinese texts in several sizes and colours, buttons with a sound and a
/// three-second prompt, a cool-down overlay, and soldiers on a lane whose colour changes while their circles overlap.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";


    /// <summary>
    /// Passes Build as a delegate under Name, the key a script's scene step looks up through
    /// HasScene before loading.
    /// </summary>
    public static void Register(GameRuntime runtime) => runtime.RegisterScene(Name, Build);

    static void Build(GameRuntime runtime)
    {
        BuildLane(runtime);

        var ui = runtime.CreateRoot("Gallery");
        ui.AddComponent(new Canvas());

        // Anchor and pivot are both zero, so the offset is the panel's top-left corner. It ends at
        // 40 + 560 = 600, which leaves 20 units above the buttons at 620.
        var panel = Element(ui, "Panel", new Vector2(860, 560), new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40));
        panel.AddComponent(new Image { Sprite = "Img/Bg/Panel" });

        Label(panel, "Title", "兵锋 · 演武场", 72, Palette.Ink, new Vector2(0, 40), new Vector2(780, 100));
        Label(panel, "Lines", "<color=#B23A2E>统帅</color> 95　<color=#3E7F6B>武力</color> 88　<color=#2F4A6D>智力</color> 76　<color=#C9A043>政治</color> 64",
            40, Palette.Ink, new Vector2(0, 150), new Vector2(780, 60));
        Label(panel, "Small", "粮草充足，军心可用。\r\n出征之前，先看兵书。", 30, Palette.Ink.WithAlpha(0.8f), new Vector2(0, 220), new Vector2(780, 100));
        Label(panel, "Numbers", "金币 " + NumberText.Short(1_234_567) + "　砖石 " + NumberText.Exact(8_888) + "　体力 120/120", 30, Palette.Vermilion, new Vector2(0, 330), new Vector2(780, 50));

        // A toast at the top, over nothing that is tapped.
        var prompt = Element(ui, "Prompt", new Vector2(900, 110), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24));
        prompt.AddComponent(new UiGroup { DrawOnTop = true });
        prompt.AddComponent(new Image { Solid = true, CornerRadius = 20, Color = Palette.Ink.WithAlpha(0.9f) });
        var promptText = Label(prompt, "Text", "", 44, Palette.Parchment, Vector2.Zero, new Vector2(860, 100));
        // Label places text by Layout.Top; overriding both anchor and pivot, with a zero offset,
        // centres it in the prompt.
        promptText.Node.GetComponent<UiRect>()!.Anchor = new Vector2(0.5f, 0.5f);
        promptText.Node.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The component sits on the canvas root, not on the prompt, because the next statement
        // deactivates the prompt's node while the root stays active.
        var prompter = ui.AddComponent(new GalleryPrompt(prompt, promptText));
        prompt.SetActive(false);

        // Text at the sizes the screens use, from the smallest to the title's: each drawn from glyphs made at its size.
        var sizes = Element(ui, "Sizes", new Vector2(900, 300), new Vector2(0, 0), new Vector2(0, 0), new Vector2(960, 350));
        var x = 0f;
        foreach (var size in (ReadOnlySpan<int>)[30, 40, 56, 80, 110, 150])
        {
            // Boxes share a height of 300 and align at the bottom, so the samples stand on one
            // level whatever their size.
            Layout.Label(sizes, "Size" + size, "锋", size, Palette.Parchment, new Vector2(size * 1.3f, 300), Layout.TopLeft,
                new Vector2(x, 0), TextAlign.Bottom);
            // Advances by the box width plus a gap of 24: size 30 moves x to 63, size 40 then to
            // 139. The last box starts at 530.8 and ends at 725.8, inside the 900 available.
            x += size * 1.3f + 24;
        }

        var buttons = Element(ui, "Buttons", new Vector2(860, 120), new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 620));
        Button(buttons, "Sound", "击鼓", Palette.Vermilion, new Vector2(0, 0), () => prompter.Show("咚！战鼓声起", "click"));
        Button(buttons, "Coin", "领取", Palette.Gold, new Vector2(290, 0), () => prompter.Show("获得 <color=#C9A043>金币 ×500</color>", "coin"));
        Button(buttons, "Prompt", "提示", Palette.Jade, new Vector2(580, 0), () => prompter.Show("三秒后此提示自动消失", "click"));

        var skill = Element(ui, "Skill", new Vector2(160, 160), new Vector2(0, 0), new Vector2(0, 0), new Vector2(1000, 60));
        skill.AddComponent(new Image { Sprite = "Img/Skill/11" });
        var cooldown = new Node("Cooldown", skill);
        cooldown.AddComponent(new UiRect { Stretch = true });
        var overlay = cooldown.AddComponent(new Image { Solid = true, Color = new Rgba(0, 0, 0, 0.6f), FillMethod = FillMethod.Radial360 });
        // The pulse wraps its time at 8 seconds: the overlay is 0.75 full at 1 s, empty at 4 s and
        // half full again at 6 s.
        cooldown.AddComponent(new CooldownPulse(overlay));
        Label(skill, "Name", "火攻", 34, Palette.Parchment, new Vector2(0, 170), new Vector2(160, 44)).Node.GetComponent<UiRect>()!.Anchor = new Vector2(0.5f, 0);

        var portraits = Element(ui, "Portraits", new Vector2(700, 200), new Vector2(0, 0), new Vector2(0, 0), new Vector2(1200, 40));
        for (var i = 0; i < 3; i++)
        {
            var p = Element(portraits, "Hero" + i, new Vector2(180, 180), new Vector2(0, 0), new Vector2(0, 0), new Vector2(i * 220, 0));
            // The parentheses make the sum numeric, giving 1001 to 1003; without them i would be
            // appended as text, as in 10010.
            p.AddComponent(new Image { Sprite = "Img/User/" + (1001 + i) });
        }
        string[] resources = ["gold", "food", "wood", "iron", "masonry", "spirit"];
        for (var i = 0; i < resources.Length; i++)
        {
            // Row y 230 clears the portraits, which are 180 high. Six icons at steps of 110 end at
            // 622, close to the portraits' 620.
            var icon = Element(portraits, "Res" + i, new Vector2(72, 72), new Vector2(0, 0), new Vector2(0, 0), new Vector2(i * 110, 230));
            icon.AddComponent(new Image { Sprite = "Img/Icon/" + resources[i] });
        }
    }

    static void BuildLane(GameRuntime runtime)
    {
        var lane = runtime.CreateRoot("Lane");
        lane.LocalPosition = new Vector3(0, -2.6f, 0);
        var ground = new Node("Ground", lane);
        ground.AddComponent(new SpriteRenderer { Sprite = "Img/Bg/Bg_Battle", Size = new Vector2(19.2f, 2.8f), SortingOrder = -10 });
        for (var i = 0; i < 6; i++)
        {
            var unit = new Node("Unit" + i, lane) { Tag = i % 2 == 0 ? "user" : "enemy" };
            // Units start 3.1 apart, from -8 to 7.5. Two radii of 0.7 reach only 1.4, so no
            // circles overlap at the start.
            var x = -8f + i * 3.1f;
            // Cycles through -0.35, 0 and 0.35, so neighbours are not on one line.
            unit.LocalPosition = new Vector3(x, (i % 3 - 1) * 0.35f, 0);
            var anim = new Node("Anim", unit);
            anim.AddComponent(new SpriteRenderer { Size = new Vector2(1.3f, 1.3f), FlipX = i % 2 == 1 });
            // Even units share set 1001; odd ones use enemy_1, enemy_3 and enemy_5, so those three
            // sets must exist.
            anim.AddComponent(new Animator { Set = "AnimUser/" + (i % 2 == 0 ? "1001" : "enemy_" + i) }).SetBool("IsWalk", true);
            unit.AddComponent(new CircleCollider { Radius = 0.7f });
            var ring = new Node("Ring", unit) { LocalPosition = new Vector3(0, -0.55f, 0) };
            ring.AddComponent(new UiRect { Size = new Vector2(120, 22) });
            // The corner radius is half the height of 22, which rounds the ends fully.
            var mark = ring.AddComponent(new Image { Solid = true, CornerRadius = 11, Color = Palette.Jade.WithAlpha(0.75f) });
            // Added last because it needs the renderer and the mark made above. Even and odd units
            // get values of opposite sign.
            unit.AddComponent(new LaneWalker(anim.GetComponent<SpriteRenderer>()!, mark, i % 2 == 0 ? 1.6f : -1.4f));
        }
    }

    /// <summary>
    /// Takes pivot before offset, while Layout.Box takes offset before pivot. All are Vector2, so
    /// the compiler would not notice a swap.
    /// </summary>
    static Node Element(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 offset) =>
        Layout.Box(parent, name, size, anchor, offset, pivot);

    /// <summary>
    /// Here too the order differs: offset then box, against box then offset in Layout.Label.
    /// </summary>
    static Text Label(Node parent, string name, string content, float size, Rgba color, Vector2 offset, Vector2 box) =>
        Layout.Label(parent, name, content, size, color, box, Layout.Top, offset);

    static void Button(Node parent, string name, string label, Rgba color, Vector2 offset, Action onTap)
    {
        var node = Layout.Button(parent, name, label, new Vector2(260, 110), Layout.TopLeft, offset, color: color, fontSize: 48);
        node.AddComponent(new SoundSource { Clip = "click" });
        // Relies on Layout.Button having put a TapTarget on the node it returns; without one this
        // throws while the scene is being built.
        node.GetComponent<TapTarget>()!.Tapped += onTap;
    }
}
