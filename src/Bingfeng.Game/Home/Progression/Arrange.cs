using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>
/// The settings panel "Arrange" and its buttons, by <see cref="type"/>: 1 opens it, 2 closes it, 3 turns switch
/// <see cref="num"/> (1 sound effects, 2 music) on or off, 4 and 5 step its volume down and up (25 %, 50 %, 75 %,
/// 100 %). Every change is stored in the settings document <c>arrange</c> and reaches what is playing at once.
/// </summary>
public sealed class Arrange : Behaviour, IPanelCloser
{
    public const string PanelName = "Arrange";

    /// <summary>The sprite set of the switch: picture 0 on, 1 off.</summary>
    public const string SwitchSprite = "Img/Bg/kgt";

    public int type;
    public int num;

    public bool ClosesPanel => type == 2;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        if (Tool.Instance is not { } tool)
        {
            return;
        }
        tool.ClickAudio();
        switch (type)
        {
            case 1:
                DisplayArr(tool);
                break;
            case 2:
                tool.Frame?.Find(PanelName)?.SetActive(false);
                break;
            case 3:
                ClickArrange(tool);
                break;
            case 4:
                LeftOrRight(tool, -1);
                break;
            case 5:
                LeftOrRight(tool, 1);
                break;
        }
    }

    /// <summary>Shows the panel with both switches, their volumes and the account name.</summary>
    public static void DisplayArr(Tool tool)
    {
        if (tool.Frame?.Find(PanelName) is not { } panel)
        {
            return;
        }
        panel.SetActive(true);
        var arrange = Read(tool);
        for (var n = 1; n <= 2; n++)
        {
            Show(panel, n, arrange["arr" + n] as JsonObject);
        }
        Tool.SetText(panel.Find("Image/Arr5/UserText"), "账号：" + tool.Runtime.Settings.GetString("username"));
    }

    void ClickArrange(Tool tool)
    {
        var arrange = Read(tool);
        var setting = Setting(arrange, num);
        setting["type"] = Tool.NodeInt(setting["type"]) == 1 ? 0 : 1;
        Store(tool, arrange);
    }

    void LeftOrRight(Tool tool, int step)
    {
        var arrange = Read(tool);
        var setting = Setting(arrange, num);
        var now = Tool.NodeInt(setting["num"]);
        setting["num"] = step < 0 ? Math.Max(now - 1, 0) : Math.Min(now + 1, 4);
        Store(tool, arrange);
    }

    void Store(Tool tool, JsonObject arrange)
    {
        tool.Runtime.Settings.SetString("arrange", arrange.ToJsonString());
        if (tool.Frame?.Find(PanelName) is { } panel)
        {
            Show(panel, num, arrange["arr" + num] as JsonObject);
        }
        tool.ArrangeAudio(arrange);
    }

    static void Show(Node panel, int n, JsonObject? setting)
    {
        var step = Tool.NodeInt(setting?["num"]);
        var percent = step switch { <= 0 => 25, 1 => 50, 2 => 75, _ => 100 };
        Tool.SetText(panel.Find("Image/Arr" + n), percent.ToString(CultureInfo.InvariantCulture) + "%");
        var off = Tool.NodeInt(setting?["type"]) == 1;
        if (panel.Find("Image/Arr" + n + "/Image") is { } image)
        {
            if (image.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = SwitchSprite;
                picture.Index = off ? 1 : 0;
                picture.Color = off ? Scenes.Palette.LockedImage : Rgba.White;
            }
            Tool.SetText(image, off ? "关" : "开");
        }
    }

    /// <summary>The stored document, or the first-start one when it is missing or unreadable; both switches present.</summary>
    static JsonObject Read(Tool tool)
    {
        var arrange = Tool.StoredArrange(tool.Runtime.Settings) ?? [];
        _ = Setting(arrange, 1);
        _ = Setting(arrange, 2);
        return arrange;
    }

    static JsonObject Setting(JsonObject arrange, int n)
    {
        if (arrange["arr" + n] is JsonObject setting)
        {
            return setting;
        }
        var fresh = new JsonObject { ["type"] = 0, ["num"] = 0 };
        arrange["arr" + n] = fresh;
        return fresh;
    }
}
