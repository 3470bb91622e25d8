/*
 * Assembles the practice field in one pass: camera and backdrop, the battle lane with its two
 * cities, then the canvas and the drill. BattlefieldLayout supplies the city nodes and pools, and
 * City gives each city the component that takes damage and the life bar it drives. The drill runs
 * off the Tool placed on the canvas and sends nobody until that Tool holds the unit and enemy
 * tables.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// "Skirmish": a practice field to watch the battle units at work, until the campaign battle has its own scene. The
/// battle lane with both cities, a background, a title, and <see cref="SkirmishSpawner"/> sending both sides out.
/// </summary>
public static class SkirmishScene
{
    public const string Name = "Skirmish";

    public const string Title = "演武 · 沙场";

    /// <summary>How much nearer the camera looks than the plain one world unit per 100 pixels.</summary>
    public const float Zoom = 1.3f;

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Zoom = Zoom;
        runtime.Camera.Position = new Vector2(0, 0.5f);
        // World size of the visible area, so the backdrop follows the zoom: at 100 pixels per unit
        // and zoom 1.3 a unit spans 130 pixels, so 1300 pixels need 10 units.
        var view = new Vector2(Canvas.Width, Canvas.Height) / (Camera.PixelsPerUnit * Zoom);

        var backdrop = runtime.CreateRoot("Backdrop");
        // Follows the camera's raised position instead of the origin, because a picture of exactly
        // the view's size has no margin to spare.
        var bg = new Node("Bg", backdrop) { LocalPosition = new Vector3(runtime.Camera.Position, 0) };
        bg.AddComponent(new SpriteRenderer { Sprite = "Img/Bg/Bg_Battle", Size = view, SortingOrder = -20 });

        var field = BattlefieldLayout.Build(runtime);
        City(field.PlayerCity, "Img/Battle/City1", "我军城池", Palette.Jade, Rgba.White);
        City(field.EnemyCity, "Img/Battle/EnemyCity1", "敌军营寨", Palette.Vermilion, new Rgba(1f, 0.82f, 0.78f));

        var screen = Layout.Screen(runtime, "Canvas");
        var tool = screen.AddComponent(new Tool());
        tool.clickAudio = Layout.TapSound(screen);
        var frame = Layout.Fill(screen, "Frame");
        tool.Frame = frame;
        var banner = Layout.Box(frame, "Banner", new Vector2(620, 120), Layout.Top, new Vector2(0, 24));
        Layout.Solid(banner, Palette.Ink.WithAlpha(0.72f), 28);
        Layout.Label(banner, "Title", Title, 72, Palette.Parchment, new Vector2(600, 110), Layout.Center);
        var tally = Layout.Label(frame, "Tally", "", 34, Palette.Ink, new Vector2(900, 50), Layout.Top, new Vector2(0, 156));
        tool.defPrompt = Layout.PromptBox(frame);

        // The tally shares the drill's node and reads its counts on each update, so the label and
        // the spawner must both exist by now.
        var drill = runtime.CreateRoot("Skirmish").AddComponent(new SkirmishSpawner(field));
        drill.Node.AddComponent(new SkirmishTally(drill, tally));
    }

    /// <summary>A city's picture, name and life bar over its body.</summary>
    static void City(Node city, string sprite, string caption, Rgba bar, Rgba tint)
    {
        city.AddComponent(new SkirmishCity());
        var picture = new Node("Picture", city) { LocalPosition = new Vector3(0, 0.2f, 0) };
        picture.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(2.4f, 2.4f), Color = tint, SortingOrder = 1 });

        // SkirmishCity looks the bar up by the path "Life/Image" on a hit; rename either node and
        // the bar silently stops moving.
        var life = new Node("Life", city) { LocalPosition = new Vector3(0, 1.75f, 0) };
        life.AddComponent(new UiRect { Size = new Vector2(230, 18) });
        life.AddComponent(new Image { Solid = true, CornerRadius = 9, Color = Palette.Ink.WithAlpha(0.75f) });
        var fill = new Node("Image", life);
        // The inset of 3 leaves a dark rim: 230 x 18 becomes 224 x 12, and the corner radius drops
        // from 9 to 6 to match.
        fill.AddComponent(new UiRect { Stretch = true, Inset = new Vector4(3, 3, 3, 3) });
        fill.AddComponent(new Image { Solid = true, CornerRadius = 6, Color = bar, FillAmount = 1 });

        var name = new Node("Name", city) { LocalPosition = new Vector3(0, 2.1f, 0) };
        name.AddComponent(new UiRect { Size = new Vector2(260, 44) });
        name.AddComponent(new Text { Content = caption, FontSize = 34, Color = Palette.Ink, Outline = Palette.Parchment, Wrap = false });
    }
}
