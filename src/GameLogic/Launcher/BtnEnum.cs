/*
 * Three button choices with explicit numbers; an unset value reads as BtnOK.
 */
namespace Launcher;

public enum BtnEnum
{
    BtnOK = 0,
    BtnIgnore = 1,
    BtnOther = 2,
}
