using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

public sealed partial class Equip
{
    public const string TextTemplate = "Hero/EquipText";
    public const string ButtonTemplate = "Hero/EquipClose";

    public const string SellText = "出售";
    public const string WearText = "穿戴";
    public const string TakeOffText = "卸下";

    /// <summary>Design pixels of one unit of the panel's height rule: a line of 0.3 is 64 pixels high.</summary>
    public const float UnitPixels = 640f / 3;

    public const float LineHeight = 0.3f * UnitPixels;

    /// <summary>Font size of the set bonuses and the grade-6 effect, smaller than the other lines.</summary>
    public const float SmallFont = 32;

    /// <summary>Room left and right of the lines inside the panel.</summary>
    const float SidePad = 40;

    /// <summary>Fills the description panel with this element's piece: name, slot, attributes, set and its bonuses
    /// (counted on the wearer), the grade-6 effect, the action button of this element's role and the close button;
    /// the panel's height follows the number of lines.</summary>
    public void OpenEquip(Node panel)
    {
        var tool = Tool.Instance!;
        panel.SetActive(true);
        ClearLines(panel);
        var item = equipJob ?? new JsonObject();
        var table = tool.equipJob;
        var id = EquipTable.Id(item);
        var quality = JsonNum.Int(item, "quality");
        var n = 4;
        if (NameColorOf(quality) is { } nameColor)
        {
            AddEquipAttr(panel, item["name"]?.ToString() ?? "", nameColor, 0);
        }
        if (EquipTable.SlotLine(JsonNum.Int(item, "type")) is { } slot)
        {
            AddEquipAttr(panel, slot, Rgba.White, 0);
        }
        if (item["attributes"] is JsonArray attributes)
        {
            foreach (var a in attributes.OfType<JsonObject>())
            {
                n++;
                if (EquipTable.AttributeLine(JsonNum.Int(a, "type"), JsonNum.Float(a, "num")) is { } line)
                {
                    AddEquipAttr(panel, line, Rgba.White, 0);
                }
            }
        }
        if (EquipTable.IsSetPiece(id) && EquipTable.Set(table, EquipTable.SetOf(table, id)) is { } set)
        {
            n += SetLines(panel, set, tool);
        }
        if (quality == 6 && !EquipTable.IsSetPiece(id) && EquipTable.Entry(table, id)?["skill_name"]?.ToString() is { Length: > 0 } skill)
        {
            AddEquipAttr(panel, skill, EquipTable.UniqueSkill, SmallFont);
            n++;
        }
        var (action, role) = type switch
        {
            3 => (SellText, 4),
            6 => (WearText, 7),
            8 => (TakeOffText, 9),
            _ => ((string?)null, 0),
        };
        if (action is not null)
        {
            AddButton(panel, "Action", action, role);
            n++;
        }
        AddButton(panel, "Close", null, 2);
        SetHeight(panel, n);
    }

    /// <summary>The set's name and one line per bonus, green where the wearer has enough pieces on; the lines added.</summary>
    int SetLines(Node panel, JsonObject set, Tool tool)
    {
        AddEquipAttr(panel, set["name"]?.ToString() ?? "", EquipTable.SetGreen, 0);
        var pieces = set["equip"] as JsonObject;
        var count = 0;
        if (user_id >= 1 && Wearer(tool.ReadRecord(), user_id)?["equips"] is JsonObject worn && pieces is not null)
        {
            count = worn.Select(kv => kv.Value).OfType<JsonObject>().Count(e => pieces.ContainsKey(EquipTable.Key(EquipTable.Id(e))));
        }
        var lines = 1;
        if (set["lv"] is JsonArray levels)
        {
            foreach (var level in levels.OfType<JsonObject>())
            {
                var need = JsonNum.Int(level, "num");
                AddEquipAttr(panel, "(" + need + ")件" + level["describe"], count >= need ? EquipTable.SetGreen : EquipTable.SetGrey, SmallFont);
                lines++;
            }
        }
        return lines;
    }

    Rgba? NameColorOf(int quality) => quality switch
    {
        4 => c4,
        5 => c5,
        6 => c6,
        _ => EquipTable.NameColor(quality),
    };

    /// <summary>Adds one line ("Hero/EquipText") below the panel's last one, in <paramref name="color"/>; a
    /// <paramref name="size"/> above 0 sets its font size.</summary>
    public void AddEquipAttr(Node panel, string text, Rgba color, float size)
    {
        var tool = Tool.Instance!;
        var line = tool.LoadByName(TextTemplate, panel);
        line.Name = "Line" + Lines(panel).Count();
        var label = line.GetComponentInChildren<Text>()!;
        if (size > 0)
        {
            label.FontSize = size;
        }
        label.Color = color;
        // The deep blue of grade 3 would sink into the dark panel: a pale edge keeps it readable.
        label.Outline = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B < 0.3f ? new Rgba(0.9f, 0.9f, 1f, 0.85f) : Rgba.Clear;
        Tool.SetText(line, text);
        var width = Width(panel) - 2 * SidePad;
        var rows = Rows(text, label.FontSize, width);
        Place(panel, line, new Vector2(width, LineHeight + (rows - 1) * label.FontSize * 1.25f));
    }

    void AddButton(Node panel, string name, string? caption, int role)
    {
        var button = Tool.Instance!.LoadByName(ButtonTemplate, panel);
        button.Name = name;
        if (caption is not null)
        {
            Tool.SetText(button, caption);
        }
        var equip = button.GetComponent<Equip>() ?? button.AddComponent(new Equip());
        equip.type = role;
        equip.equipPay = role == 2 ? null : this;
        equip.equip_type = equip_type;
        equip.user_id = user_id;
        equip.eqnum = eqnum;
        var size = button.GetComponent<UiRect>()!.Size;
        Place(panel, button, size with { Y = LineHeight - 8 }, LineHeight);
    }

    /// <summary>Puts an element below the panel's other lines, centred.</summary>
    static void Place(Node panel, Node element, Vector2 size, float? slot = null)
    {
        var y = SidePad / 2 + Lines(panel).Where(l => l != element).Sum(SlotOf);
        var rect = element.GetComponent<UiRect>()!;
        rect.Anchor = rect.Pivot = new Vector2(0.5f, 0);
        rect.Size = size;
        element.LocalPosition = new Vector3(0, y + ((slot ?? size.Y) - size.Y) / 2, 0);
        element.AddComponent(new LineSlot { Height = slot ?? size.Y });
    }

    static float SlotOf(Node line) => line.GetComponent<LineSlot>()?.Height ?? 0;

    /// <summary>The height rule: 0.3 a line for n lines and 0.2 of margin, and the extra rows of lines that wrap.</summary>
    static void SetHeight(Node panel, int n)
    {
        var extra = Lines(panel).Sum(l => Math.Max(0, SlotOf(l) - LineHeight));
        var rect = panel.GetComponent<UiRect>()!;
        rect.Size = rect.Size with { Y = UnitPixels * (0.3f * n + 0.2f) + extra };
        // The rule leaves room below the lines; share it above and below.
        var used = SidePad / 2 + Lines(panel).Sum(SlotOf);
        var shift = Math.Max(0, (rect.Size.Y - used - SidePad / 2) / 2);
        foreach (var line in Lines(panel))
        {
            line.LocalPosition += new Vector3(0, shift, 0);
        }
    }

    /// <summary>The panel's height in the units of the rule (lines that wrap add their rows).</summary>
    public static float HeightUnits(Node panel) => panel.GetComponent<UiRect>()!.Size.Y / UnitPixels;

    static IEnumerable<Node> Lines(Node panel) =>
        panel.Children.Where(c => !c.IsDestroyed && c.ActiveSelf && c.GetComponent<DelGame>() is not null);

    /// <summary>Removes the lines of the last piece shown. The old lines go at the end of the frame; until then they are
    /// hidden and renamed so that paths find the new ones.</summary>
    static void ClearLines(Node panel)
    {
        foreach (var line in Lines(panel).ToArray())
        {
            line.SetActive(false);
            line.Name = "~" + line.Name;
            line.Destroy();
        }
    }

    static float Width(Node panel) => panel.GetComponent<UiRect>()?.Size.X ?? 1400;

    /// <summary>How many rows a line needs at its width: Chinese characters are about as wide as the font is high,
    /// digits and Latin letters a little over half.</summary>
    internal static int Rows(string text, float fontSize, float width)
    {
        var w = 0f;
        foreach (var ch in text)
        {
            w += ch >= 0x2E80 ? fontSize : fontSize * 0.58f;
        }
        return Math.Max(1, (int)MathF.Ceiling(w / Math.Max(1, width)));
    }

    /// <summary>The height a description line takes in its panel.</summary>
    sealed class LineSlot : Component
    {
        public float Height;
    }
}
