using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// How a deploy button looks, frame by frame (it changes no rule): while the energy is short of its cost the portrait
/// is grey, the cost red and the band "UserBtn/Charge" rises from the bottom with the energy already gathered; the
/// switch "TopBtn" above is jade for 自动 and indigo for 手动.
/// </summary>
public sealed class DeployLook : Behaviour
{
    public static readonly Rgba AutomaticColour = Palette.Jade.WithAlpha(0.95f);
    public static readonly Rgba ManualColour = Palette.Indigo.WithAlpha(0.92f);
    public static readonly Rgba ShortCost = new(1f, 0.42f, 0.36f);

    UserBtn? button;
    Image? portrait, charge, switchLook;
    Text? cost, switchText;

    protected override void Start()
    {
        var btn = Node.Find("UserBtn");
        button = btn?.GetComponent<UserBtn>();
        portrait = btn?.GetComponent<Image>();
        charge = btn?.Find("Charge")?.GetComponent<Image>();
        cost = btn?.Find("Image/Text")?.GetComponent<Text>();
        switchLook = Node.Find("TopBtn")?.GetComponent<Image>();
        switchText = Node.Find("TopBtn/Text")?.GetComponent<Text>();
    }

    protected override void Update()
    {
        if (button is null || Runtime.Singleton<MainCity>() is not { } city)
        {
            return;
        }
        var action = button.Action;
        var have = action <= 0 ? 1f : Math.Clamp(city.neng / (float)action, 0, 1);
        var shortOf = have < 1;
        if (portrait is not null)
        {
            portrait.Color = shortOf ? Palette.LockedImage : Rgba.White;
        }
        if (charge is not null)
        {
            charge.FillAmount = shortOf ? have : 0;
        }
        if (cost is not null)
        {
            cost.Color = shortOf ? ShortCost : Palette.Gold;
        }
        if (switchLook is not null && switchText is not null)
        {
            switchLook.Color = switchText.Content == Menu.Automatic ? AutomaticColour : ManualColour;
        }
    }
}
