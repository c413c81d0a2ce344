/*
 * Ends an edit-mode drag once with a floor under the item and once without, and checks that
 * IsPlaceOk, the sorting layer and order, and the item's parent all follow from that one
 * difference.
 */
using GameLogic;
using Platform.Core;

namespace GameLogic.Tests.Touch;

public sealed class EditItemDragTests : TouchWorld
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_edit_mode_item_fits_to_a_floor_under_it_or_shows_the_warning_on_the_ceiling_layer(bool overFloor, bool placeOk)
    {
        // The layer names come from the content tables and are declared before any sorting group
        // is made, because the failing case expects the group to end up on a named layer.
        Platform.Rendering.Sorting.SortingLayers.Current.Declare(global::Content.ContentTables.SortingLayerOrder);
        var data = new SceneObject("data").AddComponent<SceneDataManager>();
        data.isEditing = true;
        var floorObj = new SceneObject("floor") { Layer = 9 };
        // The floor is 6 wide, so it spans -3 to 3 in the first case and 27 to 33 in the second,
        // while the item's area of width 1 stays around the origin.
        floorObj.Transform.Position = new System.Numerics.Vector3(overFloor ? 0 : 30, 0, 0);
        floorObj.AddComponent<Platform.Physics.BoxCollider2D>().Size = new System.Numerics.Vector2(6, 2);
        var floor = floorObj.AddComponent<FloorContainerArea>();

        var item = new SceneObject("rug");
        var group = item.AddComponent<Platform.Rendering.Sorting.SortingGroup>();
        item.AddComponent<TouchSelectable>();
        var controller = item.AddComponent<BaseItemController>();
        var putObj = new SceneObject("area", item.Transform) { Layer = 14 };
        var box = putObj.AddComponent<Platform.Physics.BoxCollider2D>();
        box.Size = new System.Numerics.Vector2(1, 0.2f);
        var putArea = putObj.AddComponent<PutAreaCollider>();
        putArea.putAreaType = PutAreaType.地面;
        putArea.putAreaCollider = box;
        controller.putAreas = [putArea];
        var ability = item.AddComponent<EditItemTouchDragAbility>();
        // One frame runs between building the objects and ending the drag.
        Host.Step();
        ability.EndDragMove(null);

        Assert.Equal(placeOk, ability.IsPlaceOk());
        Assert.Equal(placeOk ? "Default" : "吊顶层", group.SortingLayerName);
        Assert.Equal(placeOk ? 0 : 10000, group.SortingOrder);
        // A fitted item becomes a child of the floor, a rejected one does not.
        Assert.Equal(placeOk, item.Transform.Parent == floor.Transform);
    }
}
