using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sorting;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room1;

/// <summary>The first room's resident: a child who can be carried to the chair, the bed, the slide and through the door.</summary>
public static class Room1Kid
{
    public const string Name = "Kid";

    /// <summary>The child's template: a room the child travels to re-creates the child from it.</summary>
    public const string TemplateId = "Room1_Prefab_Kid";

    /// <summary>Where the seat point sits above the feet.</summary>
    public const float SeatHeight = 0.6f;

    /// <summary>The child standing in the first room, made from its template.</summary>
    public static RoleController Build(Transform root)
    {
        var obj = Platform.Assets.AssetService.For(Platform.Runtime.GameRuntime.Current).Instantiate(TemplateId, root)!;
        obj.Name = Name;
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        // The record is the role's own, not the template's: each child made gets one.
        obj.GetComponent<RoleDataController>()!.roleData ??= NewRecord();
        // Built by the room like its furniture, it takes the room's ids for its place, so a save made
        // while the child was one of the room's own objects still finds it.
        if (Platform.Storage.ReferenceManager.Current is { } refs)
        {
            refs.Unregister(obj);
            refs.Unregister(obj.Transform);
        }
        return obj.GetComponent<RoleController>()!;
    }

    private static RoleData NewRecord() => new HumanRoleData { roleName = Name };

    /// <summary>
    /// The child as a saved, template-made role: kept in the role stores, not in a room's list, so it can
    /// be carried through a door into another room and stay there.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var obj = RoomKit.Block(Name, Vector2.Zero, "Room1_Kid", "物品层");
        obj.AddComponent<Platform.Storage.SavedTemplateMarker>().templateId = TemplateId;
        obj.AddComponent<Platform.Storage.AutoSaveMarker>();
        obj.AddComponent<SceneRoleDataKeep>();
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        var data = obj.AddComponent<RoleDataController>();
        data.roleData = NewRecord();
        var role = obj.AddComponent<RoleController>();
        role.itemName = Name;
        role.itemType.Add(ItemType.角色);
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<RoleDragAction>();
        // Seat point first: the drop search tries points in this order, so a carried child sits rather than stands on a chair.
        role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.人坐点, new Vector2(0f, SeatHeight)));
        role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        return obj;
    }
}
