using System.Numerics;
using Content.Roles;
using GameLogic;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The park's two residents, a child and a baby: the built-in non-player roles Leo and Nina, with hands
/// that take the rod and the kite, an animator that casts, reels and flies, floating or standing in the
/// pond. The room does not build them: they come in through the role links like every resident
/// (<see cref="RoomResidents"/>). Their names are those the park's saves already hold them under.
/// </summary>
public static class Room7Residents
{
    public const string KidName = "Leo";
    public const string BabyName = "Nina";

    public static readonly RoomResidents.Resident Kid = new(RoleModelType.Human, KidName, Room7Scene.Name, new Vector2(-3.2f, Room7Scene.LawnTop - 1.2f));
    public static readonly RoomResidents.Resident Baby = new(RoleModelType.Baby, BabyName, Room7Scene.Name, new Vector2(-5f, Room7Scene.LawnTop - 1.2f));

    /// <summary>
    /// The places the room built the two in before they came through the role links: they keep the indexes
    /// the residents had, so the ids of what is made after them stay those saved parks know.
    /// </summary>
    public static void Build(Transform root)
    {
        _ = new SceneObject("ResidentPlace", root);
        _ = new SceneObject("ResidentPlace", root);
    }

    /// <summary>Removes what a save from before the residents were roles brings back; made after everything the room saves.</summary>
    public static void BuildCleanup(Transform root) => PictureResidentsCleanup.Build(root, KidName, BabyName);
}
