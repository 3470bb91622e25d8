/*
 * Connects the game's content to the engine: scenes are registered by name with a build method,
 * templates by key with a factory. Most template groups register themselves through their own
 * Register method, and only the trait label is built here. A new scene or template group has to be
 * added to the longer Register, since the short overload merely forwards to it.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>Registers the game's scenes and templates with a runtime.</summary>
public static class GameScenes
{
    /// <summary>The scene every app start opens with.</summary>
    public const string StartScene = Scenes.StartScene.Name;

    /// <summary>
    /// Registers the same content with the developer's test controls switched off.
    /// </summary>
    public static void Register(GameRuntime runtime) => Register(runtime, devTools: false);

    /// <summary>Registers everything; <paramref name="devTools"/> (the --dev switch) puts the developer's test
    /// controls on the screens.</summary>
    public static void Register(GameRuntime runtime, bool devTools)
    {
        // A new scene comes out of the parchment.
        runtime.SceneFadeColor = Palette.Parchment;
        // The qualifier is needed: inside this class plain StartScene means the string constant
        // above, not the scene class.
        runtime.RegisterScene(Scenes.StartScene.Name, Scenes.StartScene.Build);
        // Only the home scene is told about devTools here. The lambda passes the extra argument,
        // since a registered build method receives just the runtime.
        runtime.RegisterScene(HomeScene.Name, devTools ? r => HomeScene.Build(r, true) : HomeScene.Build);
        runtime.RegisterScene(SkirmishScene.Name, SkirmishScene.Build);
        runtime.RegisterScene(Att.AttScene.Name, Att.AttScene.Build);
        runtime.RegisterScene(Hero.HeroScene.Name, Hero.HeroScene.Build);
        runtime.RegisterScene(Progression.TalentScene.Name, Progression.TalentScene.Build);
        runtime.RegisterScene(Roster.BarracksScene.Name, Roster.BarracksScene.Build);
        runtime.RegisterScene(Economy.CityScene.Name, Economy.CityScene.Build);
        runtime.RegisterScene(Economy.ShopScene.Name, Economy.ShopScene.Build);
        runtime.RegisterTemplate("Home/Traits1", TraitLabel);
        BattleTemplates.Register(runtime);
        Att.AttTemplates.Register(runtime);
        Levels.LevelTemplates.Register(runtime);
        Roster.RosterTemplates.Register(runtime);
        Progression.TalentScene.Register(runtime);
        Roster.BarracksScene.Register(runtime);
        Economy.CityTemplates.Register(runtime);
        Economy.ShopTemplates.Register(runtime);
        Roster.BagTemplates.Register(runtime);
        Roster.EquipTemplates.Register(runtime);
        Roster.BlacksmithPanel.Register(runtime);
        Hero.HeroTemplates.Register(runtime);
    }

    /// <summary>"Home/Traits1": a trait label on a small plaque.</summary>
    static Node TraitLabel(Node parent)
    {
        var node = new Node("Home/Traits1", parent);
        // The size comes from Tool.TraitSize, so code that spaces trait labels by that value stays
        // in step with the plaque.
        node.AddComponent(new UiRect { Size = Tool.TraitSize, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        node.AddComponent(new Image { Sprite = "Img/Bg/AN1" });
        Layout.Caption(node, "", 30, Palette.Ink);
        node.AddComponent(new TapTarget());
        node.AddComponent(new DelGame());
        return node;
    }
}
