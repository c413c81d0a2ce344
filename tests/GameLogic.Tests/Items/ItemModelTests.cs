/*
 * Checks the rules items follow outside containers: how origin text is parsed, which numbers the
 * enumerations hold, how put areas are sorted, how size is measured and how a placement pose is
 * captured and restored. Most cases call one method and compare its result directly. The fallback
 * drop and the room lock depend on a SceneDataManager and on host steps, so those tests set up the
 * manager first and then step time.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;

namespace GameLogic.Tests.Items;

public sealed class ItemModelTests : IDisposable
{
    private readonly ItemScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The text is split at double underscores: the first piece is the name and the second the id,
    /// so "Clone__7__9" gives 7 and ignores the 9. A missing or non-numeric id gives -1, while a
    /// negative number such as -3 is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData("Room1__42", "Room1", 42L)]
    [InlineData("Room1", "Room1", -1L)]
    [InlineData("Room1__abc", "Room1", -1L)]
    [InlineData("Clone__7__9", "Clone", 7L)]
    [InlineData("__-3", "", -3L)]
    [InlineData("", "", -1L)]
    public void Origin_text_splits_into_name_and_reference_id(string text, string name, long refId)
    {
        var origin = new ItemOriginData(ItemOriginType.场景, text);
        Assert.Equal((name, refId), origin.GetNameAndRefId());
        var copy = origin.DeepCopy();
        Assert.Equal((origin.originType, origin.originData, origin.resetRetain, origin.originLinked),
            (copy.originType, copy.originData, copy.resetRetain, copy.originLinked));
    }

    /// <summary>
    /// Stored data holds these numbers, so inserting or reordering members would make old values
    /// read as another kind. New members must leave the existing numbers alone, and the count below
    /// has to be raised with them.
    /// </summary>
    [Fact]
    public void Stored_enumerations_keep_their_numbers()
    {
        Assert.Equal((5, 13, 33, 34, 54, 77), ((int)ItemType.角色, (int)ItemType.可黏贴物品, (int)ItemType.汉堡单件, (int)ItemType.汉堡单件底部, (int)ItemType.婴儿, (int)ItemType.竖床));
        Assert.Equal(78, Enum.GetValues<ItemType>().Length);
        Assert.Equal((0, 2, 3, 4, 5), ((int)ItemOriginType.场景, (int)ItemOriginType.礼包, (int)ItemOriginType.物品生成, (int)ItemOriginType.装扮生成, (int)ItemOriginType.克隆生成));
        Assert.Equal((10, 11), ((int)PutAreaType.躺下点, (int)PutAreaType.奶瓶奶嘴点));
        Assert.Equal((0, 1), ((int)PlaceActionType.落下放入, (int)PlaceActionType.吸引放入));
    }

    /// <summary>
    /// Values outside the enumeration, such as -4 and 40, must yield 0 and not throw.
    /// </summary>
    [Theory]
    [InlineData(PutAreaType.吊顶, 150)]
    [InlineData(PutAreaType.躺下点, 91)]
    [InlineData(PutAreaType.底部放置, 60)]
    [InlineData(PutAreaType.奶瓶奶嘴点, 0)]
    [InlineData((PutAreaType)(-4), 0)]
    [InlineData((PutAreaType)40, 0)]
    public void Put_area_sort_order_follows_the_table_and_unknown_values_sort_last(PutAreaType type, int order) =>
        Assert.Equal(order, IPutArea.SortOrderOf(type));

    [Fact]
    public void Template_put_areas_are_sorted_descending_and_skip_nested_items()
    {
        var item = ItemScene.Item<BaseItemController>("shelfItem", Vector2.Zero, Vector2.One, PutAreaType.底部放置);
        var hang = new SceneObject("hang", item.Transform).AddComponent<PutAreaPoint>();
        hang.putAreaType = PutAreaType.挂点;
        // This type has the highest order, 150, so it would come first in the result if the scan
        // entered nested items.
        var nested = ItemScene.Item<BaseItemController>("nested", Vector2.Zero, Vector2.One, PutAreaType.吊顶);
        nested.Transform.SetParent(item.Transform);
        // The builder has already listed its own point; clearing makes the result depend on the
        // scan alone.
        item.putAreas.Clear();

        BaseItemController.ConfigPrefabPutArea(item.SceneObject);

        Assert.Equal([PutAreaType.挂点, PutAreaType.底部放置], item.putAreas.Select(p => p.PutAreaType));
    }

    [Fact]
    public void An_item_without_renderer_or_collider_measures_ninety_nine_and_keeps_it()
    {
        var item = new SceneObject("bare").AddComponent<BaseItemController>();
        Assert.Equal(new Vector2(99f, 99f), item.GetItemSize());
        // A fresh measurement would now give 2 by 2. The unchanged 99 shows that the first result
        // is cached, so a collider must be in place before the size is first asked for.
        item.SceneObject.AddComponent<Platform.Physics.BoxCollider2D>().Size = new Vector2(2f, 2f);
        Assert.Equal(new Vector2(99f, 99f), item.GetItemSize());
    }

    [Fact]
    public void Applying_a_snapshot_under_another_parent_keeps_world_pose_and_apparent_size()
    {
        var oldParent = new SceneObject("old").Transform;
        oldParent.Position = new Vector3(2f, 1f, 0f);
        oldParent.LocalScale = new Vector3(2f, 2f, 1f);
        var item = new SceneObject("item", oldParent).AddComponent<BaseItemController>();
        item.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        item.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        item.CapturePlacementPoseFallback();
        // The old parent scales by 2, so this is (2 + 2 × 1, 1 + 2 × 0.5) = (4, 2).
        var world = item.Transform.Position;

        var newParent = new SceneObject("new").Transform;
        // The apparent size before was (2 × 0.5, 2 × 1) = (1, 2). Under this parent it takes a
        // local scale of 1 / 4 = 0.25 and 2 / 0.5 = 4.
        newParent.LocalScale = new Vector3(4f, 0.5f, 1f);
        item.Transform.SetParent(newParent, keepWorld: false);
        // Moves the item well away, so the restore has to bring back the position itself.
        item.Transform.LocalPosition = new Vector3(9f, 9f, 0f);
        item.RestorePlacementPose();

        Assert.True(Vector3.Distance(world, item.Transform.Position) < 1e-4f);
        // Apparent size: old lossy scale × stored scale, divided by the new parent's lossy scale.
        Assert.Equal(new Vector3(0.25f, 4f, 1f), item.Transform.LocalScale);
        // On an axis where the new parent's scale is zero the value stays undivided.
        Assert.Equal(2f, PlacementPoseSnapshot.SafeDivide(2f, 0f));
    }

    [Fact]
    public void A_snapshot_never_captured_changes_nothing_and_one_without_parent_sets_local_values()
    {
        var item = new SceneObject("item").AddComponent<BaseItemController>();
        item.Transform.LocalPosition = new Vector3(3f, 3f, 0f);
        item.RestorePlacementPose();
        Assert.Equal(new Vector3(3f, 3f, 0f), item.Transform.LocalPosition);

        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        item.Transform.SetParent(parent, keepWorld: false);
        item.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // With null there is no put area to record: the type falls back to 底部放置, and restoring
        // writes local values instead of a world pose.
        item.CapturePlacementPose(null);
        // Keeping the world pose turns the local position into (6, 0, 0), so the restore has a
        // visible change to undo.
        item.Transform.SetParent(null, keepWorld: true);
        item.RestorePlacementPose();
        Assert.Equal(new Vector3(1f, 0f, 0f), item.Transform.LocalPosition);
        Assert.Equal(PutAreaType.底部放置, item.PlacementPoseSnapshot.sourcePutAreaType);
    }

    [Fact]
    public void Only_the_edit_mode_item_kind_moves_only_while_editing()
    {
        Assert.True(new SceneObject("sofa").AddComponent<BaseItemMoveController>().isOnlyEditMove());
        Assert.False(new SceneObject("cup").AddComponent<BaseItemController>().isOnlyEditMove());
    }

    [Fact]
    public void The_fallback_placement_drops_the_item_a_moment_later_and_does_nothing_without_a_scene_manager()
    {
        var item = ItemScene.Item("cup", new Vector2(2f, 2f), Vector2.One, ItemType.物品);
        // Without a scene manager the call returns without hiding or moving the item.
        item.FallbackPlaceItem();
        _scene.Host.Step();
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Null(item.Transform.Parent);

        var root = new SceneObject("root").Transform;
        new SceneObject("manager").AddComponent<SceneDataManager>().sceneRootTransform = root;
        _scene.Host.Step();
        item.FallbackPlaceItem();
        // With a manager the item is moved under the root and hidden at once; it reappears
        // somewhere between 0.95 and 1.55 seconds later.
        Assert.Same(root, item.Transform.Parent);
        Assert.False(item.SceneObject.ActiveSelf);
        _scene.Host.StepSeconds(0.95f);
        Assert.False(item.SceneObject.ActiveSelf);
        _scene.Host.StepSeconds(0.6f);
        Assert.True(item.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void An_item_waking_in_a_self_built_room_gets_a_goods_lock_when_it_can_be_dragged(bool selfBuilt, bool draggable, bool locked)
    {
        new SceneObject("manager").AddComponent<SceneDataManager>().isSelfEdit = selfBuilt;
        _scene.Host.Step();
        var obj = new SceneObject("chair");
        // Kept inactive while components are added, so the controller wakes once, with the drag
        // ability already present. On an active object it would wake as soon as it was added.
        obj.SetActive(false);
        obj.AddComponent<TouchSelectable>();
        if (draggable) obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<BaseItemController>();
        obj.SetActive(true);
        Assert.Equal(locked, obj.GetComponent<SceneItemLockController>() != null);
    }
}
