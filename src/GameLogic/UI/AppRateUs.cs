using System.Globalization;
using GameLogic.Module.Data;
using Platform.Framework;
using Platform.Runtime;
using Platform.Services;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// Decides when the player is asked to rate the game: never once rated, not within 30 minutes of a
/// postponement or a finished review, and in the first 1200 s of a run only with two custom roles.
/// </summary>
public sealed class AppRateUs : SingletonBehaviour<AppRateUs>
{
    public const string RateUsKey = "rate_us_key";
    public const string RateUsCancelTimeKey = "rate_us_cancel_time_key";
    public const string UseInAppReviewKey = "use_in_app_review";
    public static readonly TimeSpan PostponeTime = TimeSpan.FromMinutes(30);
    public const float EarlyGameSeconds = 1200f;
    public const int EarlyRoleCount = 2;

    /// <summary>Where the answers are kept: the save-game store's default file.</summary>
    public static SaveStore Store => UIAgeAsk.Store;

    /// <summary>The clock of the checks, UTC; replaceable for tests.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public static bool HasRated => Store.Load(RateUsKey, false);

    public static bool HasCancelTime => Store.KeyExists(RateUsCancelTimeKey);

    public static void StoreCancelTime() => Store.Save(RateUsCancelTimeKey, UtcNow().ToString("o", CultureInfo.InvariantCulture));

    /// <summary>Whether the player should be asked now, by the rules above.</summary>
    public static bool ShouldAsk(bool rated, string? cancelTime, DateTime utcNow, float gameSeconds, int customRoles)
    {
        if (rated) return false;
        if (cancelTime is not null && utcNow - ReadTime(cancelTime) < PostponeTime) return false;
        return gameSeconds >= EarlyGameSeconds || customRoles >= EarlyRoleCount;
    }

    /// <summary>A stored time in format "o" as UTC; an unreadable one counts as long past.</summary>
    public static DateTime ReadTime(string text) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time) ? time : DateTime.MinValue;

    public void CheckShowRateUs()
    {
        string? cancel = HasCancelTime ? Store.Load(RateUsCancelTimeKey, "") : null;
        if (!ShouldAsk(HasRated, cancel, UtcNow(), Time.GameTime, CustomRoleCount())) return;
        ShowRateUsUI();
    }

    private static int CustomRoleCount() =>
        RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human, RoleModelType.Baby]).RoleDatas.Count;

    public void ShowRateUsUI()
    {
        if (GameRemoteConfig.Instance.GetBoolVal(UseInAppReviewKey, false)) ReviewAsync().Forget();
        else UIModule.Instance.ShowUIAsync<UIRateUs>();
    }

    private async Task ReviewAsync()
    {
        var review = GameRuntime.Current.GetService<IReviewService>() ?? new LocalReviewService();
        var flow = await review.RequestReviewFlowAsync();
        if (flow.Error != ReviewErrorCode.NoError)
        {
            Log.Error(flow.Error.ToString());
            return;
        }
        var launched = await review.LaunchReviewFlowAsync(flow.Info);
        if (launched != ReviewErrorCode.NoError)
        {
            Log.Error(launched.ToString());
            return;
        }
        // A finished review counts as rated: asking again every half hour would nag a player who answered.
        StoreCancelTime();
        Store.Save(RateUsKey, true);
        Log.Info("In-app review finished");
    }
}
