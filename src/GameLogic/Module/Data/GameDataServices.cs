using Platform.Framework;
using Platform.Runtime;
using Platform.Services;

namespace GameLogic.Module.Data;

/// <summary>
/// The outside services this subsystem reports to, looked up in the module registry so the app shell
/// can register them later: the player-facing UI, analytics, remote configuration and adverts.
/// </summary>
public static class GameDataServices
{
    public const string DiamondToGoldThresholdKey = "diamond_to_gold_threshold";
    public const long DefaultDiamondToGoldThreshold = 5;

    private static readonly LoggingGameDataUi s_loggingUi = new();

    private static ModuleRegistry? Registry => GameRuntime.TryGetCurrent() is { } rt ? ModuleRegistry.For(rt) : null;

    public static IGameDataUi Ui => Registry?.Get<IGameDataUi>() ?? s_loggingUi;

    public static IAnalyticsService? Analytics => Registry?.Get<IAnalyticsService>();

    public static IAdvertService? Adverts => Registry?.Get<IAdvertService>();

    /// <summary>Diamonds that let a player who lacks gold still be offered a gold price (they can exchange).</summary>
    public static long DiamondToGoldThreshold
    {
        get
        {
            var value = Registry?.Get<IRemoteConfigService>()?.GetValue(DiamondToGoldThresholdKey);
            return value is { Source: not RemoteConfigValueSource.Static } v ? v.LongValue : DefaultDiamondToGoldThreshold;
        }
    }

    public static void LogEvent(string name) => Analytics?.LogEvent(name);

    /// <summary>Reports an error: logged, and sent to analytics as a plain event when a service is registered.</summary>
    public static void LogException(Exception exception)
    {
        Log.Exception(exception);
        Analytics?.LogEvent("exception", "message", exception.Message);
    }

    public static void SetUserId(string? userId)
    {
        if (!string.IsNullOrEmpty(userId)) Analytics?.SetUserId(userId);
    }

    /// <summary>The goods-unlock event ("goods_unlock" with "goods_id").</summary>
    public static void UnlockGoods(string? goodsKey) => Analytics?.LogEvent("goods_unlock", "goods_id", goodsKey ?? "");
}
