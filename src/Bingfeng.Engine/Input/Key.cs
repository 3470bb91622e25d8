namespace Bingfeng.Engine.Input;

/// <summary>The keys the game listens to; the window maps its keyboard onto them.</summary>
public enum Key
{
    Escape,
    Space,
    Digit1,
    Digit2,
    Digit3,
}
