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

    /// <summary>Where the seat point sits above the feet.</summary>
    public const float SeatHeight = 0.6f;

    public static RoleController Build(Transform root)
    {
        var obj = RoomKit.Block(Name, new Vector2(1f, 0f), "Room1_Kid", "物品层", root);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        var data = obj.AddComponent<RoleDataController>();
        data.roleData = new HumanRoleData { roleName = Name };
        var role = obj.AddComponent<RoleController>();
        role.itemName = Name;
        role.itemType.Add(ItemType.角色);
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<RoleDragAction>();
        // Seat point first: the drop search tries points in this order, so a carried child sits rather than stands on a chair.
        role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.人坐点, new Vector2(0f, SeatHeight)));
        role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        return role;
    }
}
