using System.Numerics;
using Content.Rooms.Kit;
using Platform.Core;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room8;

/// <summary>
/// The hospital: twenty-four units across, a waiting corner with the queue machine on the left, the
/// ward with its bed and devices in the middle, the scale, the prescription desk and the medicine
/// dispenser on the right.
/// </summary>
public static class Room8Scene
{
    public const string Name = "Room8";
    public const float HalfWidth = 12f;

    public static void Build(Scene scene)
    {
        var root = Room8Kit.Frame(Name, HalfWidth, ("WallPicture", "Wall", 0f));
        Room8Ward.Build(root);
        Room8Pharmacy.Build(root);
        // Last, so the ids of the room's own objects stay those saved rooms know.
        Roles.PictureResidentsCleanup.Build(root, Room8Ward.PicturePatientName);
    }
}
