using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>The page controls of the roster list and of the detail panel's skill view: "Back" (上一页), "Num"
/// (page/pages) and "Forward" (下一页) in one box.</summary>
public sealed partial class Recruit
{
    /// <summary>The number of pages for <paramref name="count"/> entries, <paramref name="size"/> a page: at least one.</summary>
    public static int Pages(int count, int size) => Math.Max(1, (count + size - 1) / size);

    /// <summary>The page number, with 上一页 / 下一页 greyed where there is no page to turn to.</summary>
    static void ShowPage(Node? control, int page, int pages)
    {
        Tool.SetText(control?.Find("Num"), page + "/" + pages);
        if (control?.Find("Back") is { } back)
        {
            Scenes.Layout.SetDisabled(back, page <= 1);
        }
        if (control?.Find("Forward") is { } forward)
        {
            Scenes.Layout.SetDisabled(forward, page >= pages);
        }
    }

    /// <summary>The page a turn leads to from the one the control shows: back when <see cref="num"/> is 1, forward
    /// otherwise, never before the first page nor past the last.</summary>
    int TurnPage(Node? control, int pages)
    {
        var text = Tool.GetText(control?.Find("Num"));
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        var current = ParseInt(slash < 0 ? text : text[..slash]);
        return num == 1 ? Math.Max(current - 1, 1) : Math.Min(current + 1, pages);
    }

    /// <summary>Turns the page of a list (back when <see cref="num"/> is 1, forward otherwise): the entries whose
    /// <paramref name="position"/> (from the entry and its place in the list) falls on the new page show, the others
    /// hide, and the control shows the new page.</summary>
    void TurnList(Node list, Node? control, int size, Func<Node, int, int> position)
    {
        var entries = list.Children.Where(c => !c.IsDestroyPending && c.GetComponent<DelGame>() is not null).ToList();
        var pages = Pages(entries.Count, size);
        var page = TurnPage(control, pages);
        for (var i = 0; i < entries.Count; i++)
        {
            var p = position(entries[i], i);
            entries[i].SetActive(p >= size * page - size && p <= size * page - 1);
        }
        ShowPage(control, page, pages);
    }
}
