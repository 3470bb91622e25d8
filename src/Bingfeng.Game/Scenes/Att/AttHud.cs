using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Scenes.Att;

/// <summary>Where the lane battle's HUD puts the elements the battle set-up creates: sizes and steps in design pixels.</summary>
public static class AttHud
{
    /// <summary>One deploy button with its switch above it.</summary>
    public static readonly Vector2 DeployButtonSize = new(170, 262);

    /// <summary>Distance between two deploy buttons of the row.</summary>
    public const float DeployStep = 184;

    /// <summary>One commander skill button.</summary>
    public static readonly Vector2 CommanderSkillSize = new(150, 62);

    /// <summary>Distance between two commander skill buttons.</summary>
    public const float CommanderSkillStep = 162;

    /// <summary>Puts deploy button number <paramref name="index"/> (from 0) in its place of the row "User".</summary>
    public static void PlaceDeployButton(Node center, int index) => center.LocalPosition = new Vector3(index * DeployStep, 0, 0);

    /// <summary>The narrowest a deploy button gets before the row wraps onto a second one above it.</summary>
    public const float MinDeployWidth = 130;

    /// <summary>Gap between two deploy buttons, and between two rows of them.</summary>
    public const float DeployGap = 14;

    /// <summary>The commander panel at the left of the HUD's bottom band.</summary>
    public static readonly Vector2 CommanderPanelSize = new(704, 384);

    /// <summary>How far the bottom band (the commander panel and the deploy rows) keeps from the screen's bottom.</summary>
    public const float BandBottom = 8;

    /// <summary>The height of the HUD's bottom band: the commander panel's. Deploy rows stay inside it, so the lane
    /// above them reads however many rows there are.</summary>
    public static float BandHeight => CommanderPanelSize.Y;

    /// <summary>The switch "TopBtn" over a button that shares the band with another row.</summary>
    const float CompactSwitch = 44;

    /// <summary>
    /// Lays the deploy row "User" out for however many buttons it holds: side by side at their full width while they
    /// fit, narrower when they do not, and in more rows (growing upwards) once they would be narrower than
    /// <see cref="MinDeployWidth"/>. Every button stays inside the row's width, and all the rows inside the bottom
    /// band (<see cref="BandHeight"/>): with more than one row the buttons get shorter.
    /// </summary>
    public static void ArrangeDeployRow(Node row)
    {
        var buttons = row.Children.Where(c => !c.IsDestroyPending).ToList();
        var width = row.GetComponent<UiRect>()?.Size.X ?? buttons.Count * DeployStep;
        if (buttons.Count == 0 || width <= 0)
        {
            return;
        }
        var rows = 1;
        while (width / (int)Math.Ceiling(buttons.Count / (double)rows) < MinDeployWidth + DeployGap && rows < buttons.Count)
        {
            rows++;
        }
        var perRow = (int)Math.Ceiling(buttons.Count / (double)rows);
        var step = MathF.Min(DeployStep, width / perRow);
        var buttonWidth = MathF.Min(DeployButtonSize.X, step - DeployGap);
        // One row keeps the full height; more share the band, each with a shorter switch and picture.
        var height = rows == 1 ? DeployButtonSize.Y : MathF.Min(DeployButtonSize.Y, (BandHeight - DeployGap * (rows - 1)) / rows);
        var switchHeight = rows == 1 ? SwitchHeight : CompactSwitch;
        var pictureTop = switchHeight + SwitchGap;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            // The first row at the bottom of the band, the next ones above it.
            button.LocalPosition = new Vector3(i % perRow * step, DeployButtonSize.Y - height - i / perRow * (height + DeployGap), 0);
            Resize(button, buttonWidth, height);
            Resize(button.Find("TopBtn"), buttonWidth, switchHeight);
            if (button.Find("UserBtn") is { } picture)
            {
                Resize(picture, buttonWidth, height - pictureTop);
                picture.LocalPosition = new Vector3(0, pictureTop, 0);
            }
            Resize(button.Find("UserBtn/Num"), buttonWidth, null);
            PlaceCost(button, rows == 1, height - pictureTop);
        }
    }

    /// <summary>
    /// The cost plaque "UserBtn/Image": in the picture's top corner on a full-height button; on a short one (more than
    /// one row) on the count strip at the bottom, the count moved to the right, so the portrait above stays in view.
    /// </summary>
    static void PlaceCost(Node button, bool fullHeight, float pictureHeight)
    {
        var plaque = button.Find("UserBtn/Image");
        var count = button.Find("UserBtn/Num");
        if (plaque?.GetComponent<UiRect>() is not { } rect || count?.GetComponent<Text>() is not { } text)
        {
            return;
        }
        rect.Size = fullHeight ? CostPlaque : CompactCostPlaque;
        var strip = count.GetComponent<UiRect>()?.Size.Y ?? 0;
        plaque.LocalPosition = fullHeight
            ? new Vector3(6, 6, 0)
            : new Vector3(3, pictureHeight - strip + (strip - CompactCostPlaque.Y) / 2, 0);
        text.Align = fullHeight ? TextAlign.Center : TextAlign.Right;
    }

    /// <summary>The cost plaque on a full-height deploy button, and on the count strip of a short one.</summary>
    public static readonly Vector2 CostPlaque = new(78, 48);

    static readonly Vector2 CompactCostPlaque = new(64, 40);

    /// <summary>The switch's height over a full-height button, and the gap under it.</summary>
    public const float SwitchHeight = 54;

    public const float SwitchGap = 8;

    static void Resize(Node? node, float width, float? height)
    {
        if (node?.GetComponent<UiRect>() is { Stretch: false } rect)
        {
            rect.Size = new Vector2(width, height ?? rect.Size.Y);
        }
    }

    /// <summary>Puts commander skill button number <paramref name="index"/> in its place under "Commander/Skills".</summary>
    public static void PlaceCommanderSkill(Node skill, int index) => skill.LocalPosition = new Vector3(index * CommanderSkillStep, 0, 0);
}
