/*
 * Checks the gold and diamond labels, the diamond exchange and the timed gold reward against a
 * server whose replies the tests script. The goods fixture supplies the running shell, the player,
 * the server and the network waits; its player starts with 500 gold and 50 diamonds, from which
 * the scripted replies are worked out. The static input and countdown rules are tested directly,
 * the rest through live views that are built inactive, wired and then switched on. The reward
 * tests share the reward manager's singleton and the stored claim date and count, so the order of
 * writing preferences and first reading the manager matters.
 */
using System.Globalization;
using GameLogic.Data;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The balance views, the gold exchange's input and the play-time reward, on the shipped game against a scripted server.</summary>
[Collection(GameDataCollection.Name)]
public sealed class WalletAndPlayTimeTests : IDisposable
{
    private readonly GoodsFixture _f = new();

    /// <summary>
    /// Anything that does not parse or lies below 1 falls back to 1; 99999999999 does so because it
    /// exceeds the int range.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("1", 1)]
    [InlineData("0", 1)]
    [InlineData("-3", 1)]
    [InlineData("", 1)]
    [InlineData("abc", 1)]
    [InlineData("99999999999", 1)]
    public void The_input_counts_as_its_whole_number_above_1_else_1(string text, int value) =>
        Assert.Equal(value, ExchangeGoldController.ReadInput(text));

    /// <summary>
    /// Steps a frame before showing the window and settles afterwards, so the returned controller
    /// belongs to a finished window.
    /// </summary>
    private ExchangeGoldController OpenExchange()
    {
        _f.Shell.Host.Step();
        UIExchangeGold.Show();
        _f.Settle();
        return _f.Window<UIExchangeGold>()!.Content!;
    }

    [Theory]
    // typed, input after the edit, gold shown (10 gold a diamond)
    [InlineData("5", "5", "50")]
    [InlineData("0", "1", "10")]
    [InlineData("-4", "1", "10")]
    [InlineData("", "1", "10")]
    public void Ending_the_edit_shows_the_gold_of_the_typed_diamonds_or_puts_back_1(string typed, string input, string gold)
    {
        var exchange = OpenExchange();
        Assert.Equal("10", exchange.goldNumText!.Text);
        // The tap focuses the field so that the typed characters reach it; the default text is
        // cleared first or they would join it.
        ScreenInput.Tap(_f.Shell.Host, exchange.diamondNumInput!.RectTransform);
        exchange.diamondNumInput.Text = "";
        _f.Shell.Host.Type(typed);
        _f.Shell.Host.Step();
        // The end of the edit is raised by hand with the field's current text, so nothing has to
        // take the focus away.
        exchange.diamondNumInput.OnEndEdit.Invoke(exchange.diamondNumInput.Text);
        Assert.Equal((input, gold), (exchange.diamondNumInput.Text, exchange.goldNumText.Text));
    }

    [Fact]
    public void Plus_and_minus_step_the_number_never_below_1_and_the_exchange_sends_it()
    {
        // The reply is what 2 diamonds at 10 gold each leave: 500 + 20 = 520 gold and 50 - 2 = 48
        // diamonds.
        _f.Server.Script("DiamondToGold", """{"code":0,"data":{"gold":520,"diamond":48}}""");
        var exchange = OpenExchange();
        exchange.diamondNumInput!.Text = "1";
        GoodsFixture.Click(exchange.subDiamondBtn);
        Assert.Equal("1", exchange.diamondNumInput.Text);
        // Unreadable text counts as 1, so one press of plus gives 2 diamonds and 20 gold.
        exchange.diamondNumInput.Text = "abc";
        GoodsFixture.Click(exchange.addDiamondBtn);
        Assert.Equal(("2", "20"), (exchange.diamondNumInput.Text, exchange.goldNumText!.Text));
        GoodsFixture.Click(exchange.diamondToGoldBtn);
        // The request counts as finished once its reply has raised the wallet event; only then are
        // the sent body and the still open window checked.
        _f.AwaitNetwork(() => _f.WalletEvents == 1);
        Assert.Contains("\"diamondAmount\":2", Assert.Single(_f.Server.Requests).Body);
        Assert.True(_f.IsOpen<UIExchangeGold>());
    }

    [Fact]
    public void A_balance_counts_from_the_number_shown_to_each_new_amount_and_a_second_change_takes_over()
    {
        _f.Shell.Host.Step();
        var go = new SceneObject("Balances");
        // Parts are set before it wakes, as in a window asset.
        go.SetActive(false);
        var text = new SceneObject("Gold", go.Transform).AddComponent<Label>();
        var diamonds = new SceneObject("Diamond", go.Transform).AddComponent<Label>();
        var gold = go.AddComponent<GoldBalanceView>();
        gold.goldBalanceText = text;
        var diamond = go.AddComponent<DiamondBalanceView>();
        diamond.diamondBalanceText = diamonds;
        go.SetActive(true);
        _f.Shell.Host.Step();
        Assert.Equal(("500", "50"), (text.Text, diamonds.Text));

        // Frames of 0.05 seconds make the count slow enough to catch: four of them land between
        // 500 and 1500.
        _f.Shell.Host.FrameDelta = 0.05f;
        _f.Player.wallet.gold = 1500;
        EventBus.Current.Send(PlayerWallet.UpdateWalletDataEvent);
        _f.Shell.Host.Step(4);
        long midway = gold.DisplayedGold;
        Assert.InRange(midway, 501, 1499);
        // The second change counts on from where the first had got, not from 500 or 1500.
        _f.Player.wallet.gold = 400;
        EventBus.Current.Send(PlayerWallet.UpdateWalletDataEvent);
        _f.Shell.Host.Step();
        Assert.InRange(gold.DisplayedGold, 400, midway);
        // Long enough for the count to finish, so the label and the displayed number must both be
        // exactly 400 and the diamonds untouched.
        _f.Shell.Host.StepSeconds(0.6f);
        Assert.Equal(("400", "50"), (text.Text, diamonds.Text));
        Assert.Equal(400, gold.DisplayedGold);
    }

    [Fact]
    public void A_login_reply_that_replaces_the_wallet_reaches_the_balances()
    {
        _f.Shell.Host.Step();
        var go = new SceneObject("Gold");
        go.SetActive(false);
        var text = go.AddComponent<Label>();
        go.AddComponent<GoldBalanceView>().goldBalanceText = text;
        go.SetActive(true);
        _f.Shell.Host.Step();
        // Only the gold figure in the usual login reply is changed, so a label reading 777 can
        // have got it from this reply alone.
        _f.Server.Script("PlayerLogin", GoodsFixture.LoginReply.Replace("\"gold\":500", "\"gold\":777", StringComparison.Ordinal));
        var login = _f.Manager.PlayerLoginAsync();
        _f.AwaitNetwork(() => login.IsCompleted);
        _f.Shell.Host.StepSeconds(0.6f);
        Assert.Equal("777", text.Text);
    }

    /// <summary>
    /// The reward is due at 600 seconds. Half a second left still shows 00:01, and time beyond 600
    /// shows 00:00, not a negative value. Five claims win over a claim in progress, which in turn
    /// wins over the elapsed time.
    /// </summary>
    [Theory]
    // claims today, claiming, play seconds, state, countdown text
    [InlineData(0, false, 0f, OnlineRewardBtn.BtnState.Countdown, "10:00")]
    [InlineData(0, false, 599.5f, OnlineRewardBtn.BtnState.Countdown, "00:01")]
    [InlineData(2, false, 600f, OnlineRewardBtn.BtnState.Claimable, "00:00")]
    [InlineData(4, false, 1234f, OnlineRewardBtn.BtnState.Claimable, "00:00")]
    [InlineData(1, true, 700f, OnlineRewardBtn.BtnState.Claiming, "00:00")]
    [InlineData(5, true, 700f, OnlineRewardBtn.BtnState.AllClaimed, "00:00")]
    public void The_button_state_and_countdown_follow_the_claims_and_the_play_seconds(int claims, bool claiming, float elapsed, OnlineRewardBtn.BtnState state, string countdown)
    {
        Assert.Equal(state, OnlineRewardBtn.StateFor(claims, claiming, elapsed));
        Assert.Equal(countdown, OnlineRewardBtn.FormatCountdown(OnlineRewardBtn.Remaining(elapsed)));
    }

    /// <summary>
    /// Builds the button under the real UI canvas. It stays inactive until its three parts are
    /// assigned, so that the view finds them when it wakes.
    /// </summary>
    private OnlineRewardBtn Button()
    {
        var go = new SceneObject("OnlineRewardBtn", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var countdown = new SceneObject("Countdown", go.Transform).AddComponent<Label>();
        var reward = new SceneObject("Reward", go.Transform).AddComponent<Label>();
        var view = go.AddComponent<OnlineRewardBtn>();
        view._button = button;
        view._countdownText = countdown;
        view._rewardText = reward;
        go.SetActive(true);
        return view;
    }

    /// <summary>
    /// Same format as the stored claim date, with the invariant culture so that the machine's
    /// calendar cannot alter it.
    /// </summary>
    private static string Today => DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    [Fact]
    public void After_600_seconds_of_play_the_button_pays_10_gold_and_counts_down_again()
    {
        // The reply carries the starting 500 gold plus the reward of 10.
        _f.Server.Script("CollectGold", """{"code":0,"data":{"gold":510,"diamond":50}}""");
        _f.Shell.Host.Step();
        var button = Button();
        _f.Shell.Host.Step();
        Assert.Equal((OnlineRewardBtn.BtnState.Countdown, "10:00", "+10"), (button.CurrentState, button._countdownText!.Text, button._rewardText!.Text));
        Assert.False(button._button!.Interactable);

        // Half-second frames keep ten minutes of play down to about 1200 steps.
        _f.Shell.Host.FrameDelta = 0.5f;
        _f.Shell.Host.StepSeconds(300f);
        Assert.Equal("05:00", button._countdownText.Text);
        // An hour away from the game does not count.
        _f.Shell.Host.Runtime.SetPaused(true);
        _f.Shell.Host.StepSeconds(3600f);
        _f.Shell.Host.Runtime.SetPaused(false);
        _f.Shell.Host.StepSeconds(2f);
        // 300 seconds before the pause and 2 after it make about 302; had the hour counted, the
        // value would be above 3900.
        Assert.InRange(OnlineRewardManager.Instance.ElapsedTime, 301f, 304f);
        _f.Shell.Host.StepSeconds(300f);
        // The button looks again once a second of (cut) frame time, which is every tenth half-second frame here.
        _f.Shell.Host.RunUntil(() => button.CurrentState == OnlineRewardBtn.BtnState.Claimable, 10);
        Assert.Equal((OnlineRewardBtn.BtnState.Claimable, "Get"), (button.CurrentState, button._countdownText.Text));
        Assert.True(button._button.Interactable);

        GoodsFixture.Click(button._button);
        // Back to ordinary short frames before waiting for the reply and the reward window.
        _f.Shell.Host.FrameDelta = 1f / 60f;
        _f.AwaitNetwork(() => _f.IsOpen<UIShowReward>());
        var request = Assert.Single(_f.Server.Requests).Body;
        Assert.Contains("\"source\":\"ONLINE_REWARD\"", request);
        Assert.Contains("\"goldCount\":10", request);
        Assert.Equal(1, OnlineRewardManager.Instance.TodayClaimCount);
        // The claim is also written to the preferences, with its date, so that a later start can
        // tell today's count from an older one.
        Assert.Equal((Today, 1), (Preferences.Current.GetString(OnlineRewardManager.PREFS_CLAIM_DATE), Preferences.Current.GetInt(OnlineRewardManager.PREFS_CLAIM_COUNT)));
        // Just over the one second between two looks of the button; a countdown again means that
        // the clock restarted with the payment.
        _f.Shell.Host.StepSeconds(1.1f);
        Assert.Equal(OnlineRewardBtn.BtnState.Countdown, button.CurrentState);
        Assert.Contains(_f.Shell.Logs, l => l.Condition == "[OnlineRewardManager] Claim Success. Count: 1");
    }

    [Fact]
    public void Yesterdays_count_starts_again_and_five_claims_today_refuse_a_sixth_without_a_request()
    {
        Preferences.Current.SetString(OnlineRewardManager.PREFS_CLAIM_DATE, "2001-01-01");
        Preferences.Current.SetInt(OnlineRewardManager.PREFS_CLAIM_COUNT, 5);
        _f.Shell.Host.Step();
        // Reading the manager with an old date stored drops the count of 5 to 0 and writes today's
        // date back.
        Assert.Equal(0, OnlineRewardManager.Instance.TodayClaimCount);
        Assert.Equal((Today, 0), (Preferences.Current.GetString(OnlineRewardManager.PREFS_CLAIM_DATE), Preferences.Current.GetInt(OnlineRewardManager.PREFS_CLAIM_COUNT)));
        // The manager has to be released so that its next use reads the preferences again. Today's
        // date is already stored by then, so the 5 written below counts as today's.
        OnlineRewardManager.Release();

        Preferences.Current.SetInt(OnlineRewardManager.PREFS_CLAIM_COUNT, 5);
        _f.Shell.Host.FrameDelta = 1f;
        var button = Button();
        // Past the 600 seconds, so the time condition is met and only the five claims can hold the
        // reward back.
        _f.Shell.Host.StepSeconds(610f);
        Assert.Equal(OnlineRewardBtn.BtnState.AllClaimed, button.CurrentState);
        Assert.False(button.SceneObject.ActiveSelf);
        var outcome = "";
        // Calls the manager directly, since the button has hidden itself; the refusal must come
        // without any request to the server.
        OnlineRewardManager.Instance.ClaimReward(() => outcome = "paid", () => outcome = "refused");
        _f.Shell.Host.Step();
        Assert.Equal("refused", outcome);
        Assert.Empty(_f.Server.Requests);
    }

    [Fact]
    public void A_run_past_midnight_counts_the_new_day_from_nothing()
    {
        var day = new DateTime(2030, 5, 1, 23, 59, 0);
        var previous = OnlineRewardManager.LocalNow;
        // The clock reads the captured variable, so changing day below moves the manager's time as
        // well.
        OnlineRewardManager.LocalNow = () => day;
        try
        {
            Preferences.Current.SetString(OnlineRewardManager.PREFS_CLAIM_DATE, "2030-05-01");
            Preferences.Current.SetInt(OnlineRewardManager.PREFS_CLAIM_COUNT, 5);
            _f.Shell.Host.Step();
            Assert.Equal(5, OnlineRewardManager.Instance.TodayClaimCount);
            // 23:59 plus two minutes is 00:01 on 2 May.
            day = day.AddMinutes(2);
            // No frame runs in between: reading the count is itself enough to notice the new day
            // and store it.
            Assert.Equal(0, OnlineRewardManager.Instance.TodayClaimCount);
            Assert.Equal(("2030-05-02", 0), (Preferences.Current.GetString(OnlineRewardManager.PREFS_CLAIM_DATE), Preferences.Current.GetInt(OnlineRewardManager.PREFS_CLAIM_COUNT)));
        }
        finally
        {
            // The clock is static and would otherwise stay at the made-up date for later tests.
            OnlineRewardManager.LocalNow = previous;
        }
    }

    [Fact]
    public void A_failed_collection_keeps_the_clock_and_shows_the_failure_toast()
    {
        // A code other than 0 is what makes the claim fail here.
        _f.Server.Script("CollectGold", """{"code":9}""");
        _f.Shell.Host.Step();
        var button = Button();
        _f.Shell.Host.FrameDelta = 1f;
        // The button looks again each second of game time (frames of 1 s count 0.1 s of it).
        _f.Shell.Host.StepSeconds(615f);
        Assert.Equal(OnlineRewardBtn.BtnState.Claimable, button.CurrentState);
        _f.Shell.Host.FrameDelta = 1f / 60f;
        GoodsFixture.Click(button._button);
        // Both conditions are needed: the manager is also not claiming before the request goes
        // out, so the flag alone could end the wait too early.
        _f.AwaitNetwork(() => _f.Server.Operations.Length == 1 && !OnlineRewardManager.Instance.IsClaiming);
        _f.Settle();
        Assert.Equal("Failed!", _f.Toast);
        // The time played is kept and no claim is counted, so the reward is still due after the
        // failure.
        Assert.True(OnlineRewardManager.Instance.ElapsedTime >= 600f);
        Assert.Equal(0, OnlineRewardManager.Instance.TodayClaimCount);
        Assert.Contains(_f.Shell.Logs, l => l.Kind == LogKind.Warning && l.Condition == "[OnlineRewardManager] Claim Failed");
    }

    public void Dispose() => _f.Dispose();
}
