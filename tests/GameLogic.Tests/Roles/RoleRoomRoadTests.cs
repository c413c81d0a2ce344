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
/// loose cap; it is as left after leaving and coming back.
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
        Assert.True(Host.RunUntil(() => RoleNamed(saveKey) is { } r && r.GetComponent<RoleDressUpController>()!.isDressUpDone, 6000),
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
        EnterRoom1();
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

    private static SceneObject Item(string name) => RoomRoad.Named(name);

    private static Transform Grip(SceneObject item, PutAreaType type = PutAreaType.人手握点) =>
        item.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == type).Transform;

    /// <summary>The player carries the item by its grip onto the target and lets go; the room settles.</summary>
    private void Carry(SceneObject item, Transform target, PutAreaType grip = PutAreaType.人手握点)
    {
        LiftInPlace(FingerDrag.Towards(Host, item, Grip(item, grip), target.Position));
        Host.StepSeconds(1.5f);
    }

    private static RoleHandContainerArea Hand(RoleController role, bool right)
    {
        role.TryGetHandContainerAreas(out var left, out var r);
        return right ? r! : left!;
    }

    [Fact]
    public void A_role_takes_a_cup_in_its_hand_eats_an_apple_and_drinks_from_the_cup_at_its_mouth()
    {
        EnterRoom1();
        var role = CallFromThePhone("t_1__Human");
        var cup = Item("Cup");
        var left = Hand(role, right: false);

        // Over the hand, the hand rises to meet the cup; the player follows it and lets go there.
        var finger = FingerDrag.Towards(Host, cup, Grip(cup), left.Transform.Position);
        finger = FingerDrag.Steer(Host, Grip(cup), left.Transform.Position, finger);
        Assert.Contains(cup.GetComponent<BaseItemController>()!, left.PreparePlaceItems);
        Assert.True(role.Animator!.GetCurrentStateInfo(role.Animator.GetLayerIndex("手部")).IsName(RoleHoldContainerArea.LeftHandUpState));
        LiftInPlace(finger);
        Host.StepSeconds(1.5f);
        Assert.True(left.GetHeldItemController() == cup.GetComponent<BaseItemController>(), "cup under " + cup.Transform.Parent?.Name + " at " + cup.Transform.Position + ", hand at " + left.Transform.Position + "\n" + _road.Messages);
        Assert.Equal(1f, role.Animator!.Speed);

        // The apple at the mouth goes into the other hand and is eaten: crumbs, the sound, gone.
        var apple = Item("Apple");
        var appleOrigin = apple.GetComponent<BaseItemController>()!.originData.originData;
        var mouth = role.roleMouthTransform!;
        Carry(apple, mouth);
        Assert.True(Host.RunUntil(() => !EngineObject.IsAlive(apple), 200), _road.Messages);
        Assert.Contains(RoleController.EatSound, GameSound.Played);
        Assert.Contains(ResetDataManager.Instance.RecycledItems["Room1"], r => r.originData?.originData == appleOrigin);

        // The cup at the mouth: the role drinks, the cup drawn between its body and its front arm, then empty.
        var liquid = cup.GetComponentInChildren<WaterImgController>()!;
        Assert.True(liquid.CanDrink());
        // The player takes the cup out of the hand and offers it at the mouth.
        var mouthArea = mouth.GetComponent<RoleMouthContainerArea>()!;
        Assert.True(mouthArea.CanPlace(cup.GetComponent<BaseItemController>()!, Grip(cup).GetComponent<PutAreaPoint>()!, PlaceActionType.吸引放入, default) != null, "mouth refuses the cup");
        var at = FingerDrag.Towards(Host, cup, Grip(cup), mouth.Position);
        FingerDrag.Lift(Host, at);
        Host.StepSeconds(1.5f);
        var order = role.GetComponent<RoleRenderOrderController>()!;
        Assert.True(Host.RunUntil(() => order.IsSplitRenderActive, 200),
            "cup under " + cup.Transform.Parent?.Name + ", interactive " + role.InteractiveItemController?.Name + ", session " + role.ItemInteractionSession?.IsActive + ", slot " + order.SplitSlotName + ", empty " + liquid.IsEmpty() + "\n" + _road.Messages);
        Assert.Same(cup.GetComponent<BaseItemController>(), order.InteractionItem);
        Assert.True(Host.RunUntil(() => liquid.IsEmpty(), 300), _road.Messages);
        Assert.Contains(RoleController.DrinkSound, GameSound.Played);
    }

    private static string Worn(RoleController role, RolePartType type) =>
        role.roleDataController!.roleData!.rolePartDataList.FirstOrDefault(p => p.partType == type)?.partItemIndex ?? "-";

    /// <summary>The map's door into Room1, waiting for the switch as long as loading the room's roles takes.</summary>
    private void EnterRoom1()
    {
        Host.Tap(FingerDrag.ScreenOf(SceneObject.Find("SceneSwitchBtn")!.Transform.Position));
        Assert.True(Host.RunUntil(() => _road.ActiveScene == "Room1" && !SceneSwitchManager.Instance.IsSwitching, 6000), _road.Messages);
    }

    /// <summary>The finger lets go where it is on the screen, even when the view moved under it since.</summary>
    private void LiftInPlace(Vector3 world)
    {
        var screen = FingerDrag.ScreenOf(world);
        Host.FingerMove(0, screen);
        Host.FingerUp(0, screen);
        Host.Step();
    }

    /// <summary>Carries the item by its grip, following a target that may move, and lets go there.</summary>
    private void CarryFollowing(SceneObject item, Func<Vector3> target)
    {
        var finger = FingerDrag.Towards(Host, item, Grip(item), target());
        finger = FingerDrag.Steer(Host, Grip(item), target(), finger);
        LiftInPlace(finger);
        Host.StepSeconds(1.5f);
    }

    [Fact]
    public void A_role_puts_on_a_loose_cap_and_is_found_wearing_it_after_leaving_and_coming_back()
    {
        EnterRoom1();
        var role = CallFromThePhone("t_2__Human");
        // It wears a cap like the one on the floor: the worn one comes off as the loose one goes on.
        Assert.Equal("d_1", Worn(role, RolePartType.帽子));
        var cap = Item("帽子d_1");
        var head = role.GetComponentsInChildren<RolePartDressUpContainerArea>().First(a => a.canPlaceTypes.Contains(RolePartType.帽子));

        CarryFollowing(cap, () => head.Transform.Position);
        Assert.Equal("d_1", Worn(role, RolePartType.帽子));
        Assert.False(EngineObject.IsAlive(cap));
        Assert.Contains(RolePartDressUpContainerArea.DressSound, GameSound.Played);
        // What it wore before lies in the room as a loose part.
        var oldHat = Item("帽子d_1");
        Assert.NotSame(cap, oldHat);
        Assert.Equal("d_1", oldHat.GetComponent<RolePartItemController>()!.rolePartData!.partItemIndex);

        // Leave and come back: the role wears the cap, the old one still lies in the room.
        _road.PressBack();
        // Leaving writes the role's skin cache off the main thread; the switch waits for it, however long the machine takes.
        Assert.True(Host.RunUntil(() => _road.ActiveScene == "Map" && !SceneSwitchManager.Instance.IsSwitching, 6000), _road.Messages);
        Host.Step();
        EnterRoom1();
        Assert.True(Host.RunUntil(() => RoleNamed("t_2__Human") is { } r && r.GetComponent<RoleDressUpController>()!.isDressUpDone, 6000), _road.Messages);
        var back = RoleNamed("t_2__Human")!;
        Assert.Equal("d_1", Worn(back, RolePartType.帽子));
        Assert.NotNull(Item("帽子d_1"));
    }
}
