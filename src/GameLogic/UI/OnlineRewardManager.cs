using System.Globalization;
using GameLogic.Module.Data;
using Platform.Framework;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The play-time reward: 10 gold for every 600 seconds of play (real time, not counting time the app
/// is paused), at most 5 times a local calendar day, claimed from the game server.
/// </summary>
public sealed class OnlineRewardManager : SingletonBehaviour<OnlineRewardManager>
{
    public const float REWARD_INTERVAL_SECONDS = 600f;
    public const int GOLD_PER_CLAIM = 10;
    public const int MAX_DAILY_CLAIMS = 5;
    public const string PREFS_CLAIM_DATE = "OnlineReward_ClaimDate";
    public const string PREFS_CLAIM_COUNT = "OnlineReward_ClaimCount";
    public const string CollectSource = "ONLINE_REWARD";

    private float _startTime = -1f;
    private float _accumulatedTime;
    private int _todayClaimCount;
    private bool _isPaused;
    private bool _isClaiming;
    private string _countDate = "";

    /// <summary>The local calendar day now; replaceable so a run across midnight can be tested.</summary>
    public static Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    public bool IsClaiming => _isClaiming;

    /// <summary>Claims made today; a new day (also one reached while playing) starts again from 0.</summary>
    public int TodayClaimCount
    {
        get
        {
            FollowDay();
            return _todayClaimCount;
        }
    }

    /// <summary>Play seconds since the last claim, or since the manager came into being.</summary>
    public float ElapsedTime => _startTime < 0f ? 0f : _isPaused ? _accumulatedTime : _accumulatedTime + (Time.RealTimeSinceStartup - _startTime);

    private static string Today => LocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    protected override void OnLoad()
    {
        LoadTodayCount();
        _startTime = Time.RealTimeSinceStartup;
        _accumulatedTime = 0f;
        Log.Info("[OnlineRewardManager] Initialized");
    }

    private void LoadTodayCount()
    {
        var prefs = Preferences.Current;
        string today = Today;
        _countDate = today;
        if (prefs.GetString(PREFS_CLAIM_DATE, "") == today)
        {
            _todayClaimCount = prefs.GetInt(PREFS_CLAIM_COUNT, 0);
            return;
        }
        _todayClaimCount = 0;
        prefs.SetString(PREFS_CLAIM_DATE, today);
        prefs.SetInt(PREFS_CLAIM_COUNT, 0);
        prefs.Save();
    }

    /// <summary>
    /// A run that goes on past midnight counts the new day from 0, rather than staying at the first
    /// day's count and saving it under the new date.
    /// </summary>
    private void FollowDay()
    {
        if (_startTime >= 0f && _countDate != Today) LoadTodayCount();
    }

    private void SaveTodayCount()
    {
        var prefs = Preferences.Current;
        _countDate = Today;
        prefs.SetString(PREFS_CLAIM_DATE, _countDate);
        prefs.SetInt(PREFS_CLAIM_COUNT, _todayClaimCount);
        prefs.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (_isPaused || _startTime < 0f) return;
            _accumulatedTime += Time.RealTimeSinceStartup - _startTime;
            _isPaused = true;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[OnlineRewardManager] Paused. Accumulated: {0}", _accumulatedTime));
            return;
        }
        if (!_isPaused) return;
        _startTime = Time.RealTimeSinceStartup;
        _isPaused = false;
        Log.Info("[OnlineRewardManager] Resumed");
    }

    /// <summary>Asks the server for the reward when it is due; exactly one of the callbacks is called.</summary>
    public void ClaimReward(Action? onSuccess, Action? onFail) => ClaimRewardAsync(onSuccess, onFail).Forget();

    private async Task ClaimRewardAsync(Action? onSuccess, Action? onFail)
    {
        if (_isClaiming || TodayClaimCount >= MAX_DAILY_CLAIMS || _startTime < 0f || ElapsedTime < REWARD_INTERVAL_SECONDS)
        {
            onFail?.Invoke();
            return;
        }
        _isClaiming = true;
        try
        {
            UIModule.Instance.ShowUI<UILoadingWait>();
            bool collected = await GameDataManager.Instance.CollectGoldAsync(GOLD_PER_CLAIM, CollectSource);
            UIModule.Instance.HideUI<UILoadingWait>();
            if (collected)
            {
                _startTime = Time.RealTimeSinceStartup;
                _accumulatedTime = 0f;
                _isPaused = false;
                _todayClaimCount++;
                SaveTodayCount();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[OnlineRewardManager] Claim Success. Count: {0}", _todayClaimCount));
                onSuccess?.Invoke();
            }
            else
            {
                Log.Warning("[OnlineRewardManager] Claim Failed");
                onFail?.Invoke();
            }
        }
        catch (Exception ex)
        {
            Log.Error("[OnlineRewardManager] Claim Error: " + ex.Message);
            onFail?.Invoke();
        }
        finally
        {
            _isClaiming = false;
        }
    }
}
