using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// The boss-skill description panel of the dungeon: type 1 halts the battle and lists the current boss's skills from
/// the Enemy table, type 2 resumes it and hides its parent (as Esc does). The dungeon fills <see cref="bossSkills"/>.
/// </summary>
public sealed class EnemySkillText : Behaviour, IPanelCloser
{
    public bool ClosesPanel => type == 2;

    public void ClosePanel() => OnTap();

    public const string EntryTemplate = "Home/SkillText";

    /// <summary>1 open, 2 close.</summary>
    public int type;

    /// <summary>The description panel, with its list "Skills".</summary>
    public Node? bssSkillText;

    /// <summary>The scene's fit of a list entry to the panel (the skill card is made for the hero detail's columns).</summary>
    public Action<Node>? fitEntry;

    /// <summary>The skill ids of the boss now fighting, set by the dungeon battle.</summary>
    public List<string> bossSkills = [];

    protected override void OnTap()
    {
        if (Runtime.Singleton<Tool>() is not { } t)
        {
            return;
        }
        t.ClickAudio();
        if (type == 1)
        {
            Open(t);
        }
        else if (type == 2)
        {
            t.gameType = 1;
            Node.Parent?.SetActive(false);
        }
    }

    void Open(Tool t)
    {
        t.gameType = 2;
        if (bssSkillText is null)
        {
            return;
        }
        bssSkillText.SetActive(true);
        if (bssSkillText.Find("Skills") is not { } list)
        {
            return;
        }
        foreach (var old in list.Children.ToArray())
        {
            old.Destroy();
        }
        var table = t.enemyJob?["enemy_skill"];
        foreach (var id in bossSkills)
        {
            var skill = table?[id];
            var entry = Runtime.HasTemplate(EntryTemplate) ? t.LoadByName(EntryTemplate, list) : PlainEntry(list);
            fitEntry?.Invoke(entry);
            Tool.SetText(entry.Find("Name"), skill?["name"]?.ToString() ?? id);
            Tool.SetText(entry.Find("Describe"), skill?["describe"]?.ToString() ?? "");
        }
    }

    /// <summary>A list entry of two texts, for a scene without the entry template.</summary>
    static Node PlainEntry(Node list)
    {
        var entry = new Node(EntryTemplate, list);
        entry.AddComponent(new UiRect { Size = new System.Numerics.Vector2(900, 120) });
        new Node("Name", entry).AddComponent(new Text { FontSize = 36 });
        new Node("Describe", entry).AddComponent(new Text { FontSize = 30 });
        return entry;
    }
}
