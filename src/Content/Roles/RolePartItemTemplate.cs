using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Rendering.Sorting;
using Platform.Storage;

namespace Content.Roles;

/// <summary>
/// "Item_RolePartItem": a worn part lying loose in a room. Its pictures come from the part's record when the
/// role service makes it (lying on the floor, hanging when lifted); it can be carried, held, hung on a
/// hook and dropped back onto a role, which puts it on.
/// </summary>
public static class RolePartItemTemplate
{
    public const string Location = RoleManager.RolePartItemTemplate;

    /// <summary>Where a hand or a role's dress-up area takes the part, above its bottom.</summary>
    public static readonly Vector2 GripPoint = new(0f, 0.3f);

    public static SceneObject Build()
    {
        var obj = new SceneObject("RolePartItem") { Layer = Layers.NameToLayer("物品层") };
        obj.AddComponent<SavedTemplateMarker>().templateId = Location;
        obj.AddComponent<AutoSaveMarker>();
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<PolygonCollider2D>();
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<ItemTouchDragAbility>();
        var views = obj.AddComponent<ItemDragChangeViewAction>();
        var item = obj.AddComponent<RolePartItemController>();
        item.itemName = "RolePartItem";
        item.itemType.Add(ItemType.物品);
        item.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        item.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.人手握点, GripPoint));
        // Hung by its top while it is lifted; the part's kind decides whether the hook stays.
        var hook = new SceneObject("GuaDian", obj.Transform);
        item.putAreas.Add(RoomKit.Point(hook.Transform, PutAreaType.挂点, new Vector2(0f, 0.6f)));
        views.dragView.gameObjects.Add(hook);
        return obj;
    }
}
