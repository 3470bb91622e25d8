using System.Numerics;
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// The battle's pictures and objects: units, enemies, the pooled shots, the floating number, the hit effects, and the
/// unit animations "AnimUser/" + name.
/// </summary>
public static class BattleTemplates
{
    /// <summary>Radius of a unit's body, world units.</summary>
    public const float BodyRadius = 0.2f;

    /// <summary>Radius of a shot's trigger.</summary>
    public const float ShotRadius = 0.08f;

    // The tags each shape's behaviours react to, so the trigger phase skips the pairs nobody listens for.
    static readonly string[] UserHears = ["enemy", "enemyta", "myta"];
    static readonly string[] EnemyHears = ["user", "ta"];
    static readonly string[] CircleHears = ["enemy", "enemyta", "user", "ta"];
    static readonly string[] ShotHears = ["enemy", "enemyta", "user"];
    static readonly string[] EnemyShotHears = ["user", "ta"];

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate("Att/User", p => UserUnit("Att/User", p));
        runtime.RegisterTemplate("Att/GridUser", p => UserUnit("Att/GridUser", p));
        runtime.RegisterTemplate("Att/RemoteUser", p => UserUnit("Att/RemoteUser", p));
        runtime.RegisterTemplate("Att/Enemy", p => EnemyUnit("Att/Enemy", p, 1f));
        // A boss's animation is halved when it is spawned with its boss factor, so its template draws it twice as large.
        runtime.RegisterTemplate("Att/Boss", p => EnemyUnit("Att/Boss", p, 3f));
        runtime.RegisterTemplate(AttText.TemplateName, FloatingNumber);
        runtime.RegisterTemplate("Fire/UserFire0", p => UserShot("Fire/UserFire0", p, "Img/Fire/Arrow"));
        runtime.RegisterTemplate("Fire/UserFire1", p => UserShot("Fire/UserFire1", p, "Img/Fire/Magic"));
        runtime.RegisterTemplate("Fire/EnemyFire/Pool2", p => EnemyShot("Fire/EnemyFire/Pool2", p, "Img/Fire/EnemyMagic"));
        runtime.RegisterTemplate("Fire/EnemyFire/Pool3", p => EnemyShot("Fire/EnemyFire/Pool3", p, "Img/Fire/EnemyArrow"));
        runtime.RegisterTemplate("Fire/EnemyFire/Fire10", EnemyAreaStrike);
        foreach (var effect in OneShotEffects)
        {
            runtime.Animations.Define(effect, AnimationSet.Effect());
            runtime.RegisterTemplate(effect, p => Effect(effect, p));
        }
        runtime.RegisterTemplate(Buff.TemplateName, BuffIcon);
        runtime.RegisterTemplate("Att/UserTurret", p => Turret("Att/UserTurret", p, "Img/Bg/UserTurret", enemySide: false));
        runtime.RegisterTemplate("Att/EnemyTurret", p => Turret("Att/EnemyTurret", p, "Img/Bg/EnemyTurret", enemySide: true));
        foreach (var (name, sprite, size) in SkillShots)
        {
            runtime.RegisterTemplate(name, p => UserShot(name, p, sprite, size));
        }
        foreach (var (name, sprite, radius) in SkillAreas)
        {
            runtime.RegisterTemplate(name, p => SkillArea(name, p, sprite, radius, enemySide: false));
        }
        foreach (var (name, sprite, radius) in EnemySkillAreas)
        {
            runtime.RegisterTemplate(name, p => SkillArea(name, p, sprite, radius, enemySide: true));
        }
    }

    /// <summary>Hit, block, heal and buff-start effects: pictures that play once and go.</summary>
    static readonly string[] OneShotEffects =
    [
        "Fire/Block", "Fire/enemyAtt1", "Fire/enemyAtt2", "Fire/enemyAtt3",
        "Fire/Buff/Attbuff1", "Fire/Buff/Attbuff2", "Fire/Buff/Attbuff3", "Fire/Buff/Attbuff5", "Fire/Buff/Attbuff7",
        "Fire/Buff/AttBuff8", "Fire/Buff/AttBuff9", "Fire/Buff/AttBuff10", "Fire/Buff/AttBuff11",
        "Fire/EnemyFire/Fire7", "Fire/EnemyFire/Fire9", "Fire/EnemyFire/Fire11", "Fire/EnemyFire/Fire12",
    ];

    /// <summary>The player's skill missiles and shots: name, sprite, drawn size.</summary>
    static readonly (string Name, string Sprite, float Size)[] SkillShots =
    [
        ("Fire/Fire1", "Img/Fire/Pierce", 0.4f),
        ("Fire/Fire2", "Img/Fire/Blade", 0.5f),
        ("Fire/Fire4", "Img/Fire/Frost", 0.35f),
        ("Fire/Fire5", "Img/Fire/Thorn", 0.35f),
        ("Fire/Fire6", "Img/Fire/FrostPierce", 0.5f),
        ("Fire/SkillFire/Fire9", "Img/Fire/IceWave", 0.5f),
        ("Fire/SkillFire/Fire11", "Img/Fire/Gale", 0.45f),
    ];

    /// <summary>The player's stationary skill effects and fields: name, sprite, trigger radius.</summary>
    static readonly (string Name, string Sprite, float Radius)[] SkillAreas =
    [
        ("Fire/SkillFire/Fire3", "Img/Fire/Smash", 0.35f),
        ("Fire/SkillFire/Fire4", "Img/Fire/Meteor", 0.45f),
        ("Fire/SkillFire/Fire5", "Img/Fire/IceBurst", 0.45f),
        ("Fire/SkillFire/Fire6", "Img/Fire/Thunder", 0.45f),
        ("Fire/SkillFire/Fire7", "Img/Fire/HealRing", 0.6f),
        ("Fire/SkillFire/Fire8", "Img/Fire/Blaze", 0.6f),
        ("Fire/SkillFire/Fire10", "Img/Fire/Quake", 0.6f),
        ("Fire/SkillFire/Fire12", "Img/Fire/BlessRing", 0.6f),
        ("Fire/SkillFire/Fire13", "Img/Fire/Strike", 0.35f),
        // the commander's aimed skills: a rain of fire, a burning field, a field of frost
        ("Fire/CommanderFire/Fire11", "Img/Fire/Meteor", 1.0f),
        ("Fire/CommanderFire/Fire24", "Img/Fire/Blaze", 0.9f),
        ("Fire/CommanderFire/Fire25", "Img/Fire/IceBurst", 1.0f),
    ];

    /// <summary>The enemies' skill effects: name, sprite, trigger radius.</summary>
    static readonly (string Name, string Sprite, float Radius)[] EnemySkillAreas =
    [
        ("Fire/EnemyFire/Fire4", "Img/Fire/Poison", 0.6f),
        ("Fire/EnemyFire/Fire5", "Img/Fire/Shock", 0.6f),
        ("Fire/EnemyFire/Fire6", "Img/Fire/DarkPierce", 0.15f),
    ];

    /// <summary>Registers the animation "AnimUser/" + <paramref name="anim"/>; the names come from the data tables.</summary>
    public static void RegisterAnim(GameRuntime runtime, string anim)
    {
        var name = AnimDle.Prefix + anim;
        runtime.RegisterTemplate(name, p => Animation(name, p));
    }

    /// <summary>A unit's animation: a sprite played by an animator of the same set, ending its unit when it dies.</summary>
    static Node Animation(string name, Node parent)
    {
        var node = new Node(name, parent);
        node.AddComponent(new SpriteRenderer { Size = new Vector2(1.2f, 1.2f), SortingOrder = 5 });
        node.AddComponent(new Animator { Set = name });
        node.AddComponent(new AnimDle());
        return node;
    }

    /// <summary>A player unit: body, range circle, animation point, life bar over the head, buffs, number points.</summary>
    static Node UserUnit(string name, Node parent)
    {
        var node = new Node(name, parent) { Tag = "user" };
        node.AddComponent(new CircleCollider { Radius = BodyRadius, HearsTags = UserHears });
        node.AddComponent(new TapTarget { WorldSize = new Vector2(0.6f, 1f) });
        Parts(node, new Rgba(0.24f, 0.6f, 0.3f), UnitLook.OurMark);
        // A hero's name over its head, the first time it comes out.
        var heroName = new Node("Name", node) { LocalPosition = new Vector3(0, 0.95f, 0) };
        heroName.AddComponent(new UiRect { Size = new Vector2(220, 40) });
        heroName.AddComponent(new SortingLayer { Order = BarLayer });
        heroName.AddComponent(new Text { FontSize = 32, Color = new Rgba(0.97f, 0.85f, 0.45f), Outline = new Rgba(0.17f, 0.15f, 0.12f), Wrap = false });
        heroName.SetActive(false);
        var circle = new Node("Circle", node);
        circle.AddComponent(new CircleCollider { Radius = 1.5f, HearsTags = CircleHears });
        circle.AddComponent(new Circle { type = 0 });
        circle.SetActive(false);
        node.AddComponent(new User());
        return node;
    }

    /// <summary>An enemy unit: as a player unit, with a red life bar; a boss's picture is drawn larger.</summary>
    static Node EnemyUnit(string name, Node parent, float scale)
    {
        var node = new Node(name, parent) { Tag = "enemy" };
        node.AddComponent(new CircleCollider { Radius = BodyRadius, HearsTags = EnemyHears });
        Parts(node, new Rgba(0.8f, 0.15f, 0.12f), UnitLook.EnemyMark);
        node.Find("AnimPosition")!.Scale = new Vector3(scale, scale, 1);
        var circle = new Node("Circle", node);
        circle.AddComponent(new CircleCollider { Radius = 1.5f, HearsTags = CircleHears });
        circle.AddComponent(new Circle { type = 1 });
        circle.SetActive(false);
        node.AddComponent(new Enemy());
        return node;
    }

    static void Parts(Node unit, Rgba bar, Rgba markColour)
    {
        // The side's mark on the ground under the feet, drawn under the figure.
        var mark = new Node("Mark", unit) { LocalPosition = new Vector3(0, -0.5f, 0) };
        mark.AddComponent(new SpriteRenderer { Sprite = "Img/Battle/FootMark", Size = new Vector2(0.78f, 0.26f), SortingOrder = 4, Color = markColour });
        _ = new Node("AnimPosition", unit);
        _ = new Node("Buffs", unit);
        _ = new Node("TextPosition", unit) { LocalPosition = new Vector3(0, 0.7f, 0) };
        _ = new Node("InjuryPosition", unit) { LocalPosition = new Vector3(0, 0.3f, 0) };
        unit.AddComponent(new UnitLook());
        var lifeBar = new Node("Life", unit) { LocalPosition = new Vector3(0, 0.62f, 0) };
        lifeBar.AddComponent(new UiRect { Size = new Vector2(64, 8) });
        lifeBar.AddComponent(new SortingLayer { Order = BarLayer });
        lifeBar.AddComponent(new Image { Solid = true, Color = new Rgba(0.1f, 0.1f, 0.1f, 0.7f) });
        var fill = new Node("Image", lifeBar);
        fill.AddComponent(new UiRect { Stretch = true });
        fill.AddComponent(new Image { Solid = true, Color = bar, FillAmount = 1 });
    }

    /// <summary>Where life bars and heroes' names draw: over every figure (order 5) and the cities' pictures, under
    /// the skills' effects.</summary>
    public const int BarLayer = 6;

    /// <summary>Where floating numbers draw: over everything on the field.</summary>
    public const int NumberLayer = 20;

    /// <summary>Size of a floating number: readable at a glance (over 28 px in a 1280 × 720 window).</summary>
    public const float NumberSize = 52;

    /// <summary>The floating number: a text that pops, rises and fades away, with the mark "Crit" of a critical hit.</summary>
    static Node FloatingNumber(Node parent)
    {
        var node = new Node(AttText.TemplateName, parent);
        node.AddComponent(new AttText());
        // Over everything on the field, the cities' pictures and the skills' effects too.
        node.AddComponent(new SortingLayer { Order = NumberLayer });
        var label = new Node("Text", node);
        label.AddComponent(new UiRect { Size = new Vector2(260, 64) });
        label.AddComponent(new Text { FontSize = NumberSize, Color = Rgba.White, Outline = Rgba.Black, Wrap = false });
        var crit = new Node("Crit", node) { LocalPosition = new Vector3(0, 0.36f, 0) };
        crit.AddComponent(new UiRect { Size = new Vector2(140, 44) });
        crit.AddComponent(new Text { Content = "暴击", FontSize = 34, Color = new Rgba(1f, 0.9f, 0.35f), Outline = Rgba.Black, Wrap = false });
        crit.SetActive(false);
        return node;
    }

    static Node UserShot(string name, Node parent, string sprite, float size = 0.3f)
    {
        var node = new Node(name, parent);
        node.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(size, size), SortingOrder = 8 });
        node.AddComponent(new CircleCollider { Radius = ShotRadius, HearsTags = ShotHears });
        node.AddComponent(new Fire());
        return node;
    }

    static Node EnemyShot(string name, Node parent, string sprite)
    {
        var node = new Node(name, parent);
        node.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(0.3f, 0.3f), SortingOrder = 8 });
        node.AddComponent(new CircleCollider { Radius = ShotRadius, HearsTags = EnemyShotHears });
        node.AddComponent(new EnemyFire());
        return node;
    }

    static Node EnemyAreaStrike(Node parent)
    {
        var node = new Node("Fire/EnemyFire/Fire10", parent);
        node.AddComponent(new SpriteRenderer { Sprite = "Img/Fire/EnemyStrike", Size = new Vector2(0.8f, 0.8f), SortingOrder = 7 });
        node.AddComponent(new CircleCollider { Radius = 0.4f, HearsTags = EnemyShotHears });
        node.AddComponent(new EnemyFire { type = 10 });
        return node;
    }

    /// <summary>
    /// A turret: a tower picture and the trigger circle it shoots into (radius 3 until the battle
    /// setup sets it).
    /// </summary>
    static Node Turret(string name, Node parent, string sprite, bool enemySide)
    {
        var node = new Node(name, parent);
        node.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(0.8f, 1.2f), SortingOrder = 4 });
        node.AddComponent(new CircleCollider { Radius = 3 });
        if (enemySide)
        {
            node.AddComponent(new EnemyTurret());
        }
        else
        {
            node.AddComponent(new UserTurret());
        }
        return node;
    }

    /// <summary>A buff's icon over the unit's head; the buff sets the picture.</summary>
    static Node BuffIcon(Node parent)
    {
        var node = new Node(Buff.TemplateName, parent);
        node.AddComponent(new SpriteRenderer { Sprite = User.IconSet, Size = new Vector2(0.15f, 0.15f), SortingOrder = 10 });
        node.AddComponent(new Buff());
        return node;
    }

    /// <summary>A skill effect or field with a trigger circle; the caster sets its kind, life and damage.</summary>
    static Node SkillArea(string name, Node parent, string sprite, float radius, bool enemySide)
    {
        var node = new Node(name, parent);
        node.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(radius * 2, radius * 2), SortingOrder = 7 });
        node.AddComponent(new CircleCollider { Radius = radius });
        if (enemySide)
        {
            node.AddComponent(new EnemyFire { type = 10 });
        }
        else
        {
            node.AddComponent(new Fire { type = 10 });
        }
        return node;
    }

    /// <summary>A one-shot effect that removes itself when played.</summary>
    static Node Effect(string name, Node parent)
    {
        var node = new Node(name, parent);
        node.AddComponent(new SpriteRenderer { Size = new Vector2(0.6f, 0.6f), SortingOrder = 9 });
        node.AddComponent(new Animator { Set = name });
        node.AddComponent(new Anim());
        return node;
    }
}
