/*
 * Drops items into shelf, floor and bin containers, steps simulated time past the put-in
 * animation, and checks the item's parent, position and the listener calls. A test builds its
 * objects, usually steps the host once so they can start, acts, then steps on by seconds, because
 * a placement finishes during stepping and not inside the call. The floor and bin tests also need
 * a SceneDataManager with a scene root, since that root is where those items end or come back to.
 * The last two tests cover neighbouring geometry: the strips along a room's edges and the outline
 * drawn from a polygon.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Tests.Items;

/// <summary>Placements run to the end of their put-in animation: where the item ends, and who hears of it.</summary>
public sealed class ContainerPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// host.
    /// </summary>
    private readonly ItemScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Shelf_placement_fits_the_item_orders_children_and_tells_listeners_in_list_order()
    {
        // Centred on the origin, the shelf spans x from -2 to 2 and y from -0.5 to 0.5.
        var shelf = ItemScene.Container<NormalContainerAreaInCollider>("shelf", Vector2.Zero, new Vector2(4f, 1f));
        shelf.canPlaceTypes.Add(ItemType.物品);
        // Both listeners write to one journal, so the order of its entries is the order of the
        // calls across them.
        var journal = new List<string>();
        shelf.ContainerListeners.AddRange([new RecordingListener("first", journal), new RecordingListener("second", journal)]);
        var low = ItemScene.Item("low", new Vector2(0f, 0.2f), Vector2.One, ItemType.物品);
        // This item is a child before the cup arrives. Plain appending would leave it first, so
        // the child order checked below proves that the placement reorders.
        low.Transform.SetParent(shelf.Transform);
        var cup = ItemScene.Item("cup", new Vector2(9f, 3f), Vector2.One, ItemType.物品);
        _scene.Host.Step();

        // Dropped far right: the closest shelf point is its right edge, and the fit keeps the cup inside.
        shelf.PlaceItem(cup, cup.putAreas[0], PlaceActionType.落下放入, new Vector2(9f, 0f));
        // PlaceItem only starts the animation; the listeners hear of the placement during the
        // steps that follow.
        Assert.Empty(journal);
        _scene.Host.StepSeconds(4f);

        Assert.Same(shelf.Transform, cup.Transform.Parent);
        // The shelf's right edge is at 2 and the cup is one unit wide, so its centre stops at 2 -
        // 0.5 = 1.5. Its bottom point lies 0.5 below the centre and lands at y 0, which puts the
        // centre at 0.5.
        Assert.Equal(1.5f, cup.Transform.Position.X, 3);
        Assert.Equal(0.5f, cup.Transform.Position.Y, 3);
        Assert.Equal(["first:place:cup", "second:place:cup"], journal);
        Assert.True(cup.PlacementPoseSnapshot.hasValue);
        Assert.Same(shelf.Transform, cup.PlacementPoseSnapshot.sourceParentTransform);
        Assert.Equal(["cup", "low"], new[] { shelf.Transform.GetChild(0).Name, shelf.Transform.GetChild(1).Name });

        // Removal reports at once: no step runs between this call and the check.
        shelf.RemoveItem(cup);
        Assert.Equal("second:remove:cup", journal[^1]);
    }

    [Fact]
    public void Floor_lands_the_bottom_point_on_the_nearest_floor_point_and_calls_no_listener()
    {
        var manager = new SceneObject("manager").AddComponent<SceneDataManager>();
        // An item put on the floor becomes a child of the scene root, not of the floor, so the
        // root must be set before the placement.
        manager.sceneRootTransform = new SceneObject("root").Transform;
        var floor = ItemScene.Container<FloorContainerArea>("floor", Vector2.Zero, new Vector2(4f, 0.2f));
        var journal = new List<string>();
        floor.ContainerListeners.Add(new RecordingListener("l", journal));
        var cup = ItemScene.Item("cup", new Vector2(7f, 3f), Vector2.One, ItemType.物品);
        _scene.Host.Step();

        floor.PlaceItem(cup, cup.putAreas[0], PlaceActionType.落下放入, new Vector2(7f, 0f));
        _scene.Host.StepSeconds(4f);

        Assert.Same(manager.sceneRootTransform, cup.Transform.Parent);
        var bottom = cup.putAreas[0].Transform.Position;
        // The floor ends at x = 2, so a drop at 7 lands there. Here the bottom point is what is
        // kept in range, not the item's width, so half of the cup reaches past the edge.
        Assert.Equal(2f, bottom.X, 3);
        Assert.Equal(0f, bottom.Y, 3);
        // A listener is registered, yet the floor calls it neither during nor after the landing.
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    public void Drop_animation_arcs_only_for_sideways_moves_of_half_a_unit_and_lasts_at_least_half_a_second(float sideways, bool arcs)
    {
        // The parent is required: without one the put-in returns null and nothing moves.
        var parent = new SceneObject("parent").Transform;
        var item = new SceneObject("item", parent).AddComponent<BaseItemController>();
        var finished = false;
        var sequence = ContainerAnimationHelper.PutInWithAnimation(item, PlaceActionType.落下放入, new Vector2(sideways, -0.1f), () => finished = true);
        Assert.NotNull(sequence);
        // The path runs from y 0 down to -0.1, so a straight move never rises above 0 and a height
        // over 0.1 can only come from the arc.
        var highest = 0f;
        _scene.Host.Step();
        for (var i = 0; i < 20 && !finished; i++)
        {
            highest = MathF.Max(highest, item.Transform.LocalPosition.Y);
            _scene.Host.Step();
        }
        // Twenty steps must not be enough to finish, which guards the minimum duration; the half
        // second added below must be.
        Assert.False(finished);
        Assert.Equal(arcs, highest > 0.1f);
        _scene.Host.StepSeconds(0.5f);
        Assert.True(finished);
        Assert.Equal(new Vector3(sideways, -0.1f, 0f), item.Transform.LocalPosition);
    }

    [Fact]
    public void A_put_in_without_parent_never_finishes_and_a_role_keeps_its_scale()
    {
        var orphan = new SceneObject("orphan").AddComponent<BaseItemController>();
        // The callback throws, so calling it now or during the later steps would fail the test.
        Assert.Null(ContainerAnimationHelper.PutInWithAnimation(orphan, PlaceActionType.吸引放入, Vector2.Zero, () => throw new InvalidOperationException()));

        var parent = new SceneObject("parent").Transform;
        var role = new SceneObject("role", parent).AddComponent<RoleController>();
        // A negative x scale mirrors the role. The put-in sets an ordinary item's scale to one,
        // and doing so here would turn the role round.
        role.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var item = new SceneObject("item", parent).AddComponent<BaseItemController>();
        item.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ContainerAnimationHelper.PutInWithAnimation(role, PlaceActionType.吸引放入, Vector2.One, null);
        ContainerAnimationHelper.PutInWithAnimation(item, PlaceActionType.吸引放入, Vector2.One, null);
        _scene.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(-1f, 1f, 1f), role.Transform.LocalScale);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void Bin_gives_items_back_newest_first_one_per_tap()
    {
        var manager = new SceneObject("manager").AddComponent<SceneDataManager>();
        manager.sceneRootTransform = new SceneObject("root").Transform;
        var bin = ItemScene.Container<RecyclingContainerArea>("bin", Vector2.Zero, Vector2.One);
        // The entrance and the inner transform are assigned by hand before the first step and
        // before any placement.
        bin.entranceBoxCollider2D = bin.GetComponent<BoxCollider2D>();
        bin.placeTransform = new SceneObject("inside", bin.Transform).Transform;
        _scene.Host.Step();
        string[] names = ["old", "mid", "new"];
        foreach (var name in names)
        {
            var item = ItemScene.Item(name, new Vector2(3f, 3f), new Vector2(0.5f, 0.5f), ItemType.物品);
            bin.PlaceItem(item, item.putAreas[0], PlaceActionType.吸引放入, Vector2.Zero);
            _scene.Host.StepSeconds(1f);
            // Once inside, an item is inactive and hangs under placeTransform.
            Assert.False(item.SceneObject.ActiveSelf);
            Assert.Same(bin.placeTransform, item.Transform.Parent);
        }

        var returned = new List<string>();
        // Four taps for three items: the last one meets an empty bin and must still complete and
        // leave the restoring flag down.
        for (var i = 0; i < 4; i++)
        {
            var before = bin.placeTransform.ChildCount;
            _scene.Host.Await(bin.RestoreLastAddItem());
            // A returned item is appended to the scene root, so the last child is the one this tap
            // gave back. On an empty bin there is no new child, and reading the last one would
            // count "old" twice.
            if (before > 0) returned.Add(manager.sceneRootTransform.GetChild(manager.sceneRootTransform.ChildCount - 1).Name);
            Assert.False(bin._isRestoring);
        }
        Assert.Equal(["new", "mid", "old"], returned);
    }

    [Fact]
    public void Bin_brings_back_an_item_without_a_polygon_collider_instead_of_sticking()
    {
        var manager = new SceneObject("manager").AddComponent<SceneDataManager>();
        manager.sceneRootTransform = new SceneObject("root").Transform;
        var bin = ItemScene.Container<RecyclingContainerArea>("bin", Vector2.Zero, Vector2.One);
        bin.entranceBoxCollider2D = bin.GetComponent<BoxCollider2D>();
        bin.placeTransform = new SceneObject("inside", bin.Transform).Transform;
        // The builder adds a box collider and no polygon collider, which is the case under test.
        var boxed = ItemScene.Item("boxed", Vector2.Zero, Vector2.One, ItemType.物品);
        // Parented directly instead of through PlaceItem; the step below is what makes the bin
        // switch the item off.
        boxed.Transform.SetParent(bin.placeTransform);
        _scene.Host.Step();
        Assert.False(boxed.SceneObject.ActiveSelf);

        _scene.Host.Await(bin.RestoreLastAddItem());

        Assert.True(boxed.SceneObject.ActiveSelf);
        Assert.Same(manager.sceneRootTransform, boxed.Transform.Parent);
        Assert.Equal(0, bin.placeTransform.ChildCount);
    }

    [Fact]
    public void Leaving_the_scene_destroys_only_bin_contents_not_built_into_the_room()
    {
        var bin = ItemScene.Container<RecyclingContainerArea>("bin", Vector2.Zero, Vector2.One);
        bin.placeTransform = new SceneObject("inside", bin.Transform).Transform;
        var builtIn = ItemScene.Item("builtIn", Vector2.Zero, Vector2.One, ItemType.物品);
        // The origin type decides what happens on leaving: an item of type 场景 stays, while one of
        // type 物品生成 is destroyed.
        builtIn.originData = new ItemOriginData(ItemOriginType.场景, "Room1__5");
        var made = ItemScene.Item("made", Vector2.Zero, Vector2.One, ItemType.物品);
        made.originData = new ItemOriginData(ItemOriginType.物品生成, "Room1__6");
        builtIn.Transform.SetParent(bin.placeTransform);
        made.Transform.SetParent(bin.placeTransform);
        _scene.Host.Step();

        // With false nothing is removed; with true the destruction shows in the child count after
        // the next step.
        bin.OnSaveSceneDataBeforeEvent(false);
        Assert.Equal(2, bin.placeTransform.ChildCount);
        bin.OnSaveSceneDataBeforeEvent(true);
        _scene.Host.Step();
        Assert.Equal(["builtIn"], Enumerable.Range(0, bin.placeTransform.ChildCount).Select(i => bin.placeTransform.GetChild(i).Name));
    }

    [Fact]
    public void Room_edges_are_thin_strips_inside_the_box_and_the_top_one_takes_nothing()
    {
        var room = new SceneObject("room");
        room.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 6f);
        // Added after the box, whose size it reads. The edge children exist as soon as this call
        // returns, as no step runs before they are looked up.
        room.AddComponent<EdgeColliderController>();
        var top = room.Transform.FindChild("TopEdge")!.GetComponent<BoxCollider2D>()!;
        var left = room.Transform.FindChild("LeftEdge")!.GetComponent<BoxCollider2D>()!;
        // Strips are 0.1 thick and 0.1 shorter than the side they follow: 10 gives 9.9 and 6 gives
        // 5.9. Half a thickness inside the box, the top one sits at 3 - 0.05 = 2.95 and the left
        // one at -5 + 0.05 = -4.95.
        Assert.Equal((new Vector2(9.9f, 0.1f), 2.95f), (top.Size, top.Offset.Y), new ApproxPair());
        Assert.Equal((new Vector2(0.1f, 5.9f), -4.95f), (left.Size, left.Offset.X), new ApproxPair());
        Assert.Equal("建筑边界", Platform.Core.Layers.LayerToName(top.SceneObject.Layer));
        Assert.NotNull(top.GetComponent<TopEdgeCollider>());
        Assert.NotNull(room.Transform.FindChild("BottomEdge")!.GetComponent<BottomEdgeCollider>());
        Assert.NotNull(room.Transform.FindChild("RightEdge")!.GetComponent<RightEdgeCollider>());
    }

    [Fact]
    public void Outline_of_a_four_point_path_is_a_closed_line_of_five_positions()
    {
        var obj = new SceneObject("shape");
        // The offset tells world from local positions: path point (0, 0) must appear in the line
        // at (1, 0, 0).
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        obj.AddComponent<PolygonCollider2D>().SetPath(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        obj.AddComponent<OutlineRenderer>();
        _scene.Host.Step();
        var line = obj.GetComponent<Platform.Rendering.Meshes.LineRenderer>()!;
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), line.GetPosition(0));
        // The fifth position repeats the first, which closes the line.
        Assert.Equal(line.GetPosition(0), line.GetPosition(4));
    }

    /// <summary>
    /// Compares within 0.0001, since the strip sizes come from float arithmetic and need not match
    /// the literals exactly.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(Vector2, float)>
    {
        public bool Equals((Vector2, float) a, (Vector2, float) b) => Vector2.Distance(a.Item1, b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Values that differ slightly may count as equal, so they must share a hash code; a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode((Vector2, float) obj) => 0;
    }
}
