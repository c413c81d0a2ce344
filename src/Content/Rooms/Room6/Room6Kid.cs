using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Rendering.Sorting;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room6;

/// <summary>The big house's resident: a child who can be carried to the toilet seat, the sofa and the bed.</summary>
public static class Room6Kid
{
    public const string Name = "Mia";

    public const float SeatHeight = 0.6f;

    public static RoleController Build(Transform root, Vector2 at, string name = Name)
    {
        var obj = Room6Kit.Picture(name, "Kid", root, at).SceneObject;
        Room1.RoomKit.FitColliderToPicture(obj);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        var data = obj.AddComponent<RoleDataController>();
        data.roleData = new HumanRoleData { roleName = name };
        var role = obj.AddComponent<RoleController>();
        role.itemName = name;
        role.itemType.Add(ItemType.角色);
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<RoleDragAction>();
        // Seat point first, so a carried child sits on a seat rather than stands on it.
        role.putAreas.Add(Room1.RoomKit.Point(obj.Transform, PutAreaType.人坐点, new Vector2(0f, SeatHeight)));
        role.putAreas.Add(Room1.RoomKit.Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        return role;
    }
}
