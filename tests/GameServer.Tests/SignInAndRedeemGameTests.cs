/*
 * Drives the shipped game's sign-in window and promo-code dialog against a real server, once with
 * the server stopped and once with it running. Both tests walk the same road first: start button,
 * age question, then the day's sign-in, each window opening only after the one before. The small
 * helpers find a window by type, find a part by its path and tap the part's centre on screen.
 * Checks that hang on a reply step frames through RunUntilNetwork, while direct effects of a tap
 * are checked at once. The text loader is shared by the whole process, so Dispose restores it.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Hosting;
using Platform.UI;

namespace GameServer.Tests;

/// <summary>The shipped game against the real server: the player signs in through the sign-in window and redeems a code in the promo-code dialog.</summary>
[Collection(ServerCollection.Name)]
public sealed class SignInAndRedeemGameTests : IDisposable
{
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    /// <summary>
    /// The code is stored in capitals and typed in small letters below. Its 30 gold and 2 diamonds
    /// come on top of whatever the sign-in has paid.
    /// </summary>
    private readonly ServerTestHost _server = new([new RedeemCodeDefinition { code = "WELCOME", rewards = [RewardData.CreateGoldReward(30), RewardData.CreateDiamondReward(2)] }]);

    private static UIModule UI => UIModule.Instance;

    /// <summary>
    /// Gives null when no such window exists, which IsOpen reads as not open.
    /// </summary>
    private static T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    /// <summary>
    /// Stricter than HasWindow: the window must be prepared and visible, and no window at all may
    /// still be loading, so a true result means it can be tapped.
    /// </summary>
    private static bool IsOpen<T>() where T : UIWindow => Window<T>() is { IsPrepare: true, Visible: true } && !UI.IsAnyLoading();

    /// <summary>
    /// Needs the window to exist, so wait for IsOpen first. A wrong path yields null and fails only
    /// where the part is used.
    /// </summary>
    private static RectTransform Part<T>(string path) where T : UIWindow => (RectTransform)Window<T>()!.transform!.Find(path)!;

    private static Vector2 CenterOf(RectTransform rect) => UICoordinates.ScreenRectOf(rect, UI.UICamera).Center;

    /// <summary>
    /// The extra frame lets the tap take effect, so the caller can check the result on its next
    /// line.
    /// </summary>
    private static void Tap<T>(HeadlessHost host, string path) where T : UIWindow
    {
        host.Tap(CenterOf(Part<T>(path)));
        host.Step();
    }

    private static List<string> RewardCounts()
    {
        var cells = Part<UIShowReward>("Panel/m_tfCells");
        // Child order is kept and inactive cells are skipped, so a popup for gold and diamonds
        // reads as x30, x2.
        return [.. Enumerable.Range(0, cells.ChildCount).Select(cells.GetChild).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Find("Count")!.SceneObject.GetComponent<Label>()!.Text)];
    }

    [Fact]
    public void Get_pressed_while_the_server_is_down_shows_the_network_failure_and_can_be_pressed_again()
    {
        using var host = ShippedGame.StartAgainst(_server, _previousLoader);
        Tap<UIStart>(host, "Content/btnGroupTf/btnStart");
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIAgeAsk>()));
        Window<UIAgeAsk>()!.transform!.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 12f;
        Tap<UIAgeAsk>(host, "bg/m_btnConfirm");
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UISignIn>()));
        // Stopped only now, since the login and the windows before this point need it. Dispose
        // later stops the same server again, so a second Dispose call on it must be harmless.
        _server.Server.Dispose();

        var sign = Part<UISignIn>("Panel/btnSign").SceneObject.GetComponent<Button>()!;
        string failure = ToastManager.Hint_Network_Error;
        // Collects the toasts seen while waiting, so a failed wait reports what the player was
        // shown instead.
        var seen = new HashSet<string>();
        // The second press proves that the first failure left the button usable.
        for (int press = 0; press < 2; press++)
        {
            Assert.True(sign.Interactable, "press " + press);
            Tap<UISignIn>(host, "Panel/btnSign");
            Assert.True(ShippedGame.RunUntilNetwork(host, () =>
                {
                    if (ToastManager.Instance.IsShowing) seen.Add(ToastManager.Instance.Text!.Text);
                    // Toast and button must both be right in the same frame; the toast alone would
                    // pass while the button was still locked.
                    return ToastManager.Instance.IsShowing && ToastManager.Instance.Text!.Text == failure && sign.Interactable;
                }),
                "press " + press + ": toasts " + string.Join(" | ", seen) + ", button " + sign.Interactable);
            Assert.False(IsOpen<UILoadingWait>());
            // A failed request must not leave a sign-in record on the client.
            Assert.Empty(GameDataManager.Instance.PlayerData.signInRecords);
            // Outlasts the toast by a second. If it were still showing, the next press would be
            // satisfied by the old message.
            host.StepSeconds(ToastManager.DefaultDuration + 1f);
        }
    }

    [Fact]
    public void The_player_signs_in_through_the_window_and_redeems_a_code_the_server_knows()
    {
        using var host = ShippedGame.StartAgainst(_server, _previousLoader);
        var player = GameDataManager.Instance.PlayerData;
        Assert.Equal((100, 5), (player.wallet.gold, player.wallet.diamond));

        // The start button opens the map; the first start asks the age, and then offers the day's sign-in.
        Tap<UIStart>(host, "Content/btnGroupTf/btnStart");
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIAgeAsk>()));
        // The sign-in window must not exist at all until the age has been answered.
        Assert.False(UI.HasWindow<UISignIn>());
        Window<UIAgeAsk>()!.transform!.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 12f;
        Tap<UIAgeAsk>(host, "bg/m_btnConfirm");
        Assert.False(UI.HasWindow<UIAgeAsk>());
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UISignIn>()));

        var sign = Part<UISignIn>("Panel/btnSign").SceneObject.GetComponent<Button>()!;
        Assert.True(sign.Interactable);
        Tap<UISignIn>(host, "Panel/btnSign");
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIShowReward>()));
        // Day one pays 50 gold, taking the wallet from 100 to 150 with the diamonds unchanged.
        Assert.Equal(["x50"], RewardCounts());
        Assert.Equal((150, 5), (player.wallet.gold, player.wallet.diamond));
        Assert.Equal(1, Assert.Single(player.signInRecords!).dayIndex);
        // The same button, enabled before the claim, must now refuse a second one.
        Assert.False(sign.Interactable);
        // The reward popup came up last, so it is closed before the sign-in window.
        Tap<UIShowReward>(host, "Panel/m_btnClose");
        Tap<UISignIn>(host, "Panel/btnClose");
        Assert.False(UI.HasWindow<UISignIn>());

        // Back on the start screen, holding settings for 3 s asks for a promo code.
        Tap<UIMap>(host, "m_btnReturn");
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIStart>()));
        // The buttons come back up with the return tween (1.5 s) before a finger holds one.
        host.StepSeconds(1.6f);
        // Measured after the tween, because the hold uses this fixed point and would miss a button
        // that was still moving.
        var settings = CenterOf(Part<UIStart>("Content/btnGroupTf/settingStart"));
        host.FingerDown(0, settings);
        // Just over the 3 s the hold needs; the finger goes up at the same point.
        host.StepSeconds(3.1f);
        host.FingerUp(0, settings);
        host.Step();
        Assert.True(IsOpen<UIConfirm>());
        Tap<UIConfirm>(host, "m_input");
        host.Type("welcome");
        // The typed letters reach the field in the next frame.
        host.Step();
        Assert.Equal("welcome", Part<UIConfirm>("m_input").SceneObject.GetComponent<InputField>()!.Text);
        Tap<UIConfirm>(host, "ButtonGroup/m_btnConfirm");

        // The message is built after the wait has ended, so it names the toast showing at that
        // moment.
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIShowReward>()), "no reward popup; toast: " + (ToastManager.Instance.IsShowing ? ToastManager.Instance.Text!.Text : "none"));
        Assert.Equal(["x30", "x2"], RewardCounts());
        // 150 + 30 gold and 5 + 2 diamonds: the code adds to the sign-in's reward.
        Assert.Equal((180, 7), (player.wallet.gold, player.wallet.diamond));
    }

    public void Dispose()
    {
        TextAssetSource.Load = _previousLoader;
        _server.Dispose();
    }
}
