/*
 * Mirrors the reward manager's state on a button. Refresh, run at start and then about once a
 * second from OnUpdate, gets the state from StateFor; on a change Enter sets the label,
 * clickability and pulse, and during a countdown UpdateCountdown rewrites the time. The claim
 * count and clock stay in the manager: a click only calls ClaimReward, and the button's look
 * follows at a later Refresh.
 */
using System.Globalization;
using GameLogic.Data;
using Platform.Core;
using Platform.Runtime;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The play-time reward's button: a countdown to the next reward, then a pulsing claim button.</summary>
public sealed class OnlineRewardBtn : Behaviour
{
    public enum BtnState
    {
        /// <summary>
        /// Held only before the first Refresh; StateFor never returns it, so that Refresh always
        /// enters a state.
        /// </summary>
        None = 0,
        Countdown = 1,
        Claimable = 2,
        Claiming = 3,
        AllClaimed = 4,
    }

    public const float UPDATE_INTERVAL = 1.0f;

    public Button? _button;
    public Label? _countdownText;
    public Label? _rewardText;

    private BtnState _currentState = BtnState.None;
    private Sequence? _jumpSequence;
    private float _updateTimer;
    private int _lastRemainingSeconds = -1;

    public BtnState CurrentState => _currentState;

    protected override void OnWake() => _button?.OnClickAction(OnClick);

    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        _updateTimer += Time.DeltaTime;
        if (_updateTimer < UPDATE_INTERVAL) return;
        // The part beyond the interval is dropped, so refreshes lie at least a second apart.
        _updateTimer = 0f;
        Refresh();
    }

    protected override void OnDestroyed() => AttentionPulse.Stop(ref _jumpSequence, Transform);

    /// <summary>The state for a manager's claims today, a claim under way and its play seconds.</summary>
    public static BtnState StateFor(int todayClaims, bool claiming, float elapsed) =>
        todayClaims > OnlineRewardManager.MAX_DAILY_CLAIMS - 1 ? BtnState.AllClaimed
        : claiming ? BtnState.Claiming
        : Remaining(elapsed) > 0 ? BtnState.Countdown
        : BtnState.Claimable;

    /// <summary>Whole seconds left to the next reward ("00:01" at 599.5 s of play).</summary>
    public static int Remaining(float elapsed) => (int)OnlineRewardManager.REWARD_INTERVAL_SECONDS - (int)elapsed;

    public static string FormatCountdown(int remaining)
    {
        // Play time may run past the interval, which makes the remainder negative; it then reads
        // "00:00". 125 gives "02:05".
        remaining = Math.Max(remaining, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remaining / 60, remaining % 60);
    }

    public void Refresh()
    {
        // The first button to ask brings the manager (and its clock) into being.
        if (OnlineRewardManager.Instance is not { } manager) return;
        // The daily limit wins over a claim under way, and that over the clock. 5 claims give
        // AllClaimed at any time; with fewer claims and none under way, 600.2 s leave 600 - 600 =
        // 0 seconds, hence Claimable.
        var state = StateFor(manager.TodayClaimCount, manager.IsClaiming, manager.ElapsedTime);
        if (state != _currentState)
        {
            // Only Claimable starts the pulse, so leaving it is where the pulse has to end.
            if (_currentState == BtnState.Claimable) AttentionPulse.Stop(ref _jumpSequence, Transform);
            Enter(state);
        }
        if (_currentState == BtnState.Countdown) UpdateCountdown(manager);
    }

    private void Enter(BtnState state)
    {
        _currentState = state;
        string label = ToastManager.Term("Btn_Get", "Get");
        switch (state)
        {
            case BtnState.Countdown:
                Show(interactable: false);
                // Countdown values are above 0, so -1 matches none and the label is rewritten even
                // if it still holds the claim text.
                _lastRemainingSeconds = -1;
                UpdateCountdown(OnlineRewardManager.Instance);
                break;
            case BtnState.Claimable:
                Show(interactable: true);
                if (_countdownText is not null) _countdownText.Text = label;
                AttentionPulse.Stop(ref _jumpSequence, Transform);
                _jumpSequence = AttentionPulse.Start(Transform);
                break;
            case BtnState.Claiming:
                Show(interactable: false);
                if (_countdownText is not null) _countdownText.Text = label + "...";
                break;
            case BtnState.AllClaimed:
                SceneObject.SetActive(false);
                break;
        }
    }

    private void Show(bool interactable)
    {
        SceneObject.SetActive(true);
        if (_button is not null) _button.Interactable = interactable;
        if (_rewardText is null) return;
        _rewardText.SceneObject.SetActive(true);
        _rewardText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", OnlineRewardManager.GOLD_PER_CLAIM);
    }

    private void UpdateCountdown(OnlineRewardManager manager)
    {
        int remaining = Remaining(manager.ElapsedTime);
        // Skips the label while the whole second is unchanged, as when Refresh calls again right
        // after Enter.
        if (remaining == _lastRemainingSeconds) return;
        _lastRemainingSeconds = remaining;
        if (_countdownText is not null) _countdownText.Text = FormatCountdown(remaining);
    }

    /// <summary>
    /// The manager checks the limit, the time and a running claim again, so a click it refuses ends
    /// in the failure toast.
    /// </summary>
    private void OnClick() => OnlineRewardManager.Instance.ClaimReward(
        () => UIShowReward.Show([RewardData.CreateGoldReward(OnlineRewardManager.GOLD_PER_CLAIM)]),
        () => ToastManager.Show(ToastManager.Hint_Fail));
}
