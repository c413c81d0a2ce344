namespace GameLogic;

/// <summary>What a tutorial step points at; stored in the guide config by number.</summary>
public enum GuideTargetType
{
    None = 0,
    CanvasPath = 1,
    WorldObject = 2,
    ScreenPosition = 3,
}
