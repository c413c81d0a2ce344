using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room1;

/// <summary>The second room: where the first room's door leads, with the point arriving roles are shown at and a door back.</summary>
public static class Room2Scene
{
    public const string Name = "Room2";

    public const long ArrivalRefId = 7000002;

    public static void Build(Scene scene)
    {
        var root = RoomKit.SceneFrame(Name);
        var wall = RoomKit.Container<WallContainerArea>("Wall", new Vector2(0f, 0f), "Room2_Wall", "建筑边界", root);
        var floor = RoomKit.Container<FloorContainerArea>("Floor", new Vector2(0f, -2f), "Room2_Floor", "建筑边界", root);
        // Behind what stands on them, as in the first room: the door is found in front of the floor.
        wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -10;
        floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -5;

        BuildCameraSurface();

        var arrival = new SceneObject(TeleportContainerArea.TeleportTfName, root).Transform;
        arrival.Position = new Vector3(6f, -1f, 0f);
        ReferenceManager.Current?.Register(arrival, Room1Scene.ArrivalRefId);
        arrival.AddComponent<TeleportReceivePos>().SetTeleportTfRefId();

        var door = RoomKit.Block("Door", new Vector2(8.5f, -1f), "Room2_Door", "物品层", root);
        door.AddComponent<TouchSelectable>();
        var teleport = door.AddComponent<TeleportContainerArea>();
        teleport.sceneName = Room1Scene.Name;
        teleport.teleportTfRefId = ArrivalRefId;
        teleport.canPlaceTypes.Add(ItemType.角色);
        // After the door's own children, so the saved hierarchy keeps its places.
        RoomKit.Decoration("DoorFrame", door.Transform, Vector2.Zero, "Room2_DoorFrame", -1);
    }

    /// <summary>As wide and high as the first room: floor bottom to wall top.</summary>
    private static void BuildCameraSurface() => RoomKit.CameraSurface(new Vector2(-10f, -2f), new Vector2(10f, 8f));
}
