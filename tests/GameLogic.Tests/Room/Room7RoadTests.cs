using System.Numerics;
using Content.Rooms.Room7;
using GameLogic.Scene.Room7;
using GameLogic.Tests.Touch;
using Platform.Animation;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.UI;

namespace GameLogic.Tests.Room;

/// <summary>
/// The park by the sea as a player walks it with the shipped content: in through the map's door, things
/// dropped into the pond, a cup filled at the tap, a fish caught on the rod cast from the item panel, the
/// kite flown and dragged, a resident swimming and standing on the step,
/// the water fading as the view goes down, and the same pond after going out and in.
/// </summary>
[Collection(Room7PondRoadCollection.Name)]
public sealed class Room7RoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public Room7RoadTests()
    {
        _road.StartAtMap();
        // The senders of the event groups, as the game's entry makes them (the road starts past it): the item panel plays through them.
        GameEventHelper.Init();
    }

    public void Dispose() => _road.Dispose();

    private void Enter()
    {
        var door = SceneObject.Find("SceneSwitchBtn_Room7");
        Assert.True(door is not null, _road.Messages);
        _road.Host.Tap(RoomRoad.ScreenOf(door!.Transform.Position + new Vector3(0f, 0.5f, 0f)));
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == "Room7" && !SceneSwitchManager.Instance.IsSwitching, 400), "in " + _road.ActiveScene + "\n" + _road.Messages);
        _road.Host.Step(3);
    }

    private void Leave() => _road.LeaveToMap();

    /// <summary>Moves the view over the point, so fingers can reach what lies there.</summary>
    private void Look(float x, float y = 3f)
    {
        var camera = CameraManager.Instance;
        camera.SetCameraPosition(new Vector3(x, y, 0f));
        var target = camera.GetCameraFollowTransform()!.Position;
        Assert.True(_road.Host.RunUntil(() => Vector2.Distance(Platform.Rendering.Camera.Main!.Transform.Position.ToVector2(), target.ToVector2()) < 0.05f, 120), "the view did not get to " + target);
    }

    private static WaterPoolContainerArea Pond => RoomRoad.Named("Pond").GetComponent<WaterPoolContainerArea>()!;

    private void DropInto(SceneObject item, Vector3 at)
    {
        Look(at.X, Math.Clamp(at.Y + 2f, -1f, 3f));
        var point = item.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置);
        FingerDrag.Drop(_road.Host, item, point.Transform, at);
        _road.Host.StepSeconds(1.5f);
    }

    private static RoleController Resident(string name, RoleModelType model) =>
        RoomRoad.Named(RoleData.CreateSaveKeyName(model, name)).GetComponent<RoleController>()!;

    private static AnimatorStateInfo FullBodyState(RoleController role) =>
        role.Animator!.GetCurrentStateInfo(role.Animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName));

    private static RoleHandContainerArea Hand(RoleController role, bool right)
    {
        role.TryGetHandContainerAreas(out var left, out var r);
        return right ? r! : left!;
    }

    private static RoleItemAnimPanel ItemPanel =>
        ((UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!).gameObject!.GetComponentInChildren<RoleItemAnimPanel>(includeInactive: true)!;

    private static List<RoleAnimItem> OfferedEntries()
    {
        Assert.True(ItemPanel.SceneObject.ActiveSelf, "no item panel");
        return [.. ItemPanel.roleItemAnimListView!.GetComponentsInChildren<RoleAnimItem>().Where(i => i.SceneObject.ActiveInHierarchy)];
    }

    private static List<string> OfferedItemAnims() => [.. OfferedEntries().Select(e => e._roleAnim!.animName)];

    /// <summary>The player taps the animation's icon in the item panel (opening its list first when folded).</summary>
    private void PlayFromItemPanel(string animation)
    {
        if (!ItemPanel.roleItemAnimListView!.SceneObject.ActiveSelf) _road.TapButton(ItemPanel.itemAnimBtn!);
        var entry = OfferedEntries().First(e => e._roleAnim!.animName == animation);
        var rect = UICoordinates.ScreenRectOf((RectTransform)entry.Transform, entry.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera);
        _road.Host.Tap(rect.Center);
        _road.Host.Step();
    }

    private static Transform Grip(SceneObject item) =>
        item.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.人手握点).Transform;

    private void CarryToHand(SceneObject item, RoleController role, bool right) => FingerDrag.CarryToHand(_road.Host, item, Grip(item), Hand(role, right));

    /// <summary>The player takes the item out of a hand and lays it on the lawn.</summary>
    private void DropOnLawn(SceneObject item, float x)
    {
        var bottom = item.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置);
        FingerDrag.Drop(_road.Host, item, bottom.Transform, new Vector3(x, Room7Scene.LawnTop - 0.6f, 0f));
        _road.Host.StepSeconds(1.5f);
    }

    [Fact]
    public void Things_float_sink_and_fill_a_fish_bites_the_kite_flies_and_the_pond_is_the_same_after_going_out_and_in()
    {
        RandomSource.For(_road.Host.Runtime).Seed(11);
        Enter();
        var pond = Pond;

        // The ball into the pond: a splash, a look whose line lies below its top, a wave, and the float.
        var ball = RoomRoad.Named("Ball");
        int splashes = GameSound.Played.Count(s => s == WaterPoolContainerArea.SplashSound);
        DropInto(ball, pond.Transform.Position + new Vector3(-1.2f, -0.5f, 0f));
        Assert.True(ball.Transform.Parent == pond.Transform, "ball under " + ball.Transform.Parent?.Name + "\n" + _road.Messages);
        Assert.Equal(splashes + 1, GameSound.Played.Count(s => s == WaterPoolContainerArea.SplashSound));
        var look = ball.GetComponent<PutInWaterEffect>()!;
        Assert.Same(pond, look.CurrentWaterPool);
        Assert.True(look.CalculatedWaterLevel < look.TotalBounds.Max.Y);
        Assert.NotNull(look.WaterWave);
        var motion = ball.GetComponent<PutInWaterMotionController>()!;
        Assert.Equal(WaterMotionMode.DefaultFloat, motion.ResolvedConfig!.motionMode);
        float y = ball.Transform.LocalPosition.Y;
        _road.Host.StepSeconds(0.5f);
        Assert.NotEqual(y, ball.Transform.LocalPosition.Y, 4);

        // The stone is refused by the pool and lies on the underwater step, still.
        var stone = RoomRoad.Named("Stone");
        var step = RoomRoad.Named("UnderwaterBottom");
        DropInto(stone, step.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Assert.True(stone.Transform.IsChildOf(step.Transform) || stone.Transform.Parent == SceneDataManager.Instance!.sceneRootTransform, "stone under " + stone.Transform.Parent?.Name);
        Assert.Null(stone.GetComponent<PutInWaterMotionController>()?.CurrentWaterPool);

        // The bucket floats; its shell takes the bucket's water line and makes no wave.
        var bucket = RoomRoad.Named("Bucket");
        DropInto(bucket, pond.Transform.Position + new Vector3(2.4f, -0.6f, 0f));
        Assert.True(bucket.Transform.Parent == pond.Transform, "bucket under " + bucket.Transform.Parent?.Name);
        var shell = bucket.GetComponentsInChildren<BaseItemController>().First(i => i.SceneObject != bucket);
        var shellLook = shell.GetComponent<PutInWaterEffect>()!;
        Assert.Same(bucket.GetComponent<PutInWaterEffect>(), shellLook.WaterLineSource);
        Assert.Null(shellLook.WaterWave);

        // The water tap runs until the cup under it is full.
        var tap = RoomRoad.Named("WaterTap");
        var cup = RoomRoad.Named("Cup");
        var keep = cup.GetComponent<WaterImgDataKeep>()!;
        Look(tap.Transform.Position.X);
        _road.Host.Tap(RoomRoad.ScreenOf(tap.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
        Assert.True(_road.Host.RunUntil(() => keep.waterHeight >= 1f, 300), "the cup stayed empty\n" + _road.Messages);
        Assert.Equal(WaterType.水, keep.waterType);
        _road.Host.StepSeconds(1.2f);
        Assert.True(cup.GetComponentInChildren<WaterImgController>()!.CanDrink());
        _road.Host.Tap(RoomRoad.ScreenOf(tap.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));

        // Leo, a resident made from the role template, takes the rod in his right hand; the item panel offers
        // the rod's cast and reel-in.
        var leo = Resident(Room7Residents.KidName, RoleModelType.Human);
        Assert.True(_road.Host.RunUntil(() => leo.GetComponent<RoleDressUpController>()!.isDressUpDone, 6000), "Leo is not dressed");
        var rodObject = RoomRoad.Named("FishingRod");
        var rod = rodObject.GetComponent<FishingRodController>()!;
        var rodItem = rodObject.GetComponent<BaseItemController>()!;
        Look(leo.Transform.Position.X + 2f);
        CarryToHand(rodObject, leo, right: true);
        Assert.True(Hand(leo, right: true).GetHeldItemController() == rodItem, "rod under " + rodObject.Transform.Parent?.Name + " at " + rodObject.Transform.Position + " hand at " + Hand(leo, true).Transform.Position + " leo at " + leo.Transform.Position + " dressed " + leo.GetComponent<RoleDressUpController>()!.isDressUpDone + "\n" + _road.Messages);
        Assert.Equal([global::Content.Roles.RoleAnimatorContent.CastRod, global::Content.Roles.RoleAnimatorContent.ReelRod], OfferedItemAnims());
        PlayFromItemPanel(global::Content.Roles.RoleAnimatorContent.CastRod);
        // "准备放" pulls the hook to the tip, "放" lets it fly into the pond.
        Assert.True(_road.Host.RunUntil(() => rod.CurrentState == FishingState.Casting, 120), "no cast: " + rod.CurrentState + ", last " + leo.laseCrossFadeRoleAnimationName + ", item " + leo.InteractiveItemController?.Name + "\n" + _road.Messages);
        Assert.True(_road.Host.RunUntil(() => rod.CurrentState == FishingState.WaitingForBite, 120), "the cast did not land: " + rod.CurrentState);
        Assert.Same(pond, rod.WaterPool);
        Assert.True(_road.Host.RunUntil(() => rod.CurrentState == FishingState.FishBiting, 60 * 25), "no bite: " + rod.CurrentState);
        var caught = rod.fishHookObj!.GetComponentInChildren<FishController>()!;
        Assert.DoesNotContain(caught, pond.RegisteredFishControllers);
        // Reeling in while the fish bites brings it out on the hook.
        PlayFromItemPanel(global::Content.Roles.RoleAnimatorContent.ReelRod);
        Assert.True(_road.Host.RunUntil(() => rod.CurrentState == FishingState.Reeling, 120), "no reel-in: " + rod.CurrentState);
        Assert.True(_road.Host.RunUntil(() => rod.CurrentState == FishingState.Default, 240));
        Assert.Same(caught, rod.fishHookObj!.GetComponentInChildren<FishController>());
        Assert.All(rod.fishHookObj.GetComponentsInChildren<PutInWaterEffect>(), look => Assert.Null(look.CurrentWaterPool));

        // The rod is laid on the lawn; the kite goes into the same hand and flies on its string while Leo pulls.
        DropOnLawn(rodObject, leo.Transform.Position.X + 1.2f);
        Assert.Null(Hand(leo, right: true).GetHeldItemController());
        var kiteItem = RoomRoad.Named("Kite");
        var kite = kiteItem.GetComponent<KiteController>()!;
        Look(kiteItem.Transform.Position.X);
        CarryToHand(kiteItem, leo, right: true);
        Assert.True(Hand(leo, right: true).GetHeldItemController() == kiteItem.GetComponent<BaseItemController>(), "kite under " + kiteItem.Transform.Parent?.Name);
        var flying = kite.kiteFlyingGo!;
        Assert.True(flying.ActiveInHierarchy);
        Assert.Equal([RoleAnimatorName.物品交互动画_风筝_放风筝], OfferedItemAnims());
        PlayFromItemPanel(RoleAnimatorName.物品交互动画_风筝_放风筝);
        Assert.True(_road.Host.RunUntil(() => kite.kiteLine!.IsPlayerPulling, 60), "Leo does not pull the string");
        _road.Host.StepSeconds(1f);
        // The kite right of the view's middle, clear of the item panel's open list along the screen's left.
        Look(flying.Transform.Position.X - 2f, flying.Transform.Position.Y);
        var from = flying.Transform.Position;
        var finger = FingerDrag.Towards(_road.Host, flying, flying.Transform, from + new Vector3(-1f, -0.8f, 0f));
        Assert.Equal(TouchDragState.DragMove, flying.GetComponent<KiteTouchDragAbility>()!.DragState);
        FingerDrag.Lift(_road.Host, finger);
        Assert.True(Vector3.Distance(from, flying.Transform.Position) > 0.5f);
        // Back on the lawn the kite folds up again.
        Look(leo.Transform.Position.X + 2f);
        DropOnLawn(kiteItem, leo.Transform.Position.X + 2.4f);
        Assert.False(flying.ActiveInHierarchy);

        // Leo carried into the pond swims while carried and floats idle when let go; on the underwater step he stands.
        DropInto(leo.SceneObject, pond.Transform.Position + new Vector3(2.2f, -1.4f, 0f));
        Assert.True(leo.Transform.Parent == pond.Transform, "Leo under " + leo.Transform.Parent?.Name + "\n" + _road.Messages);
        Assert.Same(pond, leo.GetComponent<PutInWaterEffect>()!.CurrentWaterPool);
        Assert.True(FullBodyState(leo).IsName(RoleAnimatorName.待机动画_水下滞空), "Leo is not floating");
        // Carried on through the water he swims, and his water line rises by the swimmer's share.
        var bottom = leo.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置).Transform;
        // Its feet on the step's top, in the water.
        var onStep = step.Transform.Position + new Vector3(0f, 0.47f, 0f);
        Look(onStep.X, -1f);
        var carried = FingerDrag.Towards(_road.Host, leo.SceneObject, bottom, pond.Transform.Position + new Vector3(2.4f, -1.4f, 0f));
        _road.Host.Step(10);
        Assert.True(FullBodyState(leo).IsName(global::Content.Roles.RoleAnimatorContent.Swim), "Leo does not swim while carried through the water");
        Assert.True(leo.GetComponent<PutInWaterEffect>()!.IsRoleSwimmingInWater());
        carried = FingerDrag.Steer(_road.Host, bottom, onStep, carried);
        FingerDrag.Lift(_road.Host, carried);
        _road.Host.StepSeconds(1.5f);
        Assert.True(leo.Transform.Parent == pond.Transform, "Leo under " + leo.Transform.Parent?.Name + " at " + leo.Transform.Position + " feet " + bottom.Position + " pond local " + pond.Transform.InverseTransformPoint(bottom.Position) + " in pool " + pond.placeCollider2D!.OverlapPoint(new Vector2(bottom.Position.X, bottom.Position.Y)));
        Assert.True(leo.Animator!.GetBool(RoleAnimatorParam.IsGrounded));
        Assert.True(FullBodyState(leo).IsName(RoleAnimatorName.全身Idle), "Leo does not stand on the step");

        // Looking down into the pond, the water fades.
        Look(pond.Transform.Position.X);
        _road.Host.Step(2);
        float surfaceAlpha = pond.CurrentWaterColor.A;
        Look(pond.Transform.Position.X, -1f);
        _road.Host.Step(2);
        Assert.True(pond.CurrentWaterColor.A < surfaceAlpha, $"{pond.CurrentWaterColor.A} !< {surfaceAlpha}");

        // Out and in again: the cup still full and no pour heard, the pond's things afloat again.
        Leave();
        int pours = GameSound.Played.Count(s => s == WaterImgController.PourSound);
        Enter();
        _road.Host.Step(3);
        Assert.Equal(1f, RoomRoad.Named("Cup").GetComponent<WaterImgDataKeep>()!.waterHeight);
        Assert.Equal(pours, GameSound.Played.Count(s => s == WaterImgController.PourSound));
        var ballAgain = RoomRoad.Named("Ball");
        Assert.True(ballAgain.Transform.Parent == Pond.Transform);
        Assert.True(ballAgain.GetComponent<PutInWaterMotionController>() is { IsInWater: true });
        Assert.Equal(FishingState.Default, RoomRoad.Named("FishingRod").GetComponent<FishingRodController>()!.CurrentState);
        Assert.False(RoomRoad.Named("Kite").GetComponent<KiteController>()!.kiteFlyingGo!.ActiveInHierarchy);
        // Leo is back where he was left, standing in the pond.
        var leoAgain = Resident(Room7Residents.KidName, RoleModelType.Human);
        Assert.True(leoAgain.Transform.Parent == Pond.Transform, "Leo under " + leoAgain.Transform.Parent?.Name);
    }

    private static RoleAnimPanel RolePanel =>
        ((UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!).gameObject!.GetComponentInChildren<RoleAnimPanel>(includeInactive: true)!;

    /// <summary>Where the role is on screen, in pixels: its touch box, its drawn figure and the held item's picture.</summary>
    private static Platform.Mathematics.Rect RoleOnScreen(RoleController role, SceneObject held)
    {
        var world = role.GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        foreach (var drawn in new[] { role.GetComponent<Platform.Rendering.Renderer>()!, held.GetComponent<Platform.Rendering.Renderer>()! })
            world = Platform.Mathematics.Bounds.FromMinMax(Vector3.Min(world.Min, drawn.Bounds.Min), Vector3.Max(world.Max, drawn.Bounds.Max));
        var camera = Platform.Rendering.Camera.Main!;
        var a = camera.WorldToScreenPoint(world.Min);
        var b = camera.WorldToScreenPoint(world.Max);
        return Platform.Mathematics.Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>Every picture and text both panels draw, with their screen rects.</summary>
    private static List<(string Name, Platform.Mathematics.Rect Rect)> PanelsOnScreen()
    {
        var shown = new List<(string, Platform.Mathematics.Rect)>();
        foreach (var panel in new Component[] { RolePanel, ItemPanel })
            foreach (var graphic in panel.GetComponentsInChildren<Graphic>())
            {
                var camera = graphic.GetComponentInParent<Canvas>()!.RootCanvas.EventCamera;
                shown.Add((panel.SceneObject.Name + "/" + graphic.SceneObject.Name, UICoordinates.ScreenRectOf(graphic.RectTransform, camera)));
            }
        return shown;
    }

    [Fact]
    public void The_panels_of_the_role_holding_the_rod_lie_beside_it_at_every_screen_shape_and_close_with_the_item_button_or_when_it_leaves()
    {
        Enter();
        // Where they rest while no role is chosen.
        var restAt = (((RectTransform)RolePanel.Transform).AnchoredPosition, ((RectTransform)ItemPanel.Transform).AnchoredPosition);
        var leo = Resident(Room7Residents.KidName, RoleModelType.Human);
        Assert.True(_road.Host.RunUntil(() => leo.GetComponent<RoleDressUpController>()!.isDressUpDone, 6000), "Leo is not dressed");
        var rodObject = RoomRoad.Named("FishingRod");
        CarryToHand(rodObject, leo, right: true);
        Assert.True(Hand(leo, right: true).GetHeldItemController() == rodObject.GetComponent<BaseItemController>(), "the rod is not in Leo's hand");
        // The player taps Leo: both panels show, the item panel with the rod's page.
        var box = leo.GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        _road.Host.Tap(RoomRoad.ScreenOf(box.Center));
        _road.Host.Step(2);
        Assert.True(RolePanel.SceneObject.ActiveSelf && ItemPanel.SceneObject.ActiveSelf, "the panels are not shown");
        Assert.Contains(global::Content.Roles.RoleAnimatorContent.CastRod, OfferedItemAnims());
        // Both lists open, as wide and tall as the panels get.
        RolePanel.roleAnimOptionGo!.SetActive(true);
        ItemPanel.roleItemAnimListView!.SceneObject.SetActive(true);

        var faults = new List<string>();
        foreach (var screen in new[] { new Vector2(1024, 768), new Vector2(1280, 720), new Vector2(2520, 1080) })
        {
            _road.Host.ScreenSize = screen;
            _road.Host.Step(2);
            // Leo stood in each corner of the view and in its middle.
            foreach (var (fx, fy) in new[] { (0.15f, 0.75f), (0.85f, 0.75f), (0.5f, 0.5f), (0.15f, 0.2f), (0.85f, 0.2f) })
            {
                var camera = Platform.Rendering.Camera.Main!;
                var middle = camera.ScreenToWorldPoint(new Vector3(screen.X * fx, screen.Y * fy, 0f));
                var offset = leo.Transform.Position - leo.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
                leo.Transform.Position = new Vector3(middle.X + offset.X, middle.Y + offset.Y, leo.Transform.Position.Z);
                _road.Host.Step(2);
                var role = RoleOnScreen(leo, rodObject);
                var where = FormattableString.Invariant($"{screen.X}x{screen.Y}, Leo at ({fx}, {fy}) on {role}");
                foreach (var (name, rect) in PanelsOnScreen())
                {
                    if (rect.Overlaps(role)) faults.Add($"{where}: {name} {rect} lies over Leo or his rod");
                    if (rect.X < -0.5f || rect.Y < -0.5f || rect.XMax > screen.X + 0.5f || rect.YMax > screen.Y + 0.5f) faults.Add($"{where}: {name} {rect} is off the screen");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The item button folds the list away and opens it again; the panels stay beside Leo.
        _road.Host.ScreenSize = new Vector2(1280, 720);
        _road.Host.Step(2);
        _road.TapButton(ItemPanel.itemAnimBtn!);
        _road.Host.Step();
        Assert.False(ItemPanel.IsListShown, "the item button did not fold the list");
        Assert.True(ItemPanel.SceneObject.ActiveSelf);
        _road.TapButton(ItemPanel.itemAnimBtn!);
        _road.Host.Step();
        Assert.True(ItemPanel.IsListShown, "the item button did not open the list");
        Assert.False(RolePanel.IsOptionShown, "opening the item list left the role options open");

        // Leo sent away from the phone: the role is no longer chosen, both panels close and rest in their corner.
        Assert.False(RoleManager.Instance.SceneRoleHideShow(leo.roleDataController!.roleData!));
        _road.Host.Step(3);
        Assert.False(RolePanel.SceneObject.ActiveSelf || ItemPanel.SceneObject.ActiveSelf, "the panels stay open without a chosen role");
        Assert.Equal(restAt, (((RectTransform)RolePanel.Transform).AnchoredPosition, ((RectTransform)ItemPanel.Transform).AnchoredPosition));
    }

    /// <summary>Whether a world point lies inside the water the pond's picture draws (its bowl below the water line).</summary>
    private static bool InPondWater(Vector3 world)
    {
        var local = Pond.Transform.InverseTransformPoint(world);
        var outline = Room7Pond.WaterOutline();
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var (a, b) = (outline[i], outline[j]);
            if ((a.Y > local.Y) != (b.Y > local.Y) && local.X < (b.X - a.X) * (local.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Platform.Mathematics.Bounds Drawn(SceneObject obj) => obj.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;

    /// <summary>
    /// Straight after entering, things are dragged about the lawn from where they lie, the finger going
    /// straight down to the lawn's lowest edge: each goes with the finger and the view stays where it is
    /// (the lawn lies clear of the bottom quarter of the screen, where a dragged thing pans the view down).
    /// </summary>
    [Fact]
    public void Things_dragged_about_the_lawn_in_the_first_view_leave_the_view_where_it_is()
    {
        Enter();
        var camera = Platform.Rendering.Camera.Main!;
        var view = camera.Transform.Position;
        foreach (var (name, dx) in new[] { ("Ball", -1.5f), ("Bread", -1f), ("Stone", 1f) })
        {
            var item = RoomRoad.Named(name);
            var grip = item.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
            // The finger holds the thing by its middle and ends where the thing would lie on the lawn's lowest edge.
            var to = new Vector3(grip.X + dx, Room7Scene.LawnTop - 2f + (grip.Y - item.Transform.Position.Y), 0f);
            _road.Host.FingerDown(0, RoomRoad.ScreenOf(grip));
            _road.Host.Step();
            for (int i = 1; i <= 20; i++)
            {
                _road.Host.FingerMove(0, RoomRoad.ScreenOf(Vector3.Lerp(grip, to, i / 20f)));
                _road.Host.Step();
            }
            _road.Host.Step(20);
            Assert.Equal(TouchDragState.DragMove, item.GetComponent<ItemTouchDragAbility>()!.DragState);
            Assert.True(Vector3.Distance(view, camera.Transform.Position) < 1e-3f, name + " held at " + to + " moved the view from " + view + " to " + camera.Transform.Position);
            Assert.True(Vector2.Distance(item.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center.ToVector2(), to.ToVector2()) < 1f, name + " did not go with the finger: its middle at " + item.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center + ", the finger at " + to);
            _road.Host.FingerUp(0, RoomRoad.ScreenOf(to));
            _road.Host.StepSeconds(1.5f);
            Assert.True(Vector3.Distance(view, camera.Transform.Position) < 1e-3f, name + " let go moved the view from " + view + " to " + camera.Transform.Position);
            Assert.Same(SceneDataManager.Instance!.sceneRootTransform, item.Transform.Parent);
        }
    }

    /// <summary>The duck carried to the lily pad by the left bank rests on it, drawn over it, as is every other thing a finger can take there.</summary>
    [Fact]
    public void The_lily_pad_lies_under_the_duck_resting_on_it_and_under_every_thing_that_floats()
    {
        Enter();
        var padObject = RoomRoad.Named("LilyPad");
        var pad = padObject.GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        var duck = RoomRoad.Named("Duck");
        Look(pad.Center.X, 1f);
        var bottom = duck.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置);
        FingerDrag.Drop(_road.Host, duck, bottom.Transform, new Vector3(pad.Center.X, pad.Max.Y + 0.05f, 0f));
        _road.Host.StepSeconds(1.5f);
        Assert.True(duck.Transform.IsChildOf(padObject.Transform), "the duck lies under " + duck.Transform.Parent?.Name + " at " + duck.Transform.Position);

        var order = new Platform.Rendering.Sorting.DrawOrder(Platform.Rendering.Camera.Main);
        var picture = padObject.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        var things = SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>()
            .SelectMany(i => i.GetComponentsInChildren<Platform.Rendering.Renderer>()).Where(r => r != picture).ToList();
        Assert.Contains(things, r => r.SceneObject == duck);
        var under = things.Where(r => order.Compare(r, picture) < 0).Select(r => r.SceneObject.Name).Distinct().ToList();
        Assert.True(under.Count == 0, "drawn under the lily pad: " + string.Join(", ", under));
    }

    [Fact]
    public void The_first_view_frames_the_pond_its_animals_and_the_boat_stay_in_its_water_a_stone_sinks_and_a_filled_glass_is_carried_and_kept()
    {
        RandomSource.For(_road.Host.Runtime).Seed(7);
        // The window's own pace: sixty frames a second.
        _road.Host.FrameDelta = 1f / 60f;
        Enter();
        _road.Host.StepSeconds(1f);
        var pond = Pond;

        // The first view shows the whole pond with the lawn and the beach beside it.
        var camera = Platform.Rendering.Camera.Main!;
        var bowl = Drawn(RoomRoad.Named("PondWater"));
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * camera.Aspect;
        var view = camera.Transform.Position;
        Assert.True(bowl.Min.Y >= view.Y - halfHeight && bowl.Max.Y <= view.Y + halfHeight && bowl.Min.X >= view.X - halfWidth && bowl.Max.X <= view.X + halfWidth,
            "the pond " + bowl + " is not wholly in the first view at " + view + " (" + halfWidth + " by " + halfHeight + ")");
        var beach = RoomRoad.Named("Jetty").Transform.Position;
        Assert.InRange(beach.X, view.X - halfWidth, view.X + halfWidth);

        // The glass under the juice tap is filled and carried from where it stands in the first view: the
        // finger takes the glass, not the view.
        var tap = RoomRoad.Named("JuiceTap");
        var glass = RoomRoad.Named("Glass");
        var juice = glass.GetComponent<WaterImgDataKeep>()!;
        _road.Host.Tap(RoomRoad.ScreenOf(tap.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
        Assert.True(_road.Host.RunUntil(() => juice.waterHeight >= 1f, 900), "the glass stayed empty\n" + _road.Messages);
        _road.Host.Tap(RoomRoad.ScreenOf(tap.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
        _road.Host.StepSeconds(1f);
        Assert.Equal(WaterType.果汁, juice.waterType);
        var lawn = new Vector3(-4.6f, Room7Scene.LawnTop - 0.7f, 0f);
        var bottom = glass.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置);
        var finger = FingerDrag.Towards(_road.Host, glass, bottom.Transform, lawn);
        Assert.Equal(TouchDragState.DragMove, glass.GetComponent<ItemTouchDragAbility>()!.DragState);
        FingerDrag.Lift(_road.Host, FingerDrag.Steer(_road.Host, bottom.Transform, lawn, finger));
        _road.Host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(glass.Transform.Position, lawn) < 1f, "the glass lies at " + glass.Transform.Position);
        Assert.Equal(1f, juice.waterHeight);

        // A minute of game time: every animal stays in the pond's water, the seahorses wholly under its
        // line, and the boat floats at the surface.
        var animals = pond.GetComponentsInChildren<FishController>();
        Assert.NotEmpty(animals);
        var boat = RoomRoad.Named("Boat");
        var boatBottom = boat.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置).Transform;
        float boatStart = boat.Transform.Position.X;
        bool boatMoved = false;
        for (int second = 0; second < 60; second++)
        {
            _road.Host.StepSeconds(1f);
            foreach (var animal in animals)
                Assert.True(InPondWater(animal.Transform.Position), animal.Name + " left the water at " + animal.Transform.Position + " after " + second + " s");
            foreach (var seahorse in animals.Where(a => a.GetComponent<SeahorseHoverMotionDriver>() is not null))
            {
                var drawn = Drawn(seahorse.SceneObject);
                Assert.True(drawn.Max.Y <= pond.GetWaterSurfaceY(drawn.Center.X), seahorse.Name + "'s head is above the water line after " + second + " s: " + drawn.Max.Y);
            }
            float surface = pond.GetWaterSurfaceY(boat.Transform.Position.X);
            Assert.InRange(boatBottom.Position.Y, surface - 0.3f, surface);
            Assert.True(Drawn(boat).Max.Y > surface, "the boat is under the water after " + second + " s");
            Assert.True(InPondWater(boatBottom.Position), "the boat left the water at " + boat.Transform.Position);
            boatMoved |= MathF.Abs(boat.Transform.Position.X - boatStart) > 0.3f;
        }
        Assert.True(boatMoved, "the boat did not drift");

        // A stone let go over the middle of the pond sinks to its bottom.
        var stone = RoomRoad.Named("Stone");
        var middle = pond.Transform.Position + new Vector3(0.4f, -1f, 0f);
        DropInto(stone, middle);
        _road.Host.StepSeconds(1f);
        Assert.InRange(stone.Transform.Position.X, middle.X - 0.8f, middle.X + 0.8f);
        Assert.True(stone.Transform.Position.Y < pond.Transform.Position.Y - 2.6f, "the stone lies at " + stone.Transform.Position + ", not on the pond's bottom");

        // Out and in: the glass still holds its juice where it was left.
        Leave();
        Enter();
        var glassAgain = RoomRoad.Named("Glass");
        Assert.Equal(1f, glassAgain.GetComponent<WaterImgDataKeep>()!.waterHeight);
        Assert.Equal(WaterType.果汁, glassAgain.GetComponent<WaterImgDataKeep>()!.waterType);
        Assert.True(Vector3.Distance(glassAgain.Transform.Position, lawn) < 1f, "the glass is back at " + glassAgain.Transform.Position);
    }

    /// <summary>How far (world units) the boat's bottom may stray from its draft under the water line, beyond its own bob.</summary>
    private const float FloatTolerance = 0.02f;

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(15)]
    public void A_minute_in_the_park_keeps_the_boat_and_every_floating_toy_at_the_surface_and_the_animals_in_the_water_at_any_frame_rate(int framesPerSecond)
    {
        RandomSource.For(_road.Host.Runtime).Seed(7);
        _road.Host.FrameDelta = 1f / framesPerSecond;
        Enter();
        var pond = Pond;
        var boat = RoomRoad.Named("Boat");
        var drift = boat.GetComponent<SurfaceDriftMotionDriver>()!;
        var boatBottom = boat.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置).Transform;
        var toys = pond.GetComponentsInChildren<PutInWaterMotionController>()
            .Where(m => m.GetComponent<FishController>() is null && m.GetComponent<RoleController>() is null && m.ResolvedConfig?.motionMode == WaterMotionMode.DefaultFloat)
            .ToList();
        Assert.NotEmpty(toys);
        var animals = pond.GetComponentsInChildren<FishController>();
        for (int second = 0; second < 60; second++)
        {
            _road.Host.StepSeconds(1f);
            float surface = pond.GetWaterSurfaceY(boat.Transform.Position.X);
            Assert.InRange(boatBottom.Position.Y, surface - drift.draft - drift.bobAmplitude - FloatTolerance, surface - drift.draft + drift.bobAmplitude + FloatTolerance);
            foreach (var toy in toys)
            {
                var drawn = Drawn(toy.SceneObject);
                float line = pond.GetWaterSurfaceY(drawn.Center.X);
                Assert.True(drawn.Min.Y < line && drawn.Max.Y > line, $"{toy.Name} does not break the surface ({line}) after {second} s at {framesPerSecond} frames a second: {drawn.Min.Y} to {drawn.Max.Y}");
            }
            foreach (var animal in animals)
                Assert.True(InPondWater(animal.Transform.Position), $"{animal.Name} left the water at {animal.Transform.Position} after {second} s at {framesPerSecond} frames a second");
        }
    }

    /// <summary>The park's resident as a plain picture saved under its name, before the residents were roles.</summary>
    private const string PictureResident = """
        { "__ref": "1040959958867240439", "__transform": "524870986452063346", "name": "Leo",
          "components": [
            { "__type": "Platform.Core.Transform", "__ref": "524870986452063346", "__owner": "1040959958867240439",
              "parent": { "__ref": "1185864626977121771" }, "localPosition": { "x": -5, "y": -1.2, "z": 0 },
              "localRotation": { "x": 0, "y": 0, "z": 0, "w": 1 }, "localScale": { "x": 1, "y": 1, "z": 1 }, "siblingIndex": 20 },
            { "__type": "GameLogic.RoleController", "__ref": "8052901506107849535", "__owner": "1040959958867240439",
              "originData": { "originType": 0, "originData": "Room7__1040959958867240439", "resetRetain": true, "originLinked": true },
              "playingAnimationList": [] } ] }
        """;

    [Fact]
    public void A_park_saved_while_its_residents_were_pictures_opens_with_the_two_roles_only()
    {
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Shell.ShellHost.ContentFiles, "Rooms", "SceneData", "SceneRoom7_SceneData_Room7.json")))!;
        shipped["Room7"]!["value"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse(PictureResident));
        var file = Path.Combine(SceneDataManager.Store.RootFolder, "SceneData", "Room7.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, shipped.ToJsonString());

        Enter();
        _road.Host.Step(10);
        var roles = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>();
        Assert.Equal(
            [Room7Residents.Kid.SaveKey, Room7Residents.Baby.SaveKey],
            roles.Select(r => r.SceneObject.Name).Order(StringComparer.Ordinal));
        Assert.All(roles, r => Assert.NotNull(r.GetComponent<RoleDressUpController>()));
    }
}
