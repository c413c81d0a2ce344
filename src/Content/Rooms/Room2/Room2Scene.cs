using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room2;

/// <summary>The second room: where the first room's door leads, with the point arriving roles are shown at and a door back.</summary>
public static class Room2Scene
{
    public const string Name = "Room2";

    public const long ArrivalRefId = 7000002;

    /// <summary>The room's scene version once the laboratory is in (saved rooms get its things through the version patch).</summary>
    public const int LabVersion = 2;

    public static void Build(Scene scene)
    {
        var root = RoomKit.SceneFrame(Name);
        SceneObject.Find("SceneDataManager")!.GetComponent<SceneDataManager>()!.sceneVersion = SceneData.SurfaceRestPatch.VersionOf(Name, LabVersion);
        var wall = RoomKit.Container<WallContainerArea>("Wall", new Vector2(0f, 0f), "Room2_Wall", "建筑边界", root);
        var floor = RoomKit.Container<FloorContainerArea>("Floor", new Vector2(0f, -2f), "Room2_Floor", "建筑边界", root);
        // Behind what stands on them, as in the first room: the door is found in front of the floor.
        wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -10;
        floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -5;

        var front = BuildCameraSurface();

        var arrival = new SceneObject(TeleportContainerArea.TeleportTfName, root).Transform;
        arrival.Position = new Vector3(6f, -1f, 0f);
        ReferenceManager.Current?.Register(arrival, Room1.Room1Scene.ArrivalRefId);
        arrival.AddComponent<TeleportReceivePos>().SetTeleportTfRefId();

        var door = RoomKit.Block("Door", new Vector2(8.5f, -1f), "Room2_Door", "物品层", root);
        door.AddComponent<TouchSelectable>();
        var teleport = door.AddComponent<TeleportContainerArea>();
        teleport.sceneName = Room1.Room1Scene.Name;
        teleport.teleportTfRefId = ArrivalRefId;
        teleport.canPlaceTypes.Add(ItemType.角色);
        // After the door's own children, so the saved hierarchy keeps its places.
        RoomKit.Decoration("DoorFrame", door.Transform, Vector2.Zero, "Room2_DoorFrame", -1);
        // The laboratory comes after the room's first objects, so saved rooms find those in their places.
        Rooms.Room2.Room2Lab.Build(root, front);
    }

    /// <summary>
    /// Floor bottom to wall top, over the first lab and the second behind the card door; answers the box of
    /// the first lab alone (on the same object), the area the view keeps to while the card door is shut.
    /// </summary>
    private static BoxCollider2D BuildCameraSurface()
    {
        var min = new Vector2(-10f, -2f);
        var max = new Vector2(Rooms.Room2.Room2Lab.DoorX + 2f * Rooms.Room2.Room2Lab.LabHalfWidth, 8f);
        var surface = RoomKit.CameraSurface(min, max);
        var front = surface.AddComponent<BoxCollider2D>();
        front.Size = new Vector2(Rooms.Room2.Room2Lab.DoorX + 10f, 10f);
        front.Offset = new Vector2((Rooms.Room2.Room2Lab.DoorX - 10f) / 2f - (min.X + max.X) / 2f, 0f);
        front.Enabled = false;
        return front;
    }
}
