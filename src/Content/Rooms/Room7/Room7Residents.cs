using GameLogic;
using Platform.Core;
using Platform.Rendering.Sorting;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>The park's two residents: a child and a baby, both carried by a finger and set down in the pond or on the lawn.</summary>
public static class Room7Residents
{
    public static void Build(Transform root)
    {
        Role(root, "Leo", "Kid", new Vector2(-5f, Room7Scene.LawnTop - 1.2f), baby: false);
        Role(root, "Nina", "Baby", new Vector2(-3.6f, Room7Scene.LawnTop - 1.2f), baby: true);
    }

    private static RoleController Role(Transform root, string name, string picture, Vector2 at, bool baby)
    {
        var renderer = Room7Kit.Picture(name, picture, root, at);
        renderer.SharedMaterial = Room7Kit.Mask;
        var obj = renderer.SceneObject;
        Room1.RoomKit.FitColliderToPicture(obj);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<RoleDataController>().roleData = new HumanRoleData { roleName = name };
        var role = obj.AddComponent<RoleController>();
        role.itemName = name;
        role.itemType.Add(ItemType.角色);
        if (baby) role.itemType.Add(ItemType.婴儿);
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<RoleDragAction>();
        role.putAreas.Add(Room1.RoomKit.Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        return role;
    }
}
