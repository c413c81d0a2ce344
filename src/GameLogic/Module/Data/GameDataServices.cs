using Platform.Framework;
using Platform.Runtime;

namespace GameLogic.Module.Data;

/// <summary>
/// The outside services this subsystem reports to: the player-facing UI (looked up in the module
/// registry), the game's analytics module and its remote configuration. Adverts go through the game's advert facade.
/// </summary>
public static class GameDataServices
{
    public const string DiamondToGoldThresholdKey = "diamond_to_gold_threshold";
    public const long DefaultDiamondToGoldThreshold = 5;

    private static readonly LoggingGameDataUi s_loggingUi = new();

    private static ModuleRegistry? Registry => GameRuntime.TryGetCurrent() is { } rt ? ModuleRegistry.For(rt) : null;

    public static IGameDataUi Ui => Registry?.Get<IGameDataUi>() ?? s_loggingUi;

    public static IAnalyticsModule? Analytics => GameRuntime.TryGetCurrent() is null ? null : GameModule.Analytics;

    /// <summary>Diamonds that let a player who lacks gold still be offered a gold price (they can exchange).</summary>
    public static long DiamondToGoldThreshold =>
        GameRuntime.TryGetCurrent() is null ? DefaultDiamondToGoldThreshold
        : GameRemoteConfig.Instance.GetLongVal(IGameRemoteConfig.KeyDiamondToGoldThreshold, DefaultDiamondToGoldThreshold);

    public static void LogEvent(string name) => Analytics?.LogEvent(name);

    /// <summary>Reports an error: logged, and to the crash reporter as a caught failure.</summary>
    public static void LogException(Exception exception)
    {
        Log.Exception(exception);
        Analytics?.LogException(exception);
    }

    public static void SetUserId(string? userId)
    {
        if (!string.IsNullOrEmpty(userId)) Analytics?.SetUserId(userId);
    }

    /// <summary>The goods-unlock event ("goods_unlock" with "goods_id").</summary>
    public static void UnlockGoods(string? goodsKey) => Analytics?.UnlockGoods(goodsKey ?? "");
}
