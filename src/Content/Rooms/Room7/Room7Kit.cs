using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// What the park's builders share: its pictures (Files/Rooms/Room7), the water-mask material of
/// everything that can lie in the pond, and pictured objects with colliders over what they draw.
/// </summary>
public static class Room7Kit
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

    public static Sprite? Sprite(string picture) => ContentPictures.Sprite("Room7_" + picture);

    /// <summary>A drawn object at the local point, on the layer.</summary>
    public static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层") =>
        Room1.RoomKit.LayeredPicture(name, Sprite(picture), parent, at, order, layer);

    /// <summary>A draggable item drawn by its picture in the water-mask material, its collider over the picture.</summary>
    public static T Item<T>(string name, string picture, Vector2 at, Transform? parent, params ItemType[] types) where T : BaseItemController, new()
    {
        var item = Room1.RoomKit.Item<T>(name, at, new Vector2(0.4f, 0.4f), Color.White, parent!, types);
        var renderer = item.GetComponent<SpriteRenderer>()!;
        renderer.Sprite = Sprite(picture);
        renderer.SharedMaterial = Mask;
        if (renderer.Sprite is not null) Room1.RoomKit.FitColliderToPicture(item.SceneObject);
        return item;
    }
}
