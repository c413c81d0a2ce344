/*
 * Selects which buttons UILoadTip.OnEnter shows; None matches no case there, so all three stay
 * hidden.
 */
namespace Launcher;

public enum MessageShowType
{
    None = 0,
    OneButton = 1,
    TwoButton = 2,
    ThreeButton = 3,
}
