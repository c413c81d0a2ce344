using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Lighting;
using Platform.Rendering.Sprites;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room6;

/// <summary>
/// The big house: thirty units across, a bathroom, a living room and a kitchen with its hall, lit by
/// its lamps through the room's light manager.
/// </summary>
public static class Room6Scene
{
    public const string Name = "Room6";

    public const float HalfWidth = 15f;

    public static void Build(Scene scene)
    {
        // One wall container over three painted walls, and the floor.
        var root = RoomKit.ThemedSceneFrame(Name, HalfWidth, Room6Kit.Picture, ("BathWall", "WallBath", -10f), ("LivingWall", "WallLiving", 0f), ("KitchenWall", "WallKitchen", 10f));
        BuildLights(root);
        Room6Bathroom.Build(root);
        Room6LivingRoom.Build(root);
        Room6Kitchen.Build(root);
        // The child once built here last now comes in through the role links; what takes her place clears
        // the picture of her that older saves bring back.
        Room6Kid.BuildCleanup(root);
    }

    /// <summary>The base light on the light manager, the scene light the ceiling lamps share, and the ceiling lamps.</summary>
    private static void BuildLights(Transform root)
    {
        var lights = new SceneObject("Lights");
        lights.SetActive(false);
        lights.AddComponent<Light2D>().Color = new Color(1f, 0.97f, 0.92f, 1f);
        var sceneLight = new SceneObject("SceneLight", lights.Transform).AddComponent<Light2D>();
        sceneLight.Color = new Color(1f, 0.95f, 0.85f, 1f);
        lights.AddComponent<LightManager>().sceneLight = sceneLight;
        lights.SetActive(true);
        CeilingLamp(root, "BathLamp", new Vector2(-10f, 8f));
        CeilingLamp(root, "LivingLamp", new Vector2(-0.5f, 8f));
    }

    private static void CeilingLamp(Transform root, string name, Vector2 at)
    {
        var lamp = new SceneObject(name, root);
        lamp.Transform.LocalPosition = new Vector3(at, 0f);
        var controller = lamp.AddComponent<LightController>();
        var on = Room6Kit.Picture("On", "CeilingLampOn", lamp.Transform, Vector2.Zero, -3);
        controller.onObj = on.SceneObject;
        controller.offObj = Room6Kit.Picture("Off", "CeilingLampOff", lamp.Transform, Vector2.Zero, -3).SceneObject;
        controller.touchSelectables.Add(RoomKit.Area("Touch", lamp.Transform, new Vector2(0f, -0.5f), new Vector2(0.9f, 0.6f), on));
    }
}
