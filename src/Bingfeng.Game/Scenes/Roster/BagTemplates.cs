using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>
/// The entries of the bag "Rucksack": "Home/HomeEquip" (a piece in its grade's frame, its name below; it opens with the
/// sell button), "Home/SkillRun" (a bought skill or trait with its count) and "Home/BtnImg" (a page button). Eight
/// entries a row, three rows a page.
/// </summary>
public static class BagTemplates
{
    public const int Columns = 8;
    public static readonly Vector2 EntrySize = new(190, 206);
    public static readonly Vector2 EntryStep = new(210, 212);
    public static readonly Vector2 PageSize = new(84, 72);
    public const float PageStep = 100;

    /// <summary>The grid of one page.</summary>
    public static Vector2 GridSize => new(Columns * EntryStep.X - (EntryStep.X - EntrySize.X), 3 * EntryStep.Y - (EntryStep.Y - EntrySize.Y));

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(ShopBtn.EquipTemplate, EquipEntry);
        runtime.RegisterTemplate(ShopBtn.SkillTemplate, SkillEntry);
        runtime.RegisterTemplate(ShopBtn.PageTemplate, PageButton);
    }

    /// <summary>The <paramref name="index"/>-th entry of the page, row by row.</summary>
    public static void PlaceEntry(Node entry, int index) =>
        entry.LocalPosition = new Vector3(index % Columns * EntryStep.X, index / Columns * EntryStep.Y, 0);

    /// <summary>How many page buttons fit in a row under the grid.</summary>
    public static int PageButtons => (int)((GridSize.X - PageSize.X) / PageStep) + 1;

    public static void PlacePage(Node button, int index) => button.LocalPosition = new Vector3(index * PageStep, 0, 0);

    /// <summary>Shows a piece in an equipment entry: its icon, its grade's frame and its name.</summary>
    public static void ShowPiece(Node entry, int icon, int quality, string name)
    {
        if (entry.Find("Frame")?.GetComponent<Image>() is { } frame)
        {
            frame.Color = EquipTable.FrameColor(quality);
        }
        if (entry.Find("Image")?.GetComponent<Image>() is { } image)
        {
            image.Sprite = EquipTable.IconSheet;
            image.Index = icon;
        }
        Tool.SetText(entry.Find("Name"), name);
    }

    static Node EquipEntry(Node parent)
    {
        var node = Entry(parent, ShopBtn.EquipTemplate);
        PieceFrame(node, 160, new Vector2(0, 0));
        Layout.Label(node, "Name", "", 30, Palette.Ink, new(EntrySize.X + 18, 44), Layout.Bottom, new(0, 0));
        // In the bag's own view a piece opens with the sell button.
        node.AddComponent(new Equip { type = 3 });
        return node;
    }

    /// <summary>A grade frame ("Frame", tinted by the screens) on a light back, and the icon ("Image") over it.</summary>
    public static void PieceFrame(Node node, float size, Vector2 offset)
    {
        var frame = Layout.Box(node, "Frame", new(size, size), Layout.Top, offset);
        Layout.Solid(frame, Rgba.White, 18);
        Layout.Solid(Layout.Fill(frame, "Back", new Vector4(8, 8, 8, 8)), Palette.Parchment, 12);
        var icon = Layout.Box(node, "Image", new(size - 28, size - 28), Layout.Top, offset + new Vector2(0, 14));
        Layout.Picture(icon, EquipTable.IconSheet);
    }

    static Node SkillEntry(Node parent)
    {
        // A tap opens the hero list to teach it; the entry's name is its bag key.
        var node = Entry(parent, ShopBtn.SkillTemplate);
        node.AddComponent(new ShopBtn { type = 10 });
        Layout.Solid(node, Palette.Indigo, 18);
        var text = Layout.Caption(node, "", 32, Palette.Parchment);
        text.Wrap = true;
        return node;
    }

    static Node PageButton(Node parent)
    {
        var node = new Node(ShopBtn.PageTemplate, parent);
        node.AddComponent(new UiRect { Size = PageSize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        Layout.Solid(node, Rgba.White, 16);
        Layout.Caption(node, "", 40, Palette.Ink);
        node.AddComponent(new TapTarget());
        node.AddComponent(new ShopBtn { type = 9 });
        node.AddComponent(new DelGame());
        return node;
    }

    static Node Entry(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent(new UiRect { Size = EntrySize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        node.AddComponent(new TapTarget());
        node.AddComponent(new DelGame());
        return node;
    }
}
