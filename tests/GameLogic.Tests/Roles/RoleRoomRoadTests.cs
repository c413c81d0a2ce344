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
    private RoomRoad _road;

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
        // Let go over nothing at the top of the view, it is drawn with the room again once it stands.
        Assert.Equal(0, role.GetComponent<Platform.Rendering.Sorting.SortingGroup>()!.SortingOrder);
        // Its hands follow its palms.
        role.TryGetHandContainerAreas(out var left, out var right);
        Assert.True(left!.Transform.Position.X < right!.Transform.Position.X);
        Assert.InRange(right.Transform.Position.Y - role.Transform.Position.Y, 0.3f, 0.9f);
    }

    private static bool BodyPlays(RoleController role, string state) =>
        role.Animator!.GetCurrentStateInfo(role.Animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName)).IsName(state);

    [Fact]
    public void A_baby_called_from_the_phone_is_carried_into_a_grown_ups_arms_and_both_hug()
    {
        EnterRoom1();
        var holder = CallFromThePhone("t_1__Human");
        var baby = CallFromThePhone("t_1__Baby");
        var arms = holder.GetComponentsInChildren<RoleHandTargetContainerArea>().Single(a => a.rolePosture == RolePosture.抱婴儿);

        // Both drop in about the middle of the view; standing on one line where they overlap, a finger could
        // take either, so the player first carries the grown-up a little aside.
        CarryRoleTo(holder, baby.Transform.Position + new Vector3(2.5f, 0.3f, 0f));
        CarryFollowing(baby.SceneObject, () => arms.Transform.Position);

        Assert.True(arms.GetHeldItemController() == baby,
            "baby under " + baby.Transform.Parent?.Name + " at " + baby.Transform.Position + ", arms at " + arms.Transform.Position + "\n" + _road.Messages);
        Assert.True(BodyPlays(holder, RoleAnimatorName.多人互动_角色婴儿_抱婴儿) && BodyPlays(baby, RoleAnimatorName.多人互动_角色婴儿_抱婴儿),
            "holder plays " + holder.Animator!.GetCurrentStateInfo(2).Name + ", baby " + baby.Animator!.GetCurrentStateInfo(2).Name);
        Assert.Equal(RolePosture.抱婴儿, baby.rolePosture);
        // In the arms the baby faces its holder.
        Assert.NotEqual(MathF.Sign(holder.Transform.LossyScale.X), MathF.Sign(baby.Transform.LossyScale.X));

        // Leave and come back, then quit and start again: the baby is still in the arms, and both are
        // dressed at once from the skin cache shipped for the built-in roles.
        LeaveRoom1();
        EnterRoom1();
        AssertHugging("after coming back");

        _road = _road.Restart();
        _road.StartAtMap();
        EnterRoom1();
        AssertHugging("after a restart");
    }

    /// <summary>The grown-up t_1 holds the baby t_1 in its arms, both dressed by their first dressing from the skin cache.</summary>
    private void AssertHugging(string when)
    {
        Assert.True(Host.RunUntil(() => RoleNamed("t_1__Human") is { } h && RoleNamed("t_1__Baby") is { } b
            && h.GetComponent<RoleDressUpController>()!.isDressUpDone && b.GetComponent<RoleDressUpController>()!.isDressUpDone, 600), when + "\n" + _road.Messages);
        var holder = RoleNamed("t_1__Human")!;
        var baby = RoleNamed("t_1__Baby")!;
        var arms = holder.GetComponentsInChildren<RoleHandTargetContainerArea>().Single(a => a.rolePosture == RolePosture.抱婴儿);
        Assert.True(arms.GetHeldItemController() == baby, "baby under " + baby.Transform.Parent?.Name + " " + when);
        Assert.Equal((RoleLinkType.Role, "t_1__Human"), (Link(baby).linkType, Link(baby).linkName));
        // A dressing composed from the parts marks the record changed; one from the cache does not.
        Assert.False(holder.roleDataController!.roleData!.SceneUpdated, "the grown-up was composed again " + when);
        Assert.False(baby.roleDataController!.roleData!.SceneUpdated, "the baby was composed again " + when);
    }

    private static RoleLinkData Link(RoleController role) => RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkData(role.roleDataController!.roleData!)!;

    /// <summary>The player carries the role by its feet and sets it down on the floor there.</summary>
    private void CarryRoleTo(RoleController role, Vector3 at)
    {
        var feet = role.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        LiftInPlace(FingerDrag.Towards(Host, role.SceneObject, feet, at));
        Host.StepSeconds(1.5f);
        Assert.Same(SceneDataManager.Instance!.sceneRootTransform, role.Transform.Parent);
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
    public void A_cup_held_still_where_the_hand_hung_settles_into_it_as_the_hand_rises_away()
    {
        EnterRoom1();
        var role = CallFromThePhone("t_1__Human");
        CarryRoleTo(role, new Vector3(3.4f, 0.3f, 0f));
        var cup = Item("Cup");
        var item = cup.GetComponent<BaseItemController>()!;
        var left = Hand(role, right: false);
        var hung = left.Transform.Position;

        // The player brings the cup's grip to where the hand hangs and keeps the finger there: the hand
        // rises away from under it, and the hover stays with the hand all along.
        var finger = FingerDrag.Towards(Host, cup, Grip(cup), hung);
        Assert.True(Vector3.Distance(hung, left.Transform.Position) > 0.05f, "the hand did not rise: " + hung + " -> " + left.Transform.Position);
        for (int i = 0; i < 30; i++)
        {
            Host.FingerMove(0, FingerDrag.ScreenOf(finger));
            Host.Step();
            Assert.Contains(item, left.PreparePlaceItems);
        }
        LiftInPlace(finger);
        Host.StepSeconds(1.5f);
        Assert.True(left.GetHeldItemController() == item, "cup under " + cup.Transform.Parent?.Name + " at " + cup.Transform.Position + ", hand at " + left.Transform.Position);
    }

    [Fact]
    public void A_role_takes_a_cup_in_its_hand_eats_an_apple_and_drinks_from_the_cup_at_its_mouth()
    {
        EnterRoom1();
        var role = CallFromThePhone("t_1__Human");
        // The player first walks it to open floor, clear of the cabinet and the other child.
        CarryRoleTo(role, new Vector3(3.4f, 0.3f, 0f));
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
        // Eaten is used up: the room's built apple is not queued to come back.
        Assert.DoesNotContain(ResetDataManager.Instance.RecycledItems.GetValueOrDefault("Room1", []), r => r.originData?.originData == appleOrigin);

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
        LeaveRoom1();
        // Its look changed, so leaving wrote its skin cache beside its record.
        foreach (var file in new[] { SpineRoleCache.AtlasFile("t_2__Human"), SpineRoleCache.SkinFile("t_2__Human"), SpineRoleCache.PreviewFile("t_2__Human") })
            Assert.True(SceneDataManager.Store.FileExists(new SaveSettings(file)), file + " is missing");
        EnterRoom1();
        AssertWearsTheCap("after coming back");

        // Quit and start again: the same, and its first dressing comes from that cache.
        _road = _road.Restart();
        _road.StartAtMap();
        EnterRoom1();
        AssertWearsTheCap("after a restart");
    }

    private void AssertWearsTheCap(string when)
    {
        Assert.True(Host.RunUntil(() => RoleNamed("t_2__Human") is { } r && r.GetComponent<RoleDressUpController>()!.isDressUpDone, 600), when + "\n" + _road.Messages);
        var back = RoleNamed("t_2__Human")!;
        Assert.Equal("d_1", Worn(back, RolePartType.帽子));
        Assert.False(back.roleDataController!.roleData!.SceneUpdated, "composed again " + when);
        Assert.NotNull(Item("帽子d_1"));
    }

    /// <summary>The back key from the room to the map; leaving writes the roles' skin caches off the main thread, which the road waits for between frames.</summary>
    private void LeaveRoom1()
    {
        _road.PressBack();
        Assert.True(Host.RunUntil(() => _road.ActiveScene == "Map" && !SceneSwitchManager.Instance.IsSwitching, 6000), _road.Messages);
        Host.Step();
    }
}
