using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>
/// The kitchen-and-shop room: thirty units across, a kitchen on the left, a little shop in the
/// middle and a play corner on the right, with a radio playing the restaurant tune and a child
/// standing in front of the play corner's mirror.
/// </summary>
public static class Room13Scene
{
    public const string Name = "Room13";
    public const string Music = "bgm_餐厅里的轻快旋律";
    public const float HalfWidth = 15f;

    public static void Build(Scene scene)
    {
        // One wall container over three painted walls, and the floor.
        var root = Room13Kit.Frame(Name, HalfWidth, ("KitchenWall", "WallKitchen", -10f), ("ShopWall", "WallShop", 0f), ("PlayWall", "WallPlay", 10f));
        Room13Kitchen.Build(root);
        Room13Shop.Build(root);
        Room13PlayCorner.Build(root);
        Dress(root);
    }

    /// <summary>
    /// The walls: in the kitchen a window with a checked curtain and herbs on its sill, a rail of kitchen
    /// tools, a shelf of jars, a picture of a fruit bowl and a lamp; over the shop a striped awning, its
    /// shelves of goods and its sign; in the play corner a kite, a picture of a rainbow and a plant. Made
    /// last, after what the room saves.
    /// </summary>
    private static void Dress(Transform root) => RoomDressing.Dress<Room13Kit>(root,
        ("KitchenWindow", "KitchenWindow", new Vector2(-7.4f, 3.5f)),
        ("Utensils", "Utensils", new Vector2(-13.2f, 2.2f)),
        ("JarShelf", "JarShelf", new Vector2(-11.6f, 4.5f)),
        ("FruitPoster", "FruitPoster", new Vector2(-14f, 4.3f)),
        ("PendantLamp", "PendantLamp", new Vector2(-11.6f, 6.37f)),
        ("AwningLeft", "Awning", new Vector2(-2.35f, 6.4f)),
        ("AwningRight", "Awning", new Vector2(2.35f, 6.4f)),
        ("GoodsShelf", "GoodsShelf", new Vector2(-1.6f, 2.9f)),
        ("ShopSign", "ShopSign", new Vector2(2.9f, 3.5f)),
        ("Kite", "Kite", new Vector2(9.2f, 3.5f)),
        ("RainbowPoster", "RainbowPoster", new Vector2(13.4f, 4.9f)),
        ("Plant", "Plant", new Vector2(14.5f, 0f)));
}
