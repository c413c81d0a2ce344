using System.Numerics;
using Content.Roles;
using GameLogic;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room6;

/// <summary>
/// The big house's resident child: the built-in non-player role Lily, a role like any the phone calls in,
/// so she lies on the bed, sits on the sofa and the toilet seat and takes things into her hands. The room
/// does not build her: she comes in through the role links like every resident (<see cref="RoomResidents"/>).
/// </summary>
public static class Room6Kid
{
    public const string Name = "Lily";

    /// <summary>The name the child was saved under while the room built her as a picture.</summary>
    public const string PictureName = "Mia";

    public static readonly RoomResidents.Resident Resident = new(RoleModelType.Human, Name, Room6Scene.Name, new Vector2(-6.6f, 0f));

    /// <summary>Removes the picture child a save from before brings back; made after everything the room saves.</summary>
    public static void BuildCleanup(Transform root) => PictureResidentsCleanup.Build(root, PictureName);
}
