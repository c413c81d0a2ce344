using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Framework;
using Platform.Hosting;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The room half of the role road over the shipped game, through the player's fingers: the phone's role page
/// calls a role in, it takes a cup in its hand, eats an apple and drinks from the cup at its mouth, puts on a
/// loose cap, takes a baby in its arms; everything is as left after leaving, coming back and a restart.
/// </summary>
public sealed class RoleRoomRoadTests : IDisposable
{
    private sealed class RecordingAnalytics : IAnalyticsModule
    {
        public readonly List<string> Events = [];
        public void Init() { }
        public void LogEvent(string eventName) => Events.Add(eventName);
        public void LogException(Exception exception) => Events.Add("exception " + exception.Message);
        public void SetUserId(string userId) { }
        public void UnlockGoods(string goodsId) { }
        public void DressUpCharacter() => Events.Add("character_dressup");
        public void InnerRolePhoneShowClick(string roleSaveKey) => Events.Add("inner_character_show " + roleSaveKey);
        public void RateUs(int score) { }
        public void TutorialCompletedEvent(float completionTime) { }
    }

    private readonly RecordingAnalytics _analytics = new();
    private readonly RoomRoad _road;

    public RoleRoomRoadTests()
    {
        _road = new RoomRoad(runtime => ModuleRegistry.For(runtime).Register<IAnalyticsModule>(_analytics));
        _road.StartAtMap();
    }

    public void Dispose() => _road.Dispose();

    private HeadlessHost Host => _road.Host;

    private static UIRoom? Window => UIModule.Instance.GetWindow(typeof(UIRoom).FullName!) as UIRoom;

    private static PhonePanelController Phone => Window!.RoomUIController!.phonePanelController!;

    private static IEnumerable<RoleController> Roles() =>
        SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>();

    private static RoleController? RoleNamed(string saveKey) => Roles().FirstOrDefault(r => r.roleDataController?.roleData?.SaveKeyName == saveKey);

    /// <summary>Phone, role page, built-in tab, the entry of the role: a tap calls it in.</summary>
    private RoleController CallFromThePhone(string saveKey)
    {
        _road.TapButton(Window!.RoomUIController!.openPhoneBtn!);
        Host.StepSeconds(0.6f);
        _road.TapButton(Phone.Transform.FindDeep("roleMenuBtn")!.GetComponent<Button>()!);
        Host.StepSeconds(0.3f);
        var page = Phone.GetComponentInChildren<PhoneRolePanelController>()!;
        _road.TapButton(page.roleTabs[1]!.button!);
        Host.StepSeconds(0.3f);
        int index = page.TabRoles(1).ToList().FindIndex(r => r.SaveKeyName == saveKey);
        Assert.True(index >= 0, saveKey + " is not on the phone: " + string.Join(", ", page.TabRoles(1).Select(r => r.SaveKeyName)));
        var cell = page.Transform.FindDeep(PhoneRolePanelController.RoleItemTemplate + "_" + index)!;
        _road.TapButton(cell.GetComponent<PhoneRoleItem>()!.button!);
        Assert.True(Host.RunUntil(() => RoleNamed(saveKey) is { } r && r.GetComponent<RoleDressUpController>()!.isDressUpDone, 400),
            string.Join("; ", Roles().Select(r => r.SceneObject.Name + " under " + r.Transform.Parent?.Name + " dressed " + r.GetComponent<RoleDressUpController>()?.isDressUpDone + " at " + r.Transform.Position)) + "\n" + _road.Messages);
        // It falls from the top of the view onto the floor.
        Host.StepSeconds(2f);
        // The phone goes away when the player touches the room.
        _road.PressBack();
        _road.PressBack();
        Host.StepSeconds(0.6f);
        return RoleNamed(saveKey)!;
    }

    [Fact]
    public void A_role_called_from_the_phone_drops_into_the_room_dressed_and_linked()
    {
        _road.EnterRoom1ThroughTheDoor();
        var role = CallFromThePhone("t_1__Human");
        var link = RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkData(role.roleDataController!.roleData!)!;
        Assert.Equal(("Room1", ReferenceManager.Current!.GetId(role.SceneObject)), (link.linkName, link.refId));
        Assert.Contains("inner_character_show t_1__Human", _analytics.Events);
        Assert.InRange(role.Transform.Position.Y, -0.1f, 0.1f);
        // Its hands follow its palms.
        role.TryGetHandContainerAreas(out var left, out var right);
        Assert.True(left!.Transform.Position.X < right!.Transform.Position.X);
        Assert.InRange(right.Transform.Position.Y - role.Transform.Position.Y, 0.3f, 0.9f);
    }
}
