/*
 * Drives a headless game through RoomRoad and checks how the room window, and the phone panel
 * inside it, react as rooms load and unload and as taps and back presses arrive. The constructor
 * puts in a recording analytics module and two extra scenes, then starts at the map, so each test
 * sets out from there. Window and Phone look up the live objects on every use, which means a room
 * must be open before Phone is touched. Where a reaction takes time, the tests step the host by
 * frames or seconds before they assert.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Framework;
using Platform.Hosting;
using Platform.Scenes;
using Platform.UI;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The room window over a room: open while a room root lives, entering reported by the scene's name,
/// and the phone's answers to the back key and to fingers on the room.
/// </summary>
public sealed class RoomWindowTests : IDisposable
{
    /// <summary>
    /// Keeps the names passed to LogEvent in call order; the other calls do nothing, so a test that
    /// compares Events sees plain event names alone.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsModule
    {
        public readonly List<string> Events = [];

        public void Init() { }

        public void LogEvent(string eventName) => Events.Add(eventName);

        public void LogException(Exception exception) { }

        public void SetUserId(string userId) { }

        public void UnlockGoods(string goodsId) { }

        public void DressUpCharacter() { }

        public void InnerRolePhoneShowClick(string roleSaveKey) { }

        public void RateUs(int score) { }

        public void TutorialCompletedEvent(float completionTime) { }
    }

    private readonly RecordingAnalytics _analytics = new();
    private readonly RoomRoad _road;

    public RoomWindowTests()
    {
        // The recorder comes from a field initialiser, so it already exists when this callback
        // captures it. Both registrations have to be in place before StartAtMap, since the map
        // scene logs an event of its own.
        _road = new RoomRoad(runtime =>
        {
            ModuleRegistry.For(runtime).Register<IAnalyticsModule>(_analytics);
            // Each of these scenes is a single root object carrying RoomBaseController, which is
            // enough to make the window open. Rooms used by the tests but not listed here, Room1
            // and Room2, have to come from RoomRoad.
            foreach (var name in new[] { "SelfBuildRoom1", "Garden" })
                runtime.Scenes.Catalog.Register(name, _ => new SceneObject("RoomRoot").AddComponent<RoomBaseController>());
        });
        _road.StartAtMap();
    }

    public void Dispose() => _road.Dispose();

    private HeadlessHost Host => _road.Host;

    /// <summary>
    /// Null when no window is registered under UIRoom's full type name; the tests read that null as
    /// "the window is closed".
    /// </summary>
    private static UIRoom? Window => UIModule.Instance.GetWindow(typeof(UIRoom).FullName!) as UIRoom;

    /// <summary>
    /// The null-forgiving marks check nothing at run time: used before the room window is open,
    /// this fails with a null reference.
    /// </summary>
    private static PhonePanelController Phone => Window!.RoomUIController!.phonePanelController!;

    private static Button PhoneButton(string name) => Phone.Transform.FindDeep(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData("Room2", "userplay_Room")]
    [InlineData("SelfBuildRoom1", "userplay_RoomCreate")]
    [InlineData("Garden", null)]
    public void A_room_root_opens_the_room_window_on_its_first_frame_reports_the_entry_by_scene_name_and_closes_the_window_with_the_room(string scene, string? expected)
    {
        Host.Await(Host.Runtime.Scenes.LoadSceneAsync(scene, LoadSceneMode.Additive));
        Host.Step(2);
        // Being registered is not enough: the window must also have finished preparing and be
        // visible two frames after the load.
        Assert.True(Window is { IsPrepare: true, Visible: true });
        // The road's map scene reports its own start.
        var roomEvents = _analytics.Events.Where(e => e != IAnalyticsModule.UserPlayMap);
        Assert.Equal(expected is null ? [] : [expected], roomEvents);

        Host.Await(Host.Runtime.Scenes.UnloadSceneAsync(scene));
        Host.Step();
        Assert.Null(Window);
        // roomEvents is a lazy query, so Count runs over the list as it stands now, after the
        // unload. For Room2 it must still be 1, which shows that closing the room reports nothing
        // more; turning the query into a list earlier would lose this check.
        Assert.Equal(expected is null ? 0 : 1, roomEvents.Count());
    }

    [Fact]
    public void The_back_key_closes_the_phone_page_then_the_phone_then_leaves_the_room()
    {
        _road.EnterRoom1ThroughTheDoor();
        _road.TapButton(Window!.RoomUIController!.openPhoneBtn!);
        Host.StepSeconds(0.6f);
        Assert.True(Phone.IsPhoneShown);
        _road.TapButton(PhoneButton("roleMenuBtn"));
        Assert.True(Phone.IsOnSubPage);

        // No frame is stepped between this press and the checks, so leaving the sub-page has to
        // take effect at once. The phone itself stays up, back on its first panel.
        _road.PressBack();
        Assert.False(Phone.IsOnSubPage);
        Assert.True(Phone.viewPanels[0]!.SceneObject.ActiveSelf);
        Assert.True(Phone.IsPhoneShown);

        _road.PressBack();
        Host.StepSeconds(0.6f);
        Assert.False(Phone.IsPhoneShown);
        // The scene is still Room1, so the second press was used up by the phone; only a third
        // one, with neither page nor phone left to close, leads to the map.
        Assert.Equal("Room1", _road.ActiveScene);

        _road.PressBack();
        _road.WaitForMap();
    }

    [Fact]
    public void The_phones_settings_button_opens_the_settings_and_a_room_without_residents_has_no_residents_switch_and_no_hole_for_it()
    {
        SceneSwitchManager.Instance.SwitchScene("Room2", -1);
        // Both conditions are needed, because Room2 being the active scene does not by itself mean
        // that the switch has ended.
        Assert.True(Host.RunUntil(() => _road.ActiveScene == "Room2" && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        // Precondition of the test: the hidden switch below means something only if this room
        // really has no residents.
        Assert.Empty(SceneDataManager.Instance!.NpcRoleDatas);
        Phone.ShowPhonePanel();
        Host.StepSeconds(0.6f);
        Assert.False(PhoneButton("npcMenuBtn").SceneObject.ActiveSelf);
        // The settings button stands where the switch would, right under the roles button: no hole between them.
        Assert.Equal(((RectTransform)PhoneButton("npcMenuBtn").Transform).AnchoredPosition, ((RectTransform)PhoneButton("settingMenuBtn").Transform).AnchoredPosition);
        _road.TapButton(PhoneButton("settingMenuBtn"));
        Assert.True(Host.RunUntil(() => UIModule.Instance.GetWindow(typeof(UISetting).FullName!) is { IsPrepare: true, Visible: true }, 60));
    }

    private static RoleData Resident(string name) => RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, name)!;

    /// <summary>
    /// A role counts as present only when it is both placed and inside a loaded scene; failing
    /// either one makes it away.
    /// </summary>
    private static bool Present(RoleData role) => PhonePanelController.IsPlaced(role) && PhoneRolePanelController.IsInLoadedScene(role);

    [Fact]
    public void In_Room1_the_residents_switch_sends_its_child_away_and_calls_it_back_its_mark_following()
    {
        _road.EnterRoom1ThroughTheDoor();
        var resident = Assert.Single(SceneDataManager.Instance!.NpcRoleDatas);
        // Pins which child lives in Room1; the next test relies on t_4 being the one at home.
        Assert.Equal("t_4", resident.roleName);
        Phone.ShowPhonePanel();
        Host.StepSeconds(0.6f);
        // The mark is active while the resident is away. The two taps below make a round trip, so
        // the last checks must match the first.
        var mark = Phone.npcHideImgGo!;
        Assert.True(PhoneButton("npcMenuBtn").SceneObject.ActiveSelf);
        Assert.True(Present(resident), _road.Messages);
        Assert.False(mark.ActiveSelf, "the resident is home: no mark");

        _road.TapButton(PhoneButton("npcMenuBtn"));
        Host.Step(3);
        Assert.False(Present(resident));
        Assert.True(mark.ActiveSelf);

        _road.TapButton(PhoneButton("npcMenuBtn"));
        Host.Step(3);
        Assert.True(Present(resident));
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void With_one_resident_present_and_one_away_the_switch_brings_the_away_one_instead_of_swapping_them()
    {
        _road.EnterRoom1ThroughTheDoor();
        var (away, present) = (Resident("t_1"), Resident("t_4"));
        Assert.True(Present(present), _road.Messages);
        Assert.False(Present(away));
        var scene = SceneDataManager.Instance!;
        // The manager's own list is refilled in place, with the away resident first, because the
        // mark goes by the first entry.
        scene.NpcRoleDatas.Clear();
        scene.NpcRoleDatas.AddRange([away, present]);
        // The mark follows the first resident, who is away.
        Phone.npcHideImgGo!.SetActive(true);

        // Flipping each resident separately would bring t_1 in and send t_4 out. The expected
        // result is one shared direction: with the mark on, both end up in the room, and the next
        // call, with the mark off, sends both away.
        Phone.SwitchNpcHide();
        Host.Step(3);
        Assert.True(Present(away) && Present(present), "both residents are in the room");
        Assert.False(Phone.npcHideImgGo.ActiveSelf);

        Phone.SwitchNpcHide();
        Host.Step(3);
        Assert.False(Present(away) || Present(present), "both residents are away");
        Assert.True(Phone.npcHideImgGo.ActiveSelf);
    }

    [Fact]
    public void A_finger_on_the_room_puts_the_phone_away_and_one_on_the_phone_does_not()
    {
        _road.EnterRoom1ThroughTheDoor();
        Phone.ShowPhonePanel();
        Host.StepSeconds(0.6f);

        // The tap on the phone comes first and must leave it shown; with the order reversed, the
        // phone would already be gone.
        _road.TapButton(PhoneButton("roleMenuBtn"));
        Host.StepSeconds(0.6f);
        Assert.True(Phone.IsPhoneShown);

        // Tap takes screen coordinates, so the point in the room is converted first. It has to
        // stay clear of the phone, or the tap would repeat the case above.
        Host.Tap(RoomRoad.ScreenOf(new Vector3(-6f, 6.5f, 0f)));
        Host.StepSeconds(0.6f);
        Assert.False(Phone.IsPhoneShown);
    }
}
