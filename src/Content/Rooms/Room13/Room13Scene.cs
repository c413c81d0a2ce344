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
        var root = Room1.RoomKit.SceneFrame(Name);
        BuildShell(root);
        Room1.RoomKit.CameraSurface(new Vector2(-HalfWidth, -2f), new Vector2(HalfWidth, 8f));
        Room13Kitchen.Build(root);
        Room13Shop.Build(root);
        Room13PlayCorner.Build(root);
    }

    /// <summary>One wall container over three painted walls, and the floor.</summary>
    private static void BuildShell(Transform root) =>
        Room6.Room6Scene.BuildShell(root, HalfWidth, Room13Kit.Picture, ("KitchenWall", "WallKitchen", -10f), ("ShopWall", "WallShop", 0f), ("PlayWall", "WallPlay", 10f));
}
