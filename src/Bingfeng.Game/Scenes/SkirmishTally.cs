using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Scenes;

/// <summary>The line under the practice field's title: fighters on the field and the cities' falls.</summary>
public sealed class SkirmishTally : Behaviour
{
    readonly SkirmishSpawner drill;
    readonly Text text;

    public SkirmishTally(SkirmishSpawner drill, Text text)
    {
        this.drill = drill;
        this.text = text;
    }

    protected override void Update()
    {
        text.Content = $"我军 {drill.UsersOnField}　·　敌军 {drill.EnemiesOnField}";
    }
}
