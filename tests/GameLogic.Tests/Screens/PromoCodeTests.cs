/*
 * Plays the promo-code dialog through real touches and typing, and checks what reaches the server
 * and what the player sees. Settings, Type and Press are the steps the tests share: find the
 * button to hold, fill in the field, press a dialog button. Tests about the answer itself open the
 * dialog directly and skip the three-second hold. Replies are scripted before the confirm button
 * is pressed, as the request goes out from there.
 */
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using Platform.Core;
using Platform.Networking;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The promo-code dialog, reached by holding the start screen's settings button, redeemed against a scripted server.</summary>
[Collection(GameDataCollection.Name)]
public sealed class PromoCodeTests : IDisposable
{
    /// <summary>
    /// The log line that marks a completed hold. One test requires it and another requires its
    /// absence, so both must use the same text.
    /// </summary>
    private const string Triggered = "Setting Start Long Press Triggered";

    private readonly GoodsFixture _f = new();

    private Platform.Hosting.HeadlessHost Host => _f.Shell.Host;

    /// <summary>
    /// Looked up afresh at each use, and null while no dialog is open, which the test of the hold
    /// relies on.
    /// </summary>
    private UIConfirm? Dialog => _f.Window<UIConfirm>();

    private System.Numerics.Vector2 Settings()
    {
        Host.Step();
        _f.UI.ShowUI<UIStart>();
        _f.Settle();
        return ScreenInput.CenterOf(ScreenInput.Part(_f.Window<UIStart>()!, "Content/btnGroupTf/settingStart"));
    }

    /// <summary>
    /// The field is tapped first so that it has the focus when the text arrives; the extra frame
    /// lets it take the text in.
    /// </summary>
    private void Type(string code)
    {
        ScreenInput.Tap(Host, ScreenInput.Part(Dialog!, "m_input"));
        Host.Type(code);
        Host.Step();
    }

    private void Press(string button)
    {
        ScreenInput.Tap(Host, ScreenInput.Part(Dialog!, "ButtonGroup/" + button));
        _f.Settle();
    }

    [Fact]
    public void Holding_settings_for_3_seconds_opens_the_dialog_and_a_typed_code_is_redeemed_with_its_rewards()
    {
        var settings = Settings();
        _f.Server.Script("RedeemCode", """{"code":0,"data":{"rewardList":[{"rewardType":"GOLD","rewardValue":40},{"rewardType":"DIAMOND","rewardValue":3}],"wallet":{"gold":540,"diamond":53}}}""");

        Host.FingerDown(0, settings);
        // 2.9 s and then 0.2 s bracket the three-second limit. The finger is still down when the
        // dialog is checked, so it is the hold that opens it and not the release.
        Host.StepSeconds(2.9f);
        Assert.Null(Dialog);
        Host.StepSeconds(0.2f);
        Assert.True(_f.IsOpen<UIConfirm>());
        Assert.Contains(_f.Shell.Logs, m => m.Condition == Triggered);
        Host.FingerUp(0, settings);
        Host.Step();

        Assert.Equal("Enter your promo code", ScreenInput.TextOf(Dialog!, "m_localizeHint"));
        Assert.True(ScreenInput.Part(Dialog!, "ButtonGroup/m_btnCancel").SceneObject.ActiveSelf);
        Type(" gift ");
        Press("m_btnConfirm");
        _f.AwaitNetwork(() => _f.IsOpen<UIShowReward>());

        // Sent as typed: the server decides how codes compare.
        var (operation, body) = Assert.Single(_f.Server.Requests);
        Assert.Equal("RedeemCode", operation);
        Assert.Contains("\"code\":\" gift \"", body);
        // The wallet takes the balances named in the reply, 540 and 53, and announces the change
        // once, not once for each reward.
        Assert.Equal((540, 53, 1), (_f.Player.wallet.gold, _f.Player.wallet.diamond, _f.WalletEvents));
        var cells = ScreenInput.Part(_f.Window<UIShowReward>()!, "Panel/m_tfCells");
        Assert.Equal("x40", cells.Find("Cell0/Count")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal("x3", cells.Find("Cell1/Count")!.SceneObject.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_before_3_seconds_opens_the_settings_and_sliding_off_opens_nothing(bool slideOff)
    {
        var settings = Settings();
        Host.FingerDown(0, settings);
        Host.StepSeconds(1f);
        // After sliding off, the finger stays down for 3 more seconds, 4 in all. The time alone
        // would be enough for a hold, so this shows that leaving the button cancels it.
        if (slideOff)
        {
            Host.FingerMove(0, new System.Numerics.Vector2(5f, 5f));
            Host.StepSeconds(3f);
        }
        Host.FingerUp(0, slideOff ? new System.Numerics.Vector2(5f, 5f) : settings);
        // Waits a further 3 s after the release, so that a hold timer left running would still
        // open the dialog and be caught.
        Host.StepSeconds(3f);

        // A short press is a tap on the settings button; no promo-code dialog either way.
        Assert.Equal(!slideOff, _f.IsOpen<UISetting>());
        Assert.False(_f.UI.HasWindow<UIConfirm>());
        Assert.DoesNotContain(_f.Shell.Logs, m => m.Condition == Triggered);
    }

    [Theory]
    [InlineData("""{"code":2001}""", "Resource code not found!")]
    [InlineData("""{"code":2002}""", "Resource code expired!")]
    [InlineData("""{"code":2003}""", "The activity has not started yet, please try again later!")]
    [InlineData("""{"code":2004}""", "You have already used this resource code before!")]
    [InlineData("""{"code":2005}""", "The resource codes have been claimed out. Please come earlier next time!")]
    [InlineData("""{"code":0,"data":{"rewardList":[]}}""", "Success!")]
    public void A_refused_or_empty_redeem_shows_its_toast_and_no_popup(string reply, string toast)
    {
        Host.Step();
        _f.Server.Script("RedeemCode", reply);
        ResourceCodeBtn.ShowResourceCodeUI();
        Host.Step();
        Type("CODE");
        Press("m_btnConfirm");
        // Both conditions are needed: before the request goes out the overlay may not be showing
        // yet, and afterwards it stays up until the reply has been handled.
        _f.AwaitNetwork(() => _f.Server.Requests.Count == 1 && !_f.WaitOverlayShown);
        _f.Settle();

        Assert.Equal(toast, _f.Toast);
        Assert.False(_f.UI.HasWindow<UIShowReward>());
        Assert.Equal(0, _f.WalletEvents);
    }

    /// <summary>
    /// Blank text closes the dialog without a toast or a request. The hidden code is recognised
    /// despite the spaces around it, whereas an ordinary code goes to the server with its spaces.
    /// </summary>
    [Theory]
    [InlineData("   ", "m_btnConfirm", null)]
    [InlineData("GIFT", "m_btnCancel", null)]
    // The hidden local code is handled on the device and answers with the success hint.
    [InlineData(" sandboxDebug ", "m_btnConfirm", "Success!")]
    public void Blank_cancelled_and_hidden_codes_send_nothing(string code, string button, string? toast)
    {
        Host.Step();
        ResourceCodeBtn.ShowResourceCodeUI();
        Host.Step();
        Type(code);
        Press(button);
        Host.StepSeconds(0.5f);

        Assert.Empty(_f.Server.Requests);
        Assert.False(_f.UI.HasWindow<UIConfirm>());
        Assert.Equal(toast, _f.Toast);
    }

    [Fact]
    public void The_promo_code_button_shows_with_a_network_and_opens_the_dialog()
    {
        Host.Step();
        var button = new SceneObject("PromoButton");
        button.AddComponent<Button>();
        button.AddComponent<ResourceCodeBtn>();
        Host.Step();
        // The outcome depends on the machine running the test. Without a network the button must
        // hide itself, and the test ends there because there is nothing to press.
        bool online = Network.Reachability != NetworkReachability.NotReachable;
        Assert.Equal(online, button.ActiveSelf);
        if (!online) return;

        button.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        Assert.True(_f.IsOpen<UIConfirm>());
        Assert.True(ScreenInput.Part(Dialog!, "m_input").SceneObject.ActiveSelf);
    }

    public void Dispose() => _f.Dispose();
}
