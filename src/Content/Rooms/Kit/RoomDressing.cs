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

    /// <summary>
    /// One piece of a room's dressing: a picture of the room's kit standing on its pivot at the room point,
    /// drawn at <paramref name="Order"/>; one standing on the ground gets a soft shadow
    /// <paramref name="Shadow"/> units wide (one order behind it).
    /// </summary>
    public readonly record struct Piece(string Name, string Picture, Vector2 At, int Order = Order, float Shadow = 0f)
    {
        public static implicit operator Piece((string Name, string Picture, Vector2 At) piece) => new(piece.Name, piece.Picture, piece.At);
    }

    /// <summary>The room's dressing under <paramref name="root"/>, each piece a picture of the room's kit.</summary>
    public static Transform Dress<TKit>(Transform root, params Piece[] pieces) where TKit : IRoomPictureLocations
    {
        var holder = new SceneObject(HolderName, root) { Layer = Layers.NameToLayer("建筑边界") };
        foreach (var piece in pieces)
        {
            var picture = RoomKit.Decoration(piece.Name, holder.Transform, piece.At, TKit.Location(piece.Picture), piece.Order);
            if (piece.Shadow > 0f) RoomKit.Shadow(picture.SceneObject, piece.Shadow);
        }
        return holder.Transform;
    }
}
