/*
 * Decides when the seven-day sign-in may be claimed, which day comes next and how long the player
 * must wait. The methods keep no state: each works from the record list passed in, and the time
 * rules compare the latest record with WallClock's current seconds. A null or empty list means a
 * player who has not signed in yet, who may claim day 1 at once.
 */
using System.Globalization;
using Platform.Runtime;

namespace GameLogic.Data;

/// <summary>
/// The client's seven-day sign-in rules over the server's records: no calendar days, a sign-in is
/// possible 20 hours after the latest one, and the sequence ends after seven.
/// </summary>
public static class SignInHelper
{
    public const int TOTAL_SIGN_IN_DAYS = 7;
    /// <summary>
    /// 20 hours: 20 × 3600 = 72000 seconds, the unit of signInTime.
    /// </summary>
    public const long SIGN_IN_INTERVAL_SECONDS = 72000;

    public static bool CanSignIn(IReadOnlyList<SignInRecordData>? signInRecords)
    {
        if (signInRecords is null || signInRecords.Count == 0) return true;
        if (signInRecords.Count >= TOTAL_SIGN_IN_DAYS) return false;
        // The limit is inclusive: exactly 72000 seconds after the latest sign-in this turns true,
        // just as GetRemainingWaitTime reaches 0.
        return WallClock.UtcNowSeconds - LatestTime(signInRecords) >= SIGN_IN_INTERVAL_SECONDS;
    }

    public static long GetRemainingWaitTime(IReadOnlyList<SignInRecordData>? signInRecords)
    {
        if (signInRecords is null || signInRecords.Count == 0) return 0;
        // Only time counts here, so a full list of seven can also give 0; CanSignIn and
        // IsAllCompleted tell that the sequence has ended.
        return Math.Max(0, LatestTime(signInRecords) + SIGN_IN_INTERVAL_SECONDS - WallClock.UtcNowSeconds);
    }

    public static int GetNextDayIndex(IReadOnlyList<SignInRecordData>? signInRecords)
    {
        if (signInRecords is null || signInRecords.Count == 0) return 1;
        if (signInRecords.Count >= TOTAL_SIGN_IN_DAYS) return -1;
        // Continues from the highest day, not from the count, so the order of the records does not
        // matter.
        return signInRecords.Max(r => r.dayIndex) + 1;
    }

    public static int GetCompletedDays(IReadOnlyList<SignInRecordData>? signInRecords) =>
        signInRecords is null ? 0 : Math.Min(signInRecords.Count, TOTAL_SIGN_IN_DAYS);

    public static bool IsDayCompleted(IReadOnlyList<SignInRecordData>? signInRecords, int dayIndex) =>
        signInRecords is { Count: > 0 } && signInRecords.Any(r => r.dayIndex == dayIndex);

    public static bool IsAllCompleted(IReadOnlyList<SignInRecordData>? signInRecords) =>
        signInRecords is not null && signInRecords.Count >= TOTAL_SIGN_IN_DAYS;

    public static string FormatWaitTime(long seconds)
    {
        if (seconds <= 0) return "00:00:00";
        // Hours are not wrapped into days: 72000 gives "20:00:00", 3725 gives "01:02:05".
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
    }

    public static SignInConfigData? GetConfigByDay(IReadOnlyList<SignInConfigData>? signInConfigs, int dayIndex) =>
        signInConfigs?.FirstOrDefault(c => c is not null && c.dayIndex == dayIndex);

    /// <summary>
    /// Max throws on an empty list, so callers must return early for one.
    /// </summary>
    private static long LatestTime(IReadOnlyList<SignInRecordData> records) => records.Max(r => r.signInTime);
}
