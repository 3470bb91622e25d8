namespace Bingfeng.Desktop.Art;

/// <summary>The families of generated pictures; a sprite name decides its family.</summary>
public enum SpriteKind
{
    Portrait,
    EnemyPortrait,
    Boss,
    Troop,
    Animation,
    Effect,
    Equipment,
    BuffIcon,
    Skill,
    Gold,
    Food,
    Wood,
    Iron,
    Gem,
    Energy,
    Spirit,
    Population,
    Building,
    Background,
    Panel,
    Button,
    Frame,
    Label,
    EmptySlot,
    Seal,
    Ground,
    Banner,
    Turret,
}
