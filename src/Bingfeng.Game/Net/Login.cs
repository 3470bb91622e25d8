using System.Collections;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Routines;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using static Bingfeng.Game.Net.ServerApi;

namespace Bingfeng.Game.Net;

/// <summary>A button of the login panel: <see cref="type"/> 1 registers the current record under the typed name and
/// password, 2 logs in and takes over the record stored on the server.</summary>
public sealed class Login : Behaviour
{
    public const string TooShort = "账号或密码长度太短";
    public const string NameTaken = "账号已存在";
    public const string SystemError = "系统错误，请联系开发者";
    public const string NoServer = "服务器连接失败";
    public const string WrongPassword = "登录失败账号或密码错误";
    public const string BadRecord = "登录失败，账号数据无效";
    /// <summary>Told on the home screen that a registration opens again.</summary>
    public const string Registered = "注册成功";
    /// <summary>Told on the home screen that a login opens with the account's record.</summary>
    public const string LoggedIn = "登录成功";

    /// <summary>The field with the typed name.</summary>
    public InputField? username;

    /// <summary>The field with the typed password.</summary>
    public InputField? pwd;

    /// <summary>1 register, 2 log in; anything else does nothing.</summary>
    public int type;

    public Node? defPrompt;

    bool busy;

    public void noText(string text, Node? prompt = null) => Prompt.Show(this, prompt ?? defPrompt, text);

    protected override void OnTap()
    {
        Tool.Instance?.ClickAudio();
        if (busy || type is not (1 or 2))
        {
            return;
        }
        var name = username?.Value ?? "";
        var password = pwd?.Value ?? "";
        if (name.Length < 5 || password.Length < 5)
        {
            noText(TooShort);
            return;
        }
        StartRoutine(type == 1 ? Register(name, password) : LogIn(name, password));
    }

    IEnumerator Register(string name, string password)
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(PlayerRecord.Key))
        {
            PlayerRecord.Write(settings, PlayerRecord.FirstStart(Runtime.Clock.UtcSeconds));
        }
        busy = true;
        var request = new ServerApi(Runtime).Register(name, password, settings.GetString(PlayerRecord.Key));
        yield return Wait.ForTask(request);
        busy = false;
        if (Answer(request) is not { } reply)
        {
            noText(NoServer);
        }
        else if (reply.IsTryLater)
        {
            noText(ServerApi.TryLater(reply));
        }
        else if (reply.Body == "1")
        {
            settings.SetString("username", name);
            settings.SetInt(Tool.CloudHoldKey, 0);
            SceneNote.Leave(Runtime, Registered);
            Runtime.LoadScene(HomeScene.Name);
        }
        else
        {
            noText(reply.Body == "2" ? NameTaken : SystemError);
        }
    }

    IEnumerator LogIn(string name, string password)
    {
        busy = true;
        var request = new ServerApi(Runtime).Login(name, password);
        yield return Wait.ForTask(request);
        busy = false;
        if (Answer(request) is not { } reply)
        {
            noText(NoServer);
        }
        else if (reply.IsTryLater)
        {
            // The server's refusal for now reads "1" like a wrong password; its status tells the player to wait.
            noText(ServerApi.TryLater(reply));
        }
        else if (reply.Body == "1")
        {
            noText(WrongPassword);
        }
        else if (PlayerRecord.RecordProblem(reply.Body) is { } problem)
        {
            // Taking over a reply that is not a player record would break every screen: the local record stays.
            Runtime.Log("login reply is not a player record: " + problem);
            noText(BadRecord);
        }
        else
        {
            Runtime.Settings.SetString("username", name);
            // Through the ring like every record write, so a save damaged before the next write comes back as this one.
            PlayerRecord.WriteText(Runtime.Settings, reply.Body);
            Runtime.Settings.SetInt(Tool.CloudHoldKey, 0);
            SceneNote.Leave(Runtime, LoggedIn);
            Runtime.LoadScene(HomeScene.Name);
        }
    }
}
