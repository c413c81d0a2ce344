using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The park's pictures (Files/Rooms/Room7), pictured objects, and its drawn items in the water-mask
/// material of everything that can lie in the pond.
/// </summary>
public sealed class Room7Kit : RoomPictureKit<Room7Kit>, IRoomPictureLocations
{
    private sealed class Shared
    {
        public Material? Mask;
    }

    /// <summary>The material of what floats: drawn plain, tinted below a pool's water line while in one.</summary>
    public static Material Mask
    {
        get
        {
            var shared = RuntimeLocal.Of<Shared>();
            return shared.Mask is { } m && EngineObject.IsAlive(m) ? m : shared.Mask = new Material(Shader.Find(GameShaders.WaterMask)!) { Name = "Room7_WaterMask" };
        }
    }

    public static string Location(string picture) => "Room7_" + picture;

    public static Material? ItemMaterial => Mask;
}
