/*
 * Runs the started game through its start screen: the zoom into the map and back, the reset with
 * its confirmation, and confirmations that the screen never asked for. The constructor starts the
 * game, sets up the age answer in a temporary folder and waits until the start window is up, so a
 * test begins at the point where a player could tap. Tests then tap or call the controller, step
 * the host by frames or seconds, and look the windows up again through the small helpers. Those
 * lookups are repeated because windows close, reopen and are replaced during a test.
 */
using GameLogic.Tests.Shell;
using GameLogic.Tests.Touch;
using Platform.Framework;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The start screen's zoom into the map and back, its reset and the answers it takes, on the started game.</summary>
public sealed class StartScreenTests : IDisposable
{
    private readonly LaunchFixture _launch = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test its own folder and
    /// no saved age carries over.
    /// </summary>
    private readonly string _playerFolder = Path.Combine(Path.GetTempPath(), "start-screen-tests", Guid.NewGuid().ToString("N"));

    public StartScreenTests()
    {
        _launch.Start();
        Directory.CreateDirectory(_playerFolder);
        // The store and the age answer must point at the same folder and be in place before the
        // wait for the map begins.
        UIAgeAsk.Store = new SaveStore(_playerFolder);
        PlayerAge.Answered(_playerFolder);
        _launch.AwaitMap();
        // A loading window counts as gone when it is either absent or hidden; the start window
        // must be both prepared and visible.
        Assert.True(_launch.StepUntil(() => IsOpen<UIStart>() && UI.GetWindow(typeof(UILoading).FullName!) is null or { IsHide: true }), _launch.LogText);
        _launch.Host.Step(2);
    }

    private static UIModule UI => UIModule.Instance;

    private static T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    private static bool IsOpen<T>() where T : UIWindow => Window<T>() is { IsPrepare: true, Visible: true };

    /// <summary>
    /// Read through the window on each use, since returning from the map or resetting can leave an
    /// earlier reference out of date.
    /// </summary>
    private UIStartController Controller => Window<UIStart>()!.Controller!;

    private void Tap(string window, RectTransform rect)
    {
        _launch.Host.Tap(UICoordinates.ScreenRectOf(rect, UI.UICamera).Center);
        _launch.Host.Step();
    }

    [Fact]
    public void Start_zooms_into_the_map_for_1_2_seconds_before_the_map_window_and_a_second_tap_does_nothing()
    {
        var controller = Controller;
        Assert.NotNull(controller.MapContent);
        var plate = (RectTransform)controller.scaleTf!.Find("TitlePlate")!;
        var firstPlate = UICoordinates.ScreenRectOf(plate, UI.UICamera);
        Assert.Equal(1.2f, controller.ConfigStartSequence().Duration, 3);
        // The sequence was built only to read its duration, so its tweens are killed before the
        // click runs the zoom for real.
        Platform.Tweening.Tweens.Kill(controller.Transform);

        var first = controller.OnClickStart();
        var second = controller.OnClickStart();
        // The second call comes back already completed while the first is still zooming, which is
        // how the ignored tap shows.
        Assert.True(second.IsCompleted);
        // Half of the 1.2 seconds: the map window must not exist yet, but the scale is already
        // past 1.5.
        _launch.Host.StepSeconds(0.6f);
        Assert.False(UI.HasWindow<UIMap>());
        Assert.True(controller.scaleTf!.LocalScale.X > 1.5f);
        Assert.True(_launch.StepUntil(() => first.IsCompleted));
        // The day's sign-in offer may lie over it.
        Assert.True(UI.HasWindow<UIMap>());
        UI.CloseUI<UISignIn>();
        Assert.False(UI.HasWindow<UIStart>());
        Assert.Single(UI.Stack, w => w is UIMap);

        // The map's return brings the start screen back, animating from the zoomed-in end.
        Window<UIMap>()!.OnClickReturn();
        Assert.True(_launch.StepUntil(() => IsOpen<UIStart>()), _launch.LogText);
        // Returning hides the map window and does not remove it, so the lookup still finds it.
        Assert.False(Window<UIMap>()!.Visible);
        var again = Controller;
        _launch.Host.StepSeconds(0.3f);
        Assert.True(again.scaleTf!.LocalScale.X > 1.05f);
        // With the 0.3 seconds before, 1.8 seconds have run, enough for the 1.2 second zoom to
        // settle at scale 1.
        _launch.Host.StepSeconds(1.5f);
        Assert.Equal(1f, again.scaleTf.LocalScale.X, 3);
        Assert.Equal(0f, again.btnGroupTf!.AnchoredPosition.Y, 2);
        // The title board is back where it stood at the first start, centred across the top.
        Canvas.ForceUpdateCanvases();
        var backPlate = UICoordinates.ScreenRectOf((RectTransform)again.scaleTf.Find("TitlePlate")!, UI.UICamera);
        Assert.Equal(firstPlate.Center.X, backPlate.Center.X, 1);
        Assert.Equal(firstPlate.Center.Y, backPlate.Center.Y, 1);
        Assert.Equal(firstPlate.Width, backPlate.Width, 1);
    }

    [Fact]
    public void Reset_asks_first_and_confirmed_shows_the_finish_notice_without_cancel()
    {
        Tap("UIStart", (RectTransform)Controller.resetStart!.Transform);
        _launch.Host.Step(3);
        var ask = Window<UIConfirm>()!;
        Assert.Equal(("Reset_All_Scene_Role", true), (ask.LocalizeHintTermKey, ask.transform!.Find("ButtonGroup/m_btnCancel")!.SceneObject.ActiveSelf));
        Tap("UIConfirm", (RectTransform)ask.transform.Find("ButtonGroup/m_btnConfirm")!);
        _launch.Host.Step(3);
        // Fetched again because the finish notice is what the confirm window shows now, with its
        // own key and no cancel button.
        var done = Window<UIConfirm>()!;
        Assert.Equal("Reset_All_Scene_Role_Finish", done.LocalizeHintTermKey);
        Assert.False(done.transform!.Find("ButtonGroup/m_btnCancel")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_reset_the_map_is_loaded_again_so_its_return_saves_the_reset_map()
    {
        var door = RoomRoad.Named("SceneSwitchBtn");
        var home = door.Transform.LocalPosition;
        // Moves the door away from home and saves it, so the reset has a changed map on disk to
        // undo.
        door.Transform.LocalPosition = new System.Numerics.Vector3(0f, 3f, 0f);
        var saved = SceneDataManager.Instance!.SaveSceneData("Map", false);
        Assert.True(_launch.StepUntil(() => saved.IsCompleted), _launch.LogText);

        Tap("UIStart", (RectTransform)Controller.resetStart!.Transform);
        _launch.Host.Step(3);
        Tap("UIConfirm", (RectTransform)Window<UIConfirm>()!.transform!.Find("ButtonGroup/m_btnConfirm")!);
        Assert.True(_launch.StepUntil(() => Window<UIConfirm>() is { LocalizeHintTermKey: "Reset_All_Scene_Role_Finish" }), _launch.LogText);
        var reloaded = RoomRoad.Named("SceneSwitchBtn");
        // A different object standing at the home position shows that the map was loaded anew and
        // the old door not merely moved back.
        Assert.NotSame(door, reloaded);
        Assert.Equal(home, reloaded.Transform.LocalPosition);
        Assert.True(Platform.Core.EngineObject.IsAlive(Controller.MapContent), "the start screen lost the map it zooms into");

        // Into the map and back: what the return saves is the reset map.
        UI.CloseUI<UIConfirm>();
        var start = Controller.OnClickStart();
        Assert.True(_launch.StepUntil(() => start.IsCompleted), _launch.LogText);
        UI.CloseUI<UISignIn>();
        Window<UIMap>()!.OnClickReturn();
        Assert.True(_launch.StepUntil(() => IsOpen<UIStart>()), _launch.LogText);
        // The test holds no task for the save made on return, so it gives it ten frames before
        // reading the file.
        _launch.Host.Step(10);
        // Records are keyed by the stable id of the object's path, and the position is read from
        // the first component entry.
        var (records, _) = SaveDataUtils.LoadSceneData("Map", SceneDataManager.Store.LoadBytes("SceneData/Map.json")!);
        var position = records[SceneDataManager.StableId("Map:SceneSwitchBtn:Room1").ToString()].goData["components"]![0]!["localPosition"]!;
        Assert.Equal((home.X, home.Y), ((float)position["x"]!, (float)position["y"]!));
    }

    [Fact]
    public void An_answer_to_a_question_the_start_screen_did_not_ask_changes_nothing()
    {
        int quits = 0;
        _launch.Host.Runtime.QuitRequested += () => quits++;
        // Both keys are ones the game really uses, sent with no question open: quitting or
        // resetting here would mean the screen trusts the key alone.
        EventBus.Current.GetInterface<IConfirmUI>()!.OnConfirm("Exit_App", null);
        EventBus.Current.GetInterface<IConfirmUI>()!.OnConfirm("Reset_All_Scene_Role", null);
        _launch.Host.Step(3);
        Assert.Equal(0, quits);
        Assert.False(UI.HasWindow<UIConfirm>());
    }

    public void Dispose()
    {
        _launch.Dispose();
        // Runs after the game has shut down; a folder that is still in use must not fail the test.
        try { Directory.Delete(_playerFolder, true); } catch (IOException) { }
    }
}
