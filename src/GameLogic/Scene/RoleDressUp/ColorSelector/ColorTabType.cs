namespace GameLogic;

/// <summary>The colour picker's tabs; the value is the thousands of a colour index. Tab 3 holds tiled pictures.</summary>
public enum ColorTabType
{
    SingleColor = 0,
    DoubleColor = 1,
    HsvColor = 2,
}
