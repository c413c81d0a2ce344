using System.Numerics;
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
    }
}
