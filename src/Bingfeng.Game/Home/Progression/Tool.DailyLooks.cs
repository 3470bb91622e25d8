using Bingfeng.Game.Progression;

namespace Bingfeng.Game.State;

public sealed partial class Tool
{
    /// <summary>The home entry's caption once today's sign-in is done.</summary>
    public const string SignedInCaption = "已签到";

    /// <summary>The home entry's caption while today's sign-in waits.</summary>
    public const string SignInCaption = "签到";

    /// <summary>The video buttons of the home screen, each greyed once its reward's daily allowance is used up.</summary>
    static readonly string[] VideoButtons =
        ["Arrange/Image/Arr4", "Arrange/Image/Arr8", "Arrange/Image/Arr9", "NengAd/Ad", "Dungeons/Hero/GoAd"];

    /// <summary>
    /// Greys the daily controls that cannot give anything now, as the top bar is drawn again after every change:
    /// the sign-in once today's is done (the home entry then reads 已签到), the gem exchange while gems are short, and
    /// each video whose allowance is used up. A greyed control still answers a tap with the reason.
    /// </summary>
    void ShowDailyLooks(int gems)
    {
        if (Frame is null)
        {
            return;
        }
        var settings = Runtime.Settings;
        var signed = settings.GetInt("sign_day") != 1;
        if (Frame.Find("Home/Sign") is { } entry)
        {
            Scenes.Layout.SetDisabled(entry, signed);
            SetText(entry, signed ? SignedInCaption : SignInCaption);
        }
        if (Frame.Find("Arrange/Image/Arr3/Sign") is { } sign)
        {
            Scenes.Layout.SetDisabled(sign, signed);
        }
        if (Frame.Find("Arrange/Image/Arr6") is { } exchange)
        {
            Scenes.Layout.SetDisabled(exchange, gems < Arrange.ExchangeGems);
        }
        foreach (var path in VideoButtons)
        {
            if (Frame.Find(path) is { } button && button.GetComponentInChildren<AdBottom>() is { } video
                && Allowance(video.type) is { } allowance)
            {
                Scenes.Layout.SetDisabled(button, settings.GetInt(allowance.Key) <= 0);
            }
        }
    }
}
