/*
 * Plays the shipped content in a headless game and checks where the cup, the child and the vase
 * end up after finger drags, room switches and a reset. xUnit builds a new instance of the class
 * for each test case, so every case has its own game, started at the map, and its own save
 * folders, which Dispose deletes. The tests enter Room1 by the map's door and move an object;
 * those about saving then leave, come back and look the object up again. Lookups by name search
 * under the active scene's root, so they must wait until a switch is over.
 */
using GameLogic;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The road a player takes with the shipped content, started at the main scene and the map: the map's
/// door into Room1, an item dragged onto a shelf, leaving and coming back, and a reset of the room.
/// </summary>
public sealed class RoomRoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    /// <summary>
    /// The field initializer has already built the host and pointed SceneDataManager.Store at this
    /// case's folder, so the map loads over that store.
    /// </summary>
    public RoomRoadTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Goes back through the scene manager instead of the back key, and ends at the map only when
    /// the room was entered from there, since WaitForMap fails on another scene.
    /// </summary>
    private void Leave()
    {
        SceneSwitchManager.Instance.GoBackToPreScene();
        _road.WaitForMap();
    }

    [Fact]
    public void A_cup_put_on_a_shelf_is_there_after_leaving_and_coming_back_and_a_reset_puts_it_back()
    {
        _road.EnterRoom1ThroughTheDoor();
        var cup = RoomRoad.Named("Cup");
        // Position is a struct, so this keeps the place before the drag while the cup itself moves
        // on; the reset is measured against it at the end.
        var start = cup.Transform.Position;
        var shelf = RoomRoad.Named("Shelf0");
        _road.DragOntoShelf(cup, shelf);
        Assert.True(cup.Transform.IsChildOf(shelf.Transform), "cup under " + cup.Transform.Parent?.Name);
        Assert.Equal(0, cup.GetComponent<SortingGroup>()!.SortingOrder);
        var onShelf = cup.Transform.Position;

        Leave();
        _road.EnterRoom1ThroughTheDoor();
        // Fetched anew, so that the check is on the cup under the root of the room just entered
        // and not on the reference from the first visit.
        var back = RoomRoad.Named("Cup");
        Assert.True(back.Transform.IsChildOf(RoomRoad.Named("Shelf0").Transform));
        // Compares X rounded to two decimals; the parent check above covers which shelf it is on.
        Assert.Equal(onShelf.X, back.Transform.Position.X, 2);

        Leave();
        // The reset is done from the map, between leaving and entering, so the next entry has to
        // show its effect. The built-in scene data is checked first, so that a missing asset fails
        // here and not as a misplaced cup.
        Assert.True(SceneDataManager.HasBuiltInSceneDataAsset("SceneRoom1_SceneData_Room1"));
        ResetDataManager.Instance.ResetRoomSceneData("Room1");
        _road.EnterRoom1ThroughTheDoor();
        var reset = RoomRoad.Named("Cup");
        Assert.False(reset.Transform.IsChildOf(RoomRoad.Named("Shelf0").Transform));
        Assert.Equal(start.X, reset.Transform.Position.X, 2);
    }

    /// <summary>Where something could be thrown out of reach: past each wall, below the floor, above the ceiling.</summary>
    [Theory]
    [InlineData(11.2f, -0.7f)]
    [InlineData(-12f, -0.3f)]
    [InlineData(3f, -4f)]
    [InlineData(5f, 11f)]
    public void An_item_left_outside_the_room_is_back_on_the_floor_inside_it_after_leaving_and_coming_back(float x, float y)
    {
        _road.EnterRoom1ThroughTheDoor();
        // Sets the position directly, with no finger and no drop, so only leaving and entering
        // again can bring the cup back. Room1 spans x -10 to 10 and y -2 to 8, which puts each
        // case outside on one axis.
        RoomRoad.Named("Cup").Transform.Position = new System.Numerics.Vector3(x, y, 0f);

        Leave();
        _road.EnterRoom1ThroughTheDoor();
        var cup = RoomRoad.Named("Cup");
        var room = Platform.Core.SceneObject.FindAnyComponent<TouchDragCameraAbility>()!.GetComponent<Platform.Physics.BoxCollider2D>()!.Bounds;
        var floor = RoomRoad.Named("Floor").GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        var at = cup.Transform.Position;
        Assert.True(at.X > room.Min.X && at.X < room.Max.X, "cup at " + at);
        // Being inside the room is not enough: the cup from y = 11 has to come down to the floor's
        // band, not stop at the ceiling at 8.
        Assert.InRange(at.Y, floor.Min.Y, floor.Max.Y + 0.001f);
        Assert.True(cup.Transform.Parent == SceneDataManager.Instance!.sceneRootTransform, "cup under " + cup.Transform.Parent?.Name);
    }

    /// <summary>
    /// Switches without a door, so it works from any scene. It waits for the end of the switch as
    /// well as for the scene's name, then gives the new scene one more step.
    /// </summary>
    private void Enter(string room)
    {
        SceneSwitchManager.Instance.SwitchScene(room, -1);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == room && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        _road.Host.Step();
    }

    /// <summary>
    /// Gives null when the child is not under the active scene's root, where RoomRoad.Named would
    /// throw; the tests need that to check that the child is absent.
    /// </summary>
    private static Platform.Core.SceneObject? KidIn() =>
        SceneDataManager.Instance!.sceneRootTransform!.FindDeep(global::Content.Rooms.Room1.Room1Kid.Name)?.SceneObject;

    [Fact]
    public void A_child_carried_through_the_door_arrives_in_the_second_room_in_reach_and_stays_there()
    {
        _road.EnterRoom1ThroughTheDoor();
        var kid = RoomRoad.Named(global::Content.Rooms.Room1.Room1Kid.Name);
        // The drop is steered by the child's bottom put area, so the target below says where the
        // feet go. First throws if the child has no such area.
        var feet = kid.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        FingerDrag.Drop(_road.Host, kid, feet, RoomRoad.Named("Door").Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        // Nothing here asks for a switch: letting the child go at the door has to start it.
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == "Room2" && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        _road.Host.Step(5);

        void AssertArrived(string when)
        {
            var arrived = KidIn();
            Assert.True(arrived is not null, "no child in Room2 " + when);
            var receiving = RoomRoad.Named(TeleportContainerArea.TeleportTfName).Transform.Position;
            Assert.True(System.Numerics.Vector3.Distance(arrived!.Transform.Position, receiving) < 1f, $"the child is at {arrived.Transform.Position}, the receiving point at {receiving} ({when})");
            // In front of what it stands before: a finger on it takes it.
            var middle = arrived.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
            var touched = TouchScreenQuery.QueryAt<TouchSelectable>(new System.Numerics.Vector2(middle.X, middle.Y), TouchSelectManager.Instance!.layers);
            Assert.True(touched is not null && touched.Transform.IsChildOf(arrived.Transform), $"a finger on the child takes {touched?.Name} ({when})");
        }
        AssertArrived("on arrival");

        // Draggable there: carried two units to the left, it stays where it was put.
        var child = KidIn()!;
        var at = child.Transform.Position;
        var childFeet = child.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        FingerDrag.Drop(_road.Host, child, childFeet, at + new System.Numerics.Vector3(-2f, 0.3f, 0f));
        _road.Host.StepSeconds(1.5f);
        // Precision 0 rounds both sides to whole units: an expected 1.2 matches 0.6 or 1.4, but
        // not 1.6.
        Assert.Equal(at.X - 2f, KidIn()!.Transform.Position.X, 0);

        // Passing through the map makes Room2 load again, so the child must come from what was
        // saved. The later visit to Room1 shows that it was moved and not copied.
        Enter("Map");
        Enter("Room2");
        Assert.True(KidIn() is not null, "the child is gone from Room2 after leaving and coming back");
        Assert.Equal(at.X - 2f, KidIn()!.Transform.Position.X, 0);
        Enter("Room1");
        Assert.True(KidIn() is null, "the child is back in Room1 too");
    }

    [Fact]
    public void The_child_set_down_before_the_cabinet_is_drawn_and_touched_in_front_of_its_glass()
    {
        _road.EnterRoom1ThroughTheDoor();
        var kid = KidIn()!;
        var glass = RoomRoad.Named("CabinetGlass");
        var feet = kid.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        FingerDrag.Drop(_road.Host, kid, feet, glass.Transform.Position with { Y = 0.2f });
        _road.Host.StepSeconds(1.5f);
        // Lying directly under the scene root shows that the child stands in the room and was not
        // taken in by the cabinet.
        Assert.Same(SceneDataManager.Instance!.sceneRootTransform, kid.Transform.Parent);

        var middle = kid.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        // Guards the checks below: if the child did not overlap the glass, it would be touched
        // first without being in front of anything.
        Assert.True(glass.GetComponent<Platform.Physics.Collider2D>()!.OverlapPoint(new System.Numerics.Vector2(middle.X, middle.Y)), "the child stands beside the glass, at " + middle);
        var touched = TouchScreenQuery.QueryAt<TouchSelectable>(new System.Numerics.Vector2(middle.X, middle.Y), TouchSelectManager.Instance!.layers);
        Assert.Same(kid, touched?.SceneObject);
        var order = new Platform.Rendering.Sorting.DrawOrder();
        var pane = glass.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        // A negative result sorts the pane before the renderer, so the pane is drawn first and the
        // child over it. Each of the child's renderers is checked, as one part alone could slip
        // behind the glass.
        Assert.All(kid.GetComponentsInChildren<Platform.Rendering.Renderer>(), r => Assert.True(order.Compare(pane, r) < 0, r.Name + " is drawn under the glass"));
    }

    [Fact]
    public void The_cabinet_glass_reaches_the_vase_only_while_it_stands_inside()
    {
        _road.EnterRoom1ThroughTheDoor();
        var glass = RoomRoad.Named("CabinetGlass");
        var shelf = RoomRoad.Named("CabinetShelf");
        var vase = RoomRoad.Named("Vase");
        var pane = glass.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;

        // A swipe on the glass lifts the vase out of the cabinet with the finger.
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(pane));
        _road.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten even moves end 2.5 right of and 1 below the pane's centre, the same point where
            // the finger is lifted.
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(pane + new System.Numerics.Vector3(0.25f * i, -0.1f * i, 0f)));
            _road.Host.Step();
        }
        // Checked while the finger is still down, to tell a vase that was never lifted from one
        // that fell back after the release.
        Assert.False(vase.Transform.IsChildOf(shelf.Transform), "the swipe left the vase in the cabinet");
        _road.Host.FingerUp(0, RoomRoad.ScreenOf(pane + new System.Numerics.Vector3(2.5f, -1f, 0f)));
        _road.Host.StepSeconds(1.5f);
        Assert.False(vase.Transform.IsChildOf(shelf.Transform), "the vase went back into the cabinet");
        // The glass must still be what a finger at its centre hits, or the second swipe would not
        // be testing the glass.
        Assert.Same(glass, TouchScreenQuery.QueryAt<TouchSelectable>(new System.Numerics.Vector2(pane.X, pane.Y), TouchSelectManager.Instance!.layers)?.SceneObject);

        // Out of the cabinet, neither a swipe nor a tap on the glass reaches it where it stands.
        var parent = vase.Transform.Parent;
        var standing = vase.Transform.Position;
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(pane));
        _road.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(pane + new System.Numerics.Vector3(-0.2f * i, 0f, 0f)));
            _road.Host.Step();
            // Compared exactly and after every step, so a vase that moves and returns before the
            // end is caught too.
            Assert.Equal(standing, vase.Transform.Position);
        }
        _road.Host.FingerUp(0, RoomRoad.ScreenOf(pane + new System.Numerics.Vector3(-2f, 0f, 0f)));
        _road.Host.Tap(RoomRoad.ScreenOf(pane));
        // Keeps watching for 20 more steps, as an effect of the tap could come later than the tap
        // itself.
        for (int i = 0; i < 20; i++)
        {
            _road.Host.Step();
            Assert.Equal(standing, vase.Transform.Position);
        }
        Assert.Same(parent, vase.Transform.Parent);
    }

    [Fact]
    public void The_child_put_to_bed_in_the_first_room_is_still_in_bed_after_leaving_and_coming_back()
    {
        _road.EnterRoom1ThroughTheDoor();
        var kid = KidIn()!;
        var feet = kid.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        FingerDrag.Drop(_road.Host, kid, feet, RoomRoad.Named("Bed").Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        _road.Host.StepSeconds(1.5f);
        // The drop aims half a unit above the bed's position, and the child must end up attached
        // to the bed's spot, not merely lie near it.
        Assert.True(KidIn()!.Transform.Parent!.Name == "BedSpot", "the child is under " + KidIn()!.Transform.Parent!.Name);

        Enter("Map");
        Enter("Room1");
        // Single fails on none and on two, so a second child standing in the room beside the one
        // in bed is caught as well.
        var back = Assert.Single(SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>());
        Assert.Equal("BedSpot", back.Transform.Parent!.Name);
    }
}
