using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>
/// The controls of the settings panel "Arrange"; <see cref="type"/> says what a tap does: 1 opens it, 2 closes it,
/// 3 turns switch <see cref="num"/> (1 sound effects, 2 music) on or off, 4 and 5 step its volume down and up,
/// 6 the daily sign-in, 7 trades 100 gems for 4000 gold, 100 the developer's test day (only with --dev).
/// </summary>
public sealed class Arrange : ToolButton, IPanelCloser
{
    public const string PanelName = "Arrange";

    /// <summary>The sprite set of the switch: picture 0 on, 1 off.</summary>
    public const string SwitchSprite = "Img/Bg/kgt";

    public int type;

    /// <summary>Which switch (1 or 2) a switch or volume button works.</summary>
    public int num;

    public const int MaxStep = 4;
    public const int ExchangeGems = 100;
    public const int ExchangeGold = 4000;
    public const string SignedText = "签到成功";
    public const string AlreadySignedText = "您今日已经签到过了";

    public bool ClosesPanel => type == 2;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case 1:
                DisplayArr(tool);
                break;
            case 2:
                tool.Frame?.Find(PanelName)?.SetActive(false);
                break;
            case 3:
                ClickArrange();
                break;
            case 4:
                LeftOrRight(1);
                break;
            case 5:
                LeftOrRight(2);
                break;
            case 6:
                Sign();
                break;
            case 7:
                PayMoney();
                break;
            case 100:
                TestDay(tool);
                break;
        }
    }

    /// <summary>The stored document, or the first-start one when it is missing or unreadable; both switches present.</summary>
    public static JsonObject ReadArrange(Tool tool)
    {
        var arrange = Tool.StoredArrange(tool.Runtime.Settings) ?? [];
        _ = Setting(arrange, 1);
        _ = Setting(arrange, 2);
        return arrange;
    }

    /// <summary>The volume text of a step: 25 %, 50 %, 75 %, and 100 % for 3 and 4.</summary>
    public static string VolumeText(int step) => step switch
    {
        <= 0 => "25%",
        1 => "50%",
        2 => "75%",
        _ => "100%",
    };

    /// <summary>Opens the panel with the switches, the account name, and the sign-in and video texts.</summary>
    public static void DisplayArr(Tool tool)
    {
        if (tool.Frame?.Find(PanelName) is not { } panel)
        {
            return;
        }
        panel.SetActive(true);
        var arrange = ReadArrange(tool);
        for (var n = 1; n <= 2; n++)
        {
            ShowSwitch(panel, n, arrange["arr" + n.ToString(CultureInfo.InvariantCulture)] as JsonObject);
        }
        var settings = tool.Runtime.Settings;
        Tool.SetText(panel.Find("Image/Arr5/UserText"), "账号：" + settings.GetString("username"));
        Tool.SetText(panel.Find("Image/Arr3/Sign"), "每日签到 可获得" + tool.GetSginMasonry() + "砖石");
        Tool.SetText(panel.Find("Image/Arr4/AdText"), tool.MasonryAdText(settings.GetInt("ad_masonry")));
        Tool.SetText(panel.Find("Image/Arr8/AdText"), Tool.WoodAdText(settings.GetInt("ad_material3")));
        Tool.SetText(panel.Find("Image/Arr9/AdText"), Tool.IronAdText(settings.GetInt("ad_material4")));
    }

    static void ShowSwitch(Node panel, int n, JsonObject? setting)
    {
        var arr = panel.Find("Image/Arr" + n);
        var step = Int(setting, "num");
        Tool.SetText(arr, VolumeText(step));
        // A step that would not change what is heard is greyed: down at 25 %, up at 100 %.
        if (arr?.Find("Left") is { } down)
        {
            Scenes.Layout.SetDisabled(down, step <= 0);
        }
        if (arr?.Find("Right") is { } up)
        {
            Scenes.Layout.SetDisabled(up, VolumeText(step) == VolumeText(MaxStep));
        }
        var off = Int(setting, "type") == 1;
        if (arr?.Find("Image")?.GetComponent<Image>() is { } image)
        {
            image.Sprite = SwitchSprite;
            image.Index = off ? 1 : 0;
            image.Color = off ? Scenes.Palette.LockedImage : Scenes.Palette.Jade;
        }
        if (arr?.Find("Image/Text")?.GetComponent<Text>() is { } text)
        {
            text.Content = off ? "关" : "开";
        }
    }

    /// <summary>Turns switch <see cref="num"/> on or off, stores it and applies it at once.</summary>
    public void ClickArrange()
    {
        var tool = Tool.Instance!;
        var arrange = ReadArrange(tool);
        var setting = Setting(arrange, num);
        setting["type"] = Int(setting, "type") == 0 ? 1 : 0;
        Store(tool, arrange);
    }

    /// <summary>One volume step down (<paramref name="ltype"/> 1) or up (2) for switch <see cref="num"/>, within 0 to 4.</summary>
    public void LeftOrRight(int ltype)
    {
        var tool = Tool.Instance!;
        var arrange = ReadArrange(tool);
        var setting = Setting(arrange, num);
        var step = Int(setting, "num");
        setting["num"] = ltype == 1 ? Math.Max(step - 1, 0) : Math.Min(step + 1, MaxStep);
        Store(tool, arrange);
    }

    static JsonObject Setting(JsonObject arrange, int n)
    {
        var key = "arr" + n.ToString(CultureInfo.InvariantCulture);
        if (arrange[key] is not JsonObject setting)
        {
            setting = new JsonObject { ["type"] = 0, ["num"] = 0 };
            arrange[key] = setting;
        }
        return setting;
    }

    void Store(Tool tool, JsonObject arrange)
    {
        tool.Runtime.Settings.SetString("arrange", arrange.ToJsonString());
        if (tool.Frame?.Find(PanelName) is { } panel)
        {
            ShowSwitch(panel, num, arrange["arr" + num.ToString(CultureInfo.InvariantCulture)] as JsonObject);
        }
        // The tap sound, the music and whoever listens (a battle's effects) follow at once.
        tool.ArrangeAudio(arrange);
    }

    /// <summary>The daily sign-in: gems once a day.</summary>
    public static void Sign()
    {
        var tool = Tool.Instance!;
        var settings = tool.Runtime.Settings;
        if (settings.GetInt("sign_day") == 1)
        {
            settings.SetInt("sign_day", 0);
            tool.RecordInc("masonry", tool.GetSginMasonry());
            tool.RefreshTop();
            tool.noText(SignedText);
        }
        else
        {
            tool.noText(AlreadySignedText);
        }
    }

    /// <summary>Trades 100 gems for 4000 gold.</summary>
    public static void PayMoney()
    {
        var tool = Tool.Instance!;
        var record = tool.ReadRecord();
        if (Tool.GetInt(record, "masonry") < ExchangeGems)
        {
            tool.noText("砖石不足");
            return;
        }
        tool.RecordDec("masonry", ExchangeGems, record);
        tool.RecordInc("money", ExchangeGold, record);
        tool.WriteRecord(record);
        tool.RefreshTop();
        tool.noText("兑换成功：获得" + ExchangeGold + "金币");
    }

    /// <summary>The developer's test day: the daily reset, then a whole day of city income at once.</summary>
    static void TestDay(Tool tool)
    {
        tool.RefreshTime("");
        // The collection panel lies beneath this one: make way for it.
        tool.Frame?.Find(PanelName)?.SetActive(false);
        var record = tool.ReadRecord();
        tool.Runtime.Settings.SetInt("logingo", 1);
        record["material1_balance_time"] = 1620580319L;
        tool.CityAddAll(1720580319L, record);
    }

    static int Int(JsonObject? obj, string key) => Battle.Units.JsonNum.Int(obj, key);
}
