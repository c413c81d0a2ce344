namespace GameLogic;

/// <summary>The outline of a spotlight hole; stored in the guide config by number.</summary>
public enum GuideShape
{
    Circle = 0,
    Rectangle = 1,
    RoundedRectangle = 2,
}
