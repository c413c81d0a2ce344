using GameLogic;
using Content.Roles;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room1;

/// <summary>
/// The first room's resident: the built-in non-player child t_4, dressed like every role and carried by a
/// finger to the chair, the bed, the slide and through the door. The room does not build it: it is
/// placed through the shipped role links like every resident (<see cref="RoomResidents"/>).
/// </summary>
public static class Room1Kid
{
    public const string RoleName = "t_4";

    /// <summary>The child's object in the room is named by its save key.</summary>
    public const string Name = RoleName + RoleData.SaveKeySeparator + nameof(RoleModelType.Human);

    public static readonly RoomResidents.Resident Resident = new(RoleModelType.Human, RoleName, Room1Scene.Name, new Vector2(1f, 0f));
}
