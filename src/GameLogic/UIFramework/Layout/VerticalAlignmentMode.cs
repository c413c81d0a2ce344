namespace GameLogic;

/// <summary>Where a fitted panel sits vertically inside its parent.</summary>
public enum VerticalAlignmentMode
{
    Center = 0,
    Top = 1,
    Bottom = 2,
}
