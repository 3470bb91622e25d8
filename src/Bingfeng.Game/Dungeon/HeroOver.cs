using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

/// <summary>
/// A button of the dungeon's result panel: type 1 back to the home scene (also what Esc does), type 2 the same floor
/// again, which uses a daily entry; type 3 (in the pause panel) gives the floor up, which ends it as lost.
/// </summary>
public sealed class HeroOver : Behaviour, IPanelCloser
{
    public int type = 1;

    public bool ClosesPanel => type == 1;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        if (Tool.Instance is not { } tool)
        {
            return;
        }
        tool.ClickAudio();
        if (type == 1)
        {
            tool.ScenesGo(Scenes.HomeScene.Name);
            return;
        }
        if (type == 3)
        {
            tool.SceneFind(Battle.Controls.Stop.PanelName)?.SetActive(false);
            Tool.SetText(tool.SceneFind("Stop/Text"), Battle.Controls.Stop.Pause);
            HeroRun.Instance?.GameOver(2);
            return;
        }
        var settings = Runtime.Settings;
        if (settings.GetInt("hero_num") <= 0)
        {
            tool.noText(Hero.NoEntriesText);
            return;
        }
        tool.StoredDec("hero_num", 1);
        Hero.StartRun(settings, settings.GetString("dungeons_hero"));
        tool.ScenesGo(Hero.DungeonScene);
    }
}
