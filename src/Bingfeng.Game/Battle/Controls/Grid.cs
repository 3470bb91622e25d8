using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// A formation cell: a tap places the chosen deploy button's unit on it. Afterwards every cell of its group (the
/// centre cells, or both side groups) turns white and accepts nothing more, whether or not the placement succeeded.
/// </summary>
public sealed class Grid : Behaviour
{
    /// <summary>1 centre cell, 2 side cell.</summary>
    public int type;
    /// <summary>1 while the cell accepts a placement.</summary>
    public int num;

    protected override void OnTap()
    {
        if (num != 1 || type is not (1 or 2) || Runtime.Singleton<Tool>() is not { } t)
        {
            return;
        }
        Runtime.Singleton<RunGrid>()?.AddUser(type, Node);
        var groups = type == 1 ? new[] { "ImageCenter" } : ["ImageLeft", "ImageRight"];
        foreach (var group in groups)
        {
            if (t.SceneFind(group) is not { } root)
            {
                continue;
            }
            foreach (var cell in root.Children)
            {
                if (cell.GetComponent<Grid>() is not { } grid)
                {
                    continue;
                }
                grid.num = 0;
                if (cell.GetComponent<Image>() is { } image)
                {
                    image.Color = Rgba.White;
                }
                if (cell.Children.Count > 0 && cell.Children[0].GetComponent<Image>() is { } inner)
                {
                    inner.Color = Rgba.White;
                }
            }
        }
    }
}
