/*
 * Three positions with explicit numbers; an unset value reads as Left.
 */
namespace Launcher;

public enum Alignment
{
    Left = 0,
    Middle = 1,
    Right = 2,
}
