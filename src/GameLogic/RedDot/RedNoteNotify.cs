namespace GameLogic;

/// <summary>Roots of the red-dot notification keys.</summary>
public enum RedNoteNotify
{
    None = 0,
    CharacterMain = 1,
    ShopMain = 2,
    BagMain = 3,
    BagUseType = 4,
    ExploreMain = 5,
    HomeUI = 6,
}
