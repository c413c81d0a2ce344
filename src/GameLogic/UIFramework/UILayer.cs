namespace GameLogic;

/// <summary>Window layers, drawn bottom first; the window manager turns a layer into a sorting depth band.</summary>
public enum UILayer
{
    Bottom = 0,
    UI = 1,
    Top = 2,
    Tips = 3,
    System = 4,
}
