using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Net;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>The login panel "Login" (register or log in; its own prompt box) and the redeem panel "Redeem".</summary>
public static class AccountPanels
{
    public const string AccountPrefix = "账号：";

    /// <summary>Where the login panel's own prompt sits: just under the dialog's title, in a band of its own above the
    /// account line, clear of the close button.</summary>
    public const float LoginPromptTop = 124;

    public static Node BuildLogin(Node frame)
    {
        var panel = Layout.Dialog(frame, "Login", "账号", new(980, 800));
        Layout.Label(panel, "Account", AccountPrefix, 36, Palette.Ink.WithAlpha(0.8f), new(800, 60), Layout.Top, new(0, 232));
        var name = Layout.Field(panel, "Name", "账号（至少5个字符）", new(720, 90), Layout.Top, new(0, 304));
        var pwd = Layout.Field(panel, "Password", "密码（至少5个字符）", new(720, 90), Layout.Top, new(0, 410), password: true);
        Layout.Label(panel, "Hint", "注册：把当前进度存到新账号\r\n登录：取回账号里的进度（会替换本机进度）", 30,
            Palette.Ink.WithAlpha(0.65f), new(860, 90), Layout.Top, new(0, 518));
        // Under the title, above the account line: the panel still reads 账号 and no line, field or button is hidden.
        var prompt = Layout.PromptBox(panel, LoginPromptTop);
        var register = Layout.Button(panel, "Register", "注册", new(280, 100), Layout.Bottom, new(-170, -50), color: Palette.Jade, fontSize: 48);
        register.AddComponent(new Login { username = name, pwd = pwd, type = 1, defPrompt = prompt });
        var enter = Layout.Button(panel, "Enter", "登录", new(280, 100), Layout.Bottom, new(170, -50), color: Palette.Vermilion, fontSize: 48);
        enter.AddComponent(new Login { username = name, pwd = pwd, type = 2, defPrompt = prompt });
        return panel;
    }

    /// <summary>Shows the stored account name in the login panel ("账号：" and the name, or that there is none yet).</summary>
    public static void ShowAccount(Node panel)
    {
        // An empty name means no account is stored yet, the same test HomeLogin uses before
        // requesting a guest name.
        var name = panel.Runtime.Settings.GetString("username");
        Tool.SetText(panel.Find("Account"), AccountPrefix + (name.Length > 0 ? name : "（尚未取得，联网后自动分配）"));
    }

    public static Node BuildRedeem(Node frame)
    {
        var panel = Layout.Dialog(frame, "Redeem", "兑换码", new(900, 520));
        var field = Layout.Field(panel, "CodeText", "请输入兑换码", new(700, 90), Layout.Top, new(0, 170));
        field.MaxLength = 64;
        var button = Layout.Button(panel, "Code", "兑换", new(300, 100), Layout.Bottom, new(0, -60), color: Palette.Vermilion, fontSize: 48);
        button.AddComponent(new Code { codeTra = field });
        return panel;
    }
}
