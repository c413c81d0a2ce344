namespace GameLogic;

/// <summary>Play events, scene stay times, the player's id and caught exceptions, as the game reports them (<see cref="GameModule.Analytics"/>).</summary>
public interface IAnalyticsModule
{
    const string UserPlayMap = "userplay_Map";
    const string UserPlayRoom = "userplay_Room";
    const string UserPlayRoleCreate = "userplay_RoleCreate";
    const string UserPlayRoomCreate = "userplay_RoomCreate";
    const string UserPlayShop = "userplay_Shop";
    const string UserPlayRewardAdShow = "userplay_RewardadShow";
    const string UserPlayCoinConsume = "userplay_CoinConsume";
    const string TutorialCompleted = "tutorial_completed";

    /// <summary>Called once by the launch after the service reported its dependencies available.</summary>
    void Init();

    /// <summary>"character_dressup" with the number of saved custom people and babies.</summary>
    void DressUpCharacter();

    void UnlockGoods(string goodsId);

    /// <summary>"inner_character_show": a built-in role was brought into the scene.</summary>
    void InnerRolePhoneShowClick(string roleSaveKey);

    void RateUs(int score);

    void LogException(Exception exception);

    void LogEvent(string eventName);

    void SetUserId(string userId);

    /// <summary>"tutorial_completed" with the real-time seconds since start-up.</summary>
    void TutorialCompletedEvent(float completionTime);
}
