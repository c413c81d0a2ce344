using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>The kitchen-and-shop room's pictures (Files/Rooms/Room13) and pictured objects; touch areas, surfaces and effects come from the big house's kit.</summary>
public static class Room13Kit
{
    public static Sprite? Sprite(string picture) => ContentPictures.Sprite("Room13_" + picture);

    /// <summary>A drawn object at the local point, on the layer.</summary>
    public static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层") =>
        Room1.RoomKit.LayeredPicture(name, Sprite(picture), parent, at, order, layer);

    /// <summary>A drawn object whose box collider covers its picture, touchable.</summary>
    public static TouchSelectable Touchable(string name, string picture, Transform? parent, Vector2 at, int order = 0) =>
        Room6.Room6Kit.Touchable(Picture(name, picture, parent, at, order));

    /// <summary>A draggable item drawn by its picture, with a collider over it.</summary>
    public static T Item<T>(string name, string picture, Vector2 at, Transform? parent, params ItemType[] types) where T : BaseItemController, new()
    {
        var item = Room1.RoomKit.Item<T>(name, at, new Vector2(0.4f, 0.4f), Color.White, parent!, types);
        var renderer = item.GetComponent<SpriteRenderer>()!;
        renderer.Sprite = Sprite(picture);
        if (renderer.Sprite is not null) Room1.RoomKit.FitColliderToPicture(item.SceneObject);
        return item;
    }
}
