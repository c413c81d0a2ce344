/*
 * Tests the sign-in window from opening to reward: its day grid, button states, server replies,
 * layout and the once-a-day automatic offer. A typical test sets the player's records or scripts a
 * server reply, opens the window, clicks the button, waits for the network and reads the labels.
 * Records, table and replies have to be in place before the step that reads them, since the window
 * is filled when it opens and the reply is fetched on the click. The fixture holds the host,
 * player, server and UI for one test case, and the helpers at the end build reply text and read
 * the reward popup.
 */
using System.Numerics;
using GameLogic.Data;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using GameLogic.Tests.Windows;
using Platform.Framework;
using Platform.Runtime;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The sign-in window over the shipped catalogue's seven-day table, signed in against a scripted server.</summary>
[Collection(GameDataCollection.Name)]
public sealed class SignInWindowTests : IDisposable
{
    private const string Wood = "自建房贴图__wood_01";   // the table's day 5
    private const string Sofa = "自建房物品__sofa_01";

    private readonly GoodsFixture _f = new();

    private UISignIn Open()
    {
        // The runner puts its own context back around the test body; a step takes the thread back for the game.
        _f.Shell.Host.Step();
        _f.UI.ShowUI<UISignIn>();
        _f.Settle();
        return _f.Window<UISignIn>()!;
    }

    private static SignInController Controller(UISignIn window) => window.gameObject!.GetComponent<SignInController>()!;

    /// <summary>
    /// Reduces a cell to day, amount and state, where the state comes from whether the signed icon
    /// is active.
    /// </summary>
    private static List<string> Texts(SignInItem item) => [item.dayText!.Text, item.count!.Text, item.signedIcon!.SceneObject.ActiveSelf ? "signed" : "open"];

    /// <summary>
    /// Builds records for days 1 to the given count, with the last one signed the given seconds ago
    /// and each earlier one a further 86,400 seconds back. Signed(2, 3600) puts day 2 one hour ago
    /// and day 1 twenty-five hours ago.
    /// </summary>
    private static List<SignInRecordData> Signed(int days, long lastSecondsAgo) =>
        [.. Enumerable.Range(1, days).Select(d => new SignInRecordData { dayIndex = d, signInTime = WallClock.UtcNowSeconds - lastSecondsAgo - (days - d) * 86_400L })];

    [Theory]
    [InlineData(7, 6, true)]
    [InlineData(6, 5, false)]
    public void The_grid_holds_every_day_but_the_last_and_the_seventh_day_has_its_own_cell(int tableDays, int gridCells, bool day7Shown)
    {
        // Shortens the table before the window opens. With six days the grid holds five, because
        // the last day is left out of it whatever its number, and the separate seventh cell is
        // hidden as there is no day 7 to put in it.
        _f.Manager.GameData.signInConfig = [.. _f.Manager.GameData.signInConfig!.Take(tableDays)];
        _f.Player.signInRecords = Signed(2, 3600);
        var controller = Controller(Open());

        // Sorted by item index so that the positions used below mean days, whatever order the grid
        // lists its cells in.
        var cells = controller.gridView!.ShownCells.OrderBy(c => c.ItemIndex).Select(c => c.GetComponent<SignInItem>()!).ToList();
        Assert.Equal(gridCells, cells.Count);
        Assert.Equal(["Day 1", "x50", "signed"], Texts(cells[0]));
        Assert.Equal(["Day 3", "x2", "open"], Texts(cells[2]));
        // A goods reward has no amount: it counts as one.
        Assert.Equal(["Day 5", "x1", "open"], Texts(cells[4]));
        Assert.Equal(day7Shown, controller.day7Item!.SceneObject.ActiveSelf);
        if (day7Shown) Assert.Equal(["Day 7", "x1", "open"], Texts(controller.day7Item));
        Assert.Same(_f.Window<UISignIn>(), _f.UI.GetTopVisibleWindow());
        Assert.NotNull(cells[0].icon!.Sprite);
    }

    [Fact]
    public void The_filled_window_fits_every_screen_shape_in_both_languages()
    {
        // Six signed days with the last 100 seconds ago fill the window with signed cells, an open
        // seventh day and a running countdown on the button.
        _f.Player.signInRecords = Signed(6, 100);
        var localization = LocalizationService.Current;
        // Faults are gathered over all languages and sizes and asserted once at the end, so a
        // single run reports every bad combination with its language and screen.
        var faults = new List<string>();
        foreach (var language in localization.SupportedLanguages)
        {
            localization.CurrentLanguage = language;
            var window = Open();
            foreach (var screen in new Vector2[] { new(1280, 720), new(1920, 1080), new(1024, 768), new(2400, 1080) })
            {
                _f.Shell.Host.ScreenSize = screen;
                _f.Settle();
                faults.AddRange(WindowLayoutProbe.Faults(window.gameObject!, screen, ["Mask"]).Select(f => $"{language} {screen}: {f}"));
            }
            // Closed before the language changes, so the next pass opens the window again under
            // the new language.
            window.Close();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Signing_in_through_the_window_shows_the_day_reward_and_turns_the_button_into_the_wait()
    {
        long now = WallClock.UtcNowSeconds;
        // The record carries the current time, which starts the wait at its full length, and the
        // wallet total of 550 is what the player must hold afterwards.
        _f.Server.Script("SignIn", "{\"code\":0,\"data\":{\"signInRecords\":[{\"dayIndex\":1,\"signInTime\":" + now + ",\"rewardType\":\"GOLD\",\"rewardValue\":50}],\"wallet\":{\"gold\":550,\"diamond\":50}}}");
        var controller = Controller(Open());
        Assert.Equal("Get", controller.btnSignText!.Text);
        Assert.True(controller.btnSign!.Interactable);

        GoodsFixture.Click(controller.btnSign);
        // Read before the next frame: the local server may answer within it.
        Assert.Equal("Get...", controller.btnSignText.Text);
        Assert.False(controller.btnSign.Interactable);
        // A second tap while the first request runs sends nothing.
        controller.btnSign.OnClick.Invoke();
        // The popup is the sign that the reply has arrived and been handled, so the checks below
        // wait for it.
        _f.AwaitNetwork(() => _f.IsOpen<UIShowReward>());
        _f.Settle();

        // A single operation proves that the second tap was ignored; the single wallet event below
        // shows that the reply was applied once.
        Assert.Equal(["SignIn"], _f.Server.Operations);
        Assert.Equal((550, 1), (_f.Player.wallet.gold, _f.WalletEvents));
        Assert.Equal("Success!", _f.Toast);
        var popup = _f.Window<UIShowReward>()!;
        Assert.Equal(["x50"], RewardTexts(popup));
        var day1 = controller.gridView!.GetShownCellByIndex(0)!.GetComponent<SignInItem>()!;
        Assert.True(day1.signedIcon!.SceneObject.ActiveSelf);
        Assert.False(controller.btnSign.Interactable);
        // The wait is 20 hours from the signing time. The pattern accepts 20:00:00 down to
        // 19:59:50, leaving ten seconds for the test's own running time.
        Assert.Matches("^(19:59:5[0-9]|20:00:00)$", controller.btnSignText.Text);
    }

    /// <summary>
    /// Pairs a reply with the amounts expected in the popup, in order. The first row would give
    /// three cells if the day's goods were repeated from the unlocked list. In the last row the
    /// table's day 3 amount is 2, so x4 can only come from the record, and a null unlocked list
    /// must be accepted.
    /// </summary>
    public static TheoryData<string, string[]> Replies => new()
    {
        // The day's goods also comes back as unlocked: shown once, then the other unlocked goods.
        { Reply(5, "GOODS", 0, Wood, $"[{Status(Wood)},{Status(Sofa)}]"), ["x1", "x1"] },
        // A record of a day missing from the table gives no day reward; the unlocked goods still show.
        { Reply(9, "GOLD", 70, null, $"[{Status(Sofa)}]"), ["x1"] },
        // Diamonds of the record's amount, not the table's.
        { Reply(3, "DIAMOND", 4, null, "null"), ["x4"] },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_reward_popup_shows_the_day_reward_then_each_other_goods_the_reply_unlocked(string reply, string[] cells)
    {
        _f.Server.Script("SignIn", reply);
        var controller = Controller(Open());
        GoodsFixture.Click(controller.btnSign);
        _f.AwaitNetwork(() => _f.IsOpen<UIShowReward>());
        _f.Settle();
        Assert.Equal(cells, RewardTexts(_f.Window<UIShowReward>()!));
    }

    [Fact]
    public void A_failed_sign_in_shows_only_the_failure_toast_and_gives_the_button_back()
    {
        // A code other than 0 is a failure, and the reply carries no data at all.
        _f.Server.Script("SignIn", """{"code":7}""");
        var controller = Controller(Open());
        GoodsFixture.Click(controller.btnSign);
        // No popup will mark the end here, so the wait needs both signs: the server has received
        // the request and the wait overlay has gone. The overlay alone could be absent before the
        // request starts.
        _f.AwaitNetwork(() => _f.Server.Operations.Length == 1 && !_f.WaitOverlayShown);
        _f.Settle();

        Assert.Equal("Failed!", _f.Toast);
        Assert.False(_f.UI.HasWindow<UIShowReward>());
        Assert.Equal("Get", controller.btnSignText!.Text);
        Assert.True(controller.btnSign!.Interactable);
    }

    /// <summary>
    /// Signing 100 seconds ago leaves 20:00:00 minus 1:40, which is 19:58:20, or 19:58:19 if a
    /// second passes while the window opens. With seven days signed the button is hidden, so there
    /// is no text to match.
    /// </summary>
    [Theory]
    [InlineData(3, 100, "^19:58:(19|20)$", true)]
    [InlineData(7, 100, null, false)]
    public void Waiting_shows_the_time_left_and_after_seven_days_the_button_goes(int days, long lastSecondsAgo, string? text, bool shown)
    {
        _f.Player.signInRecords = Signed(days, lastSecondsAgo);
        var controller = Controller(Open());
        Assert.Equal(shown, controller.btnSign!.SceneObject.ActiveSelf);
        if (text is null) return;
        Assert.False(controller.btnSign.Interactable);
        Assert.Matches(text, controller.btnSignText!.Text);
    }

    [Fact]
    public void The_automatic_offer_waits_for_the_prompt_on_screen_and_lapses_when_the_scene_changes()
    {
        _f.Shell.Host.Step();
        _f.UI.ShowUI<UIConfirm>("Exit_App");
        _f.Settle();
        // The offer is made while the confirm prompt is open. It must stay pending, then open the
        // window once the prompt closes, without a second call.
        UISignIn.TryAutoShow();
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UISignIn>());
        _f.UI.CloseUI<UIConfirm>();
        _f.Settle();
        Assert.True(_f.IsOpen<UISignIn>());
        Assert.Equal(typeof(UISignIn), _f.UI.GetOpenModalWindow()?.GetType());

        // Offered under a prompt, then the player goes elsewhere: the offer does not follow into the next scene.
        _f.UI.CloseUI<UISignIn>();
        // The window shown above has stored today's date. Without deleting it the next offer would
        // be refused for that reason, and the final check would pass without testing the scene
        // change.
        Platform.Storage.Preferences.Current.DeleteKey(UISignIn.PopupShownDateKey);
        _f.UI.ShowUI<UIConfirm>("Exit_App");
        _f.Settle();
        UISignIn.TryAutoShow();
        // An empty scene is enough, since only the change of active scene matters. It is loaded
        // additively and then made active while the prompt is still open.
        _f.Shell.Host.Runtime.Scenes.Catalog.Register("Elsewhere", _ => { });
        _f.Shell.Host.Await(_f.Shell.Host.Runtime.Scenes.LoadSceneAsync("Elsewhere", Platform.Scenes.LoadSceneMode.Additive));
        Assert.True(_f.Shell.Host.Runtime.Scenes.SetActiveScene("Elsewhere"));
        // Closing the prompt is what released the offer in the first half, so the same step must
        // now open nothing.
        _f.UI.CloseUI<UIConfirm>();
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UISignIn>());
    }

    [Fact]
    public void Any_show_counts_for_the_day_so_the_automatic_offer_waits_for_tomorrow()
    {
        _f.Shell.Host.Step();
        // The test depends on starting with no show stored for today; otherwise the offer below
        // would open nothing.
        Assert.False(UISignIn.HasShownToday());
        UISignIn.TryAutoShow();
        _f.Settle();
        Assert.True(_f.IsOpen<UISignIn>());
        Assert.True(UISignIn.HasShownToday());
        // The stored day is the local date, written year first in the invariant culture, so the
        // text does not vary with the machine's language.
        Assert.Equal(DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), Platform.Storage.Preferences.Current.GetString(UISignIn.PopupShownDateKey, ""));

        // The back key closes it; the next offer the same day opens nothing.
        Assert.True(_f.Window<UISignIn>()!.BackPressed());
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UISignIn>());
        UISignIn.TryAutoShow();
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UISignIn>());
    }

    [Fact]
    public void The_close_button_closes_the_window()
    {
        var window = Open();
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(window, "Panel/btnClose"));
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UISignIn>());
    }

    /// <summary>
    /// Lists the amounts of the active cells in child order, which is the order the rewards are
    /// shown in.
    /// </summary>
    private static List<string> RewardTexts(UIShowReward popup)
    {
        var cells = ScreenInput.Part(popup, "Panel/m_tfCells");
        return [.. Enumerable.Range(0, cells.ChildCount).Select(cells.GetChild).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Find("Count")!.SceneObject.GetComponent<Label>()!.Text)];
    }

    /// <summary>
    /// One entry of the unlocked goods list, as JSON text; callers join entries with commas inside
    /// square brackets.
    /// </summary>
    private static string Status(string key) => "{\"goodsKey\":\"" + key + "\",\"isUnlocked\":true}";

    /// <summary>
    /// Builds a successful reply with one record signed now. The unlocked argument is pasted in as
    /// raw JSON, so it must be an array or the word null, while a goods key is quoted here and a
    /// missing one becomes a JSON null. Nothing is escaped, so keys must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string Reply(int day, string type, long value, string? goods, string unlocked) =>
        "{\"code\":0,\"data\":{\"signInRecords\":[{\"dayIndex\":" + day + ",\"signInTime\":" + WallClock.UtcNowSeconds + ",\"rewardType\":\"" + type +
        "\",\"rewardValue\":" + value + ",\"rewardGoodsKey\":" + (goods is null ? "null" : "\"" + goods + "\"") + "}],\"unlockedGoodsList\":" + unlocked + "}}";

    public void Dispose() => _f.Dispose();
}
