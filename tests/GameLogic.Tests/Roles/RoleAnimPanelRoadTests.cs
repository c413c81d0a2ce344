using System.Numerics;
using Content.Roles;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The room window's role panels in Room1 of the shipped game, through the player's fingers: a tapped role
/// shows its preview and animations, three pages of expressions turn by swipes both ways round, a pose
/// plays, the hat comes off in a puff of smoke, a cup held in the left hand moves to the right one for a
/// right-hand drink, and a seated role is offered the chair's animations but not what sitting forbids.
/// </summary>
public sealed class RoleAnimPanelRoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public RoleAnimPanelRoadTests()
    {
        _road.StartAtMap();
        // The senders of the event groups, as the game's entry makes them (the road starts past it).
        GameEventHelper.Init();
        _road.EnterRoom1ThroughTheDoor();
    }

    public void Dispose() => _road.Dispose();

    private HeadlessHost Host => _road.Host;

    private static SceneObject Window => ((UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!).gameObject!;

    private static RoleAnimPanel Panel => Window.GetComponentInChildren<RoleAnimPanel>(includeInactive: true)!;

    private static RoleItemAnimPanel ItemPanel => Window.GetComponentInChildren<RoleItemAnimPanel>(includeInactive: true)!;

    private static RoleController? RoleNamed(string saveKey) =>
        SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>().FirstOrDefault(r => r.roleDataController?.roleData?.SaveKeyName == saveKey);

    /// <summary>The built-in role comes into the room as the phone calls it, dressed, and lands on the floor.</summary>
    private RoleController Summon(string name)
    {
        var data = RuntimeRoleDatas.GetInnerRoleDatas([RoleModelType.Human], [RoleType.内置角色]).First(r => r.roleName == name);
        Assert.True(RoleManager.Instance.SceneRoleHideShow(data));
        Assert.True(Host.RunUntil(() => RoleNamed(data.SaveKeyName) is { } r && r.GetComponent<RoleDressUpController>()!.isDressUpDone, 6000), _road.Messages);
        Host.StepSeconds(2f);
        return RoleNamed(data.SaveKeyName)!;
    }

    private void TapRole(RoleController role)
    {
        Host.Tap(FingerDrag.ScreenOf(role.Transform.Position + new Vector3(0f, 0.6f, 0f)));
        Host.Step();
    }

    private static List<RoleAnimItem> Shown(Transform list) =>
        [.. list.GetComponentsInChildren<RoleAnimItem>().Where(i => i.SceneObject.ActiveInHierarchy)];

    private static List<string> ShownNames(Transform list) => [.. Shown(list).Select(i => i._roleAnim!.animName)];

    /// <summary>The dots shown: "o" for a page, "@" for the current one.</summary>
    private static string Dots(RoleAnimPagedView view) => string.Concat(
        Enumerable.Range(0, view.pagePointContent!.ChildCount).Select(i => view.pagePointContent.GetChild(i).SceneObject)
            .Where(d => d.ActiveSelf).Select(d => d.GetComponent<Image>()!.Sprite == view.pagePointSelectImg ? "@" : "o"));

    private static Rect ScreenRect(Component c) =>
        UICoordinates.ScreenRectOf((RectTransform)c.Transform, c.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera);

    /// <summary>A finger swipes across the strip by the offset, in steps as a hand moves.</summary>
    private void Swipe(Component strip, Vector2 by)
    {
        var from = ScreenRect(strip).Center;
        Host.FingerDown(0, from);
        Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            Host.FingerMove(0, from + by * (i / 8f));
            Host.Step();
        }
        Host.FingerUp(0, from + by);
        Host.Step();
    }

    private void TapEntry(RoleAnimItem entry)
    {
        Host.Tap(ScreenRect(entry).Center);
        Host.Step();
    }

    private static bool BodyIs(RoleController role, string state) =>
        role.Animator!.GetCurrentStateInfo(role.Animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName)).IsName(state)
        || role.Animator.GetNextStateInfo(role.Animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName)).IsName(state);

    [Fact]
    public void A_tapped_role_offers_three_pages_of_expressions_turned_both_ways_round_a_pose_and_taking_its_hat_off()
    {
        // No role chosen yet: no panel.
        Assert.False(Panel.SceneObject.ActiveSelf);
        var role = Summon("t_2");
        TapRole(role);
        Assert.True(Panel.SceneObject.ActiveSelf, _road.Messages);
        Assert.Same(role, Panel._selectedRoleController);
        Assert.NotNull(Panel.rolePreviewImage!.Sprite);
        // Choosing the role makes it the one that leaves last when the room is full.
        Assert.Equal(Platform.Runtime.Time.GameTime, RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkData(role.roleDataController!.roleData!)!.linkTime, 0.1f);

        // The expressions: twelve, five a page.
        var view = Panel.roleAnimListView!;
        Assert.True(Panel.IsOptionShown);
        Assert.True(Panel.roleAnimOptionItems[0]!.selectedImg!.SceneObject.ActiveSelf);
        var emojis = RoleAnimCatalogue.Emojis.Select(e => e.State).ToList();
        Assert.Equal(emojis[..5], ShownNames(view.Transform));
        Assert.Equal("@oo", Dots(view));
        Host.Step();
        Assert.Equal(((RectTransform)view.Transform).SizeDelta.X / 2f, view.pagePointContent!.AnchoredX);

        // A leftward swipe turns on, a rightward one back; both go round at the ends; a swipe without sideways travel turns on.
        Swipe(view, new Vector2(-300f, 0f));
        Assert.Equal(emojis[5..10], ShownNames(view.Transform));
        Swipe(view, new Vector2(-300f, 0f));
        Assert.Equal(emojis[10..], ShownNames(view.Transform));
        Assert.Equal("oo@", Dots(view));
        Swipe(view, new Vector2(-300f, 0f));
        Assert.Equal(emojis[..5], ShownNames(view.Transform));
        Swipe(view, new Vector2(300f, 0f));
        Assert.Equal(emojis[10..], ShownNames(view.Transform));
        Swipe(view, new Vector2(0f, 120f));
        Assert.Equal(emojis[..5], ShownNames(view.Transform));

        // An expression plays on the role, on its face: surprised, its eyes and mouth open wide; then the calm face again.
        TapEntry(Shown(view.Transform)[2]);
        Assert.True(Host.RunUntil(() => BodyIs(role, emojis[2]), 60), role.laseCrossFadeRoleAnimationName);
        var skeleton = role.GetComponentInChildren<Platform.Skeletal.DrivenSkeletonRenderer>()!.Skeleton;
        float Bone(string name, Func<Platform.Skeletal.Bone, float> value) => value(skeleton.FindBone(name)!);
        Host.StepSeconds(0.4f);
        Assert.True(Bone(RoleSkeletonContent.LeftEyeBone, b => b.ScaleY) > 1.2f && Bone(RoleSkeletonContent.RightEyeBone, b => b.ScaleY) > 1.2f);
        Assert.True(Bone(RoleSkeletonContent.MouthShapeBone, b => b.ScaleY) > 1.5f);
        Host.StepSeconds(2f);
        Assert.Equal(1f, Bone(RoleSkeletonContent.LeftEyeBone, b => b.ScaleY), 2);
        Assert.Equal(1f, Bone(RoleSkeletonContent.MouthShapeBone, b => b.ScaleY), 2);

        // The poses: one page; the third dot goes, the first is the current one.
        _road.TapButton(Panel.roleAnimOptionItems[1]!.optionBtn!);
        Assert.Equal(RoleAnimCatalogue.Poses.Select(p => p.State), ShownNames(view.Transform));
        Assert.Equal("@", Dots(view));
        Assert.True(Panel.roleAnimOptionItems[1]!.selectedImg!.SceneObject.ActiveSelf);
        Assert.False(Panel.roleAnimOptionItems[0]!.selectedImg!.SceneObject.ActiveSelf);
        TapEntry(Shown(view.Transform)[0]);
        Assert.True(Host.RunUntil(() => BodyIs(role, RoleAnimatorContent.Wave), 60));

        // The hat: it comes off where the head takes hats, in smoke and with the sound, and lies in the room.
        var takeOff = Panel.roleAnimOptionItems[2]!;
        Assert.True(takeOff.optionBtn!.Interactable);
        _road.TapButton(takeOff.optionBtn);
        var hatEntry = Assert.Single(Shown(view.Transform));
        Assert.Equal(RolePartType.帽子, ((RoleDressUpAnim)hatEntry._roleAnim!).rolePartType);
        TapEntry(hatEntry);
        Host.StepSeconds(0.5f);
        Assert.Equal("", role.roleDataController!.roleData!.rolePartDataList.First(p => p.partType == RolePartType.帽子).partItemIndex);
        Assert.Contains(RoleAnimPanel.TakeOffSound, GameSound.Played);
        Assert.True(EffectPoolManager.Instance.GetPool(EffectName.白烟爆炸)!.SpawnedCount > 0);
        Assert.NotNull(SceneDataManager.Instance!.sceneRootTransform!.Find("帽子d_1"));
        Assert.False(Panel.IsOptionShown);
        // Nothing is left to take off but what a role must wear: the tab cannot be tapped.
        _road.TapButton(Panel.roleAnimBtn!);
        Assert.True(Panel.IsOptionShown);
        Assert.False(takeOff.optionBtn.Interactable);
    }

    private static Transform Grip(SceneObject item) =>
        item.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.人手握点).Transform;

    /// <summary>The finger lets go where it is on the screen.</summary>
    private void LiftInPlace(Vector3 world)
    {
        var screen = FingerDrag.ScreenOf(world);
        Host.FingerMove(0, screen);
        Host.FingerUp(0, screen);
        Host.Step();
    }

    [Fact]
    public void A_cup_held_in_the_left_hand_shows_the_item_panel_and_a_right_hand_drink_moves_it_into_the_right_hand_first()
    {
        var role = Summon("t_1");
        role.TryGetHandContainerAreas(out var left, out var right);
        var cup = RoomRoad.Named("Cup");
        // The player follows the hand with the cup's grip (the hand rises to meet it) and lets go there.
        var finger = FingerDrag.Towards(Host, cup, Grip(cup), left!.Transform.Position);
        for (int i = 0; i < 3; i++) finger = FingerDrag.Steer(Host, Grip(cup), left.Transform.Position, finger);
        LiftInPlace(finger);
        Host.StepSeconds(1.5f);
        Assert.True(left.GetHeldItemController() == cup.GetComponent<BaseItemController>(),
            "cup under " + cup.Transform.Parent?.Name + " at " + cup.Transform.Position + ", hand at " + left.Transform.Position + ", role at " + role.Transform.Position + " under " + role.Transform.Parent?.Name + "\n" + _road.Messages);

        // The hand's news chose the role: the item panel lists the cup's drinks under the cup's picture.
        Assert.True(ItemPanel.SceneObject.ActiveSelf, _road.Messages);
        var list = ItemPanel.roleItemAnimListView!;
        Assert.True(list.SceneObject.ActiveSelf);
        Assert.Same(cup.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Sprite, list.itemPreviewImage!.Sprite);
        Assert.Equal([RoleAnimatorName.常规互动动画_喝东西, RoleAnimCatalogue.RightHandDrink], ShownNames(list.Transform));
        // Its button folds the list away and opens it again, folding the role panel's options.
        _road.TapButton(ItemPanel.itemAnimBtn!);
        Assert.False(list.SceneObject.ActiveSelf);
        _road.TapButton(ItemPanel.itemAnimBtn!);
        Assert.True(list.SceneObject.ActiveSelf);
        Assert.False(Panel.IsOptionShown);

        TapEntry(Shown(list.Transform)[1]);
        Assert.True(Host.RunUntil(() => right!.GetHeldItemController() == cup.GetComponent<BaseItemController>() && BodyIs(role, RoleAnimCatalogue.RightHandDrink), 300),
            "cup under " + cup.Transform.Parent?.Name + ", last " + role.laseCrossFadeRoleAnimationName + "\n" + _road.Messages);
        Assert.Null(left.GetHeldItemController());
        // The hand with the cup rises to the mouth, and the cup with it: its grip stays at the lips while it sips.
        var skeleton = role.GetComponentInChildren<Platform.Skeletal.DrivenSkeletonRenderer>()!;
        Vector3 WorldOf(string bone) => skeleton.Transform.TransformPoint(new Vector3(skeleton.Skeleton.FindBone(bone)!.WorldPosition, 0f));
        Host.StepSeconds(0.3f);
        for (int i = 0; i < 8; i++)
        {
            var mouth = WorldOf(RoleSkeletonContent.MouthBone);
            Assert.True(Vector3.Distance(WorldOf(RoleSkeletonContent.RightPalmBone), mouth) < 0.1f, $"hand {WorldOf(RoleSkeletonContent.RightPalmBone)}, mouth {mouth}");
            Assert.True(Vector3.Distance(Grip(cup).Position, mouth) < 0.15f, $"cup grip {Grip(cup).Position}, mouth {mouth}");
            Host.StepSeconds(0.1f);
        }
        // The drink runs its course: the cup ends empty.
        Assert.True(Host.RunUntil(() => cup.GetComponentInChildren<WaterImgController>()!.IsEmpty(), 300), _road.Messages);
    }

    [Fact]
    public void A_role_set_on_the_chair_is_offered_the_chairs_animations_and_no_pose_that_sitting_forbids()
    {
        var role = Summon("t_1");
        var seat = RoomRoad.Named("SeatSpot").Transform;
        var sitPoint = role.putAreas.First(p => p.PutAreaType == PutAreaType.人坐点).Transform;
        FingerDrag.Drop(Host, role.SceneObject, sitPoint, seat.Position);
        Host.StepSeconds(1.5f);
        Assert.Equal(RolePosture.坐, role.rolePosture);

        Assert.True(ItemPanel.SceneObject.ActiveSelf, "role under " + role.Transform.Parent?.Name + "\n" + _road.Messages);
        var list = ItemPanel.roleItemAnimListView!;
        Assert.Equal([RoleAnimCatalogue.ChairSwingLegs, RoleAnimCatalogue.ChairStretch], ShownNames(list.Transform));
        Assert.Same(RoomRoad.Named("Chair").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Sprite, list.itemPreviewImage!.Sprite);
        TapEntry(Shown(list.Transform)[0]);
        Assert.True(Host.RunUntil(() => BodyIs(role, RoleAnimCatalogue.ChairSwingLegs), 60));

        _road.TapButton(Panel.roleAnimBtn!);
        Assert.True(Panel.IsOptionShown);
        _road.TapButton(Panel.roleAnimOptionItems[1]!.optionBtn!);
        Assert.Equal(RoleAnimCatalogue.Poses.Select(p => p.State).Except(RoleAnimCatalogue.ForbiddenWhileSeated), ShownNames(Panel.roleAnimListView!.Transform));
    }
}
