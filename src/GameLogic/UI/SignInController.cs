using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The sign-in window's content: the first six days in a grid, the seventh day in its own cell, and the
/// sign button, live while the rules allow a sign-in and otherwise counting down the wait.
/// </summary>
public sealed class SignInController : Behaviour
{
    public const string DayItemTemplate = "SignDayItem";

    public Button? btnClose;
    public Button? btnSign;
    public Label? btnSignText;
    public GridView? gridView;
    public SignInItem? day7Item;

    private bool _isSigningIn;

    // Read only once the game data exists: opening the window does not bring the data manager up.
    private static List<SignInConfigData> Days => GameDataManager.IsValid ? GameDataManager.Instance.GameData.signInConfig ?? [] : [];

    private static List<SignInRecordData>? Records => GameDataManager.IsValid ? GameDataManager.Instance.PlayerData.signInRecords : null;

    protected override void OnWake()
    {
        btnClose?.OnClick.AddListener(() => UIModule.Instance.CloseUI<UISignIn>());
        btnSign?.OnClick.AddListener(() => SignInAsync().Forget());
        gridView?.InitGridView(Days.Count - 1, OnGetItemByIndex);
        RefreshDay7();
    }

    protected override void OnStart() => RefreshSignButton();

    protected override void OnUpdate() => RefreshSignButton();

    private ViewCell? OnGetItemByIndex(GridView view, int index, int row, int column)
    {
        var days = Days;
        if (index < 0 || index >= days.Count) return null;
        var cell = view.NewCell(DayItemTemplate);
        cell.GetComponent<SignInItem>()?.ConfigUI(days[index]);
        return cell;
    }

    private void RefreshDay7()
    {
        if (day7Item is null) return;
        var days = Days;
        bool shown = days.Count > SignInHelper.TOTAL_SIGN_IN_DAYS - 1;
        day7Item.SceneObject.SetActive(shown);
        if (shown) day7Item.ConfigUI(days[SignInHelper.TOTAL_SIGN_IN_DAYS - 1]);
    }

    private void RefreshSignButton()
    {
        if (btnSign is null) return;
        var records = Records;
        if (SignInHelper.IsAllCompleted(records))
        {
            btnSign.SceneObject.SetActive(false);
            return;
        }
        btnSign.SceneObject.SetActive(true);
        if (SignInHelper.CanSignIn(records))
        {
            btnSign.Interactable = !_isSigningIn;
            if (btnSignText is not null) btnSignText.Text = ToastManager.Term("Btn_Get", "Get") + (_isSigningIn ? "..." : "");
        }
        else
        {
            btnSign.Interactable = false;
            if (btnSignText is not null) btnSignText.Text = SignInHelper.FormatWaitTime(SignInHelper.GetRemainingWaitTime(records));
        }
    }

    private async Task SignInAsync()
    {
        if (_isSigningIn) return;
        _isSigningIn = true;
        RefreshSignButton();
        try
        {
            var reply = await GameDataManager.Instance.SignInAsync();
            // The window may have closed while the request ran; the rewards are shown all the same.
            if (IsAlive(this))
            {
                gridView?.RefreshAllShownItems();
                RefreshDay7();
            }
            if (reply is not null) ShowRewards(reply);
        }
        finally
        {
            _isSigningIn = false;
            if (IsAlive(this)) RefreshSignButton();
        }
    }

    /// <summary>The reward of the day just signed in, then every goods the reply unlocked that is not that reward.</summary>
    public static List<RewardData> RewardsOf(SignInRespData reply, List<SignInConfigData>? days)
    {
        var rewards = new List<RewardData>();
        if (reply.signInRecords is { Count: > 0 } records)
        {
            var last = records[^1];
            if (SignInHelper.GetConfigByDay(days, last.dayIndex) is { } day)
                rewards.Add(new RewardData(day.rewardType, last.rewardValue, last.rewardGoodsKey, day.displayIconUrl, 0));
        }
        foreach (var status in reply.unlockedGoodsList ?? [])
        {
            if (status is null) continue;
            if (rewards.Exists(r => r.rewardType == RewardData.Goods && r.rewardGoodsKey == status.goodsKey)) continue;
            rewards.Add(RewardData.CreateGoodsReward(status.goodsKey, 0, null));
        }
        return rewards;
    }

    private static void ShowRewards(SignInRespData reply)
    {
        var rewards = RewardsOf(reply, Days);
        if (rewards.Count > 0) UIShowReward.Show(rewards);
    }
}
