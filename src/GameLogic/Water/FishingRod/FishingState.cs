namespace GameLogic;

/// <summary>Where a fishing rod is in its cast, bite and reel cycle.</summary>
public enum FishingState
{
    Default = 0,
    CastPreparing = 1,
    Casting = 2,
    WaitingForBite = 3,
    FishBiting = 4,
    ReelingPreparing = 5,
    Reeling = 6,
    Resetting = 7,
}
