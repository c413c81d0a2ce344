namespace GameLogic;

/// <summary>How a tutorial step is shown; stored in the guide config by number.</summary>
public enum GuideStyleType
{
    Spotlight = 0,
    Dialog = 1,
}
