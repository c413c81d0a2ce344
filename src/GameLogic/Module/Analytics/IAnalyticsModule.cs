namespace GameLogic;

/// <summary>The analytics service as the game reaches it (<see cref="GameModule.Analytics"/>).</summary>
public interface IAnalyticsModule
{
    /// <summary>Called once by the launch after the service reported its dependencies available.</summary>
    void Init();

    void LogEvent(string eventName);

    void LogException(Exception exception);

    void SetUserId(string userId);

    void UnlockGoods(string goodsId);
}
