using System.Numerics;
using GameLogic;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Kit;

/// <summary>
/// What dresses a room: wall pictures, windows, shelves of things, plants and lamps that only decorate.
/// They hang under one holder made after everything the room saves, so the saved objects keep their
/// places in the hierarchy; they draw in front of the walls and the floor and behind every device and
/// item, and have no collider, so a finger or a drop over them finds what lies behind.
/// </summary>
public static class RoomDressing
{
    public const string HolderName = "Decor";

    /// <summary>In front of the walls' pictures, after the floor's; every device, shadow and item draws in front of it.</summary>
    public const int Order = -9;

    /// <summary>The room's dressing under <paramref name="root"/>: each piece a picture of the room's kit standing on its pivot at the room point.</summary>
    public static Transform Dress<TKit>(Transform root, params (string Name, string Picture, Vector2 At)[] pieces) where TKit : IRoomPictureLocations
    {
        var holder = new SceneObject(HolderName, root) { Layer = Layers.NameToLayer("建筑边界") };
        foreach (var (name, picture, at) in pieces) RoomKit.Decoration(name, holder.Transform, at, TKit.Location(picture), Order);
        return holder.Transform;
    }
}
