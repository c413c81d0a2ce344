using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Kit;

/// <summary>A room's frame: the scene's managers and content root, the shell of wall and floor, and the camera surface over the room.</summary>
public static partial class RoomKit
{
    /// <summary>Where the camera surface lies in depth: behind every item, so a finger on an item is the item's.</summary>
    public const float BackgroundDepth = 1f;

    /// <summary>The scene's data manager with its content root and room root component, and the touch dispatcher.</summary>
    public static Transform SceneFrame(string title)
    {
        // A room started on its own (a debug start) has no main scene under it to give it a view.
        if (Camera.Main is null) Shell.HomeScene.BuildCameraRig();
        new SceneObject("TouchSelectManager").AddComponent<TouchSelectManager>();
        new SceneObject("SavedPrefabCreator").AddComponent<SavedPrefabCreator>();
        var root = new SceneObject(title + "Root");
        root.AddComponent<RoomBaseController>();
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        data.sceneRootTransform = root.Transform;
        // A room whose saved places were mended since brings older saves up through its version patch.
        data.sceneVersion = SceneData.SurfaceRestPatch.VersionOf(title);
        // Every room photographs its roles for the role lists when their look changes.
        Roles.RolePreviewRig.Build();
        return root.Transform;
    }

    /// <summary>
    /// A themed room's frame: <see cref="SceneFrame"/>, the shell of one wall container painted by the
    /// walls' pictures over the floor picture "Floor" (drawn by <paramref name="picture"/>), and the
    /// camera surface from the floor's bottom to the wall's top, <paramref name="halfWidth"/> each side of the
    /// middle. Answers the content root.
    /// </summary>
    public static Transform ThemedSceneFrame(string title, float halfWidth, Func<string, string, Transform?, Vector2, int, string, SpriteRenderer> picture,
        params (string Name, string Picture, float X)[] walls)
    {
        var root = SceneFrame(title);
        BuildShell(root, halfWidth, picture, walls);
        CameraSurface(new Vector2(-halfWidth, -2f), new Vector2(halfWidth, 8f));
        return root;
    }

    /// <summary>
    /// The background over the whole room, from <paramref name="min"/> to <paramref name="max"/>: drags on it
    /// pan the camera, two fingers zoom, both kept inside the room, whose height fills the view; the
    /// room's edge strips lie just inside its border. Its first child is the point the camera follows.
    /// </summary>
    public static TouchDragCameraAbility CameraSurface(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var surface = new SceneObject("CameraDragSurface");
        surface.Transform.Position = new Vector3((min + max) / 2f, BackgroundDepth);
        surface.AddComponent<BoxCollider2D>().Size = size;
        surface.AddComponent<TouchSelectable>();
        new SceneObject("CameraFollow", surface.Transform);
        var ability = surface.AddComponent<TouchDragCameraAbility>();
        ability.defaultOrthographicSize = size.Y / 2f;
        surface.AddComponent<EdgeColliderController>();
        return ability;
    }

    /// <summary>
    /// A room's shell: one wall container <paramref name="halfWidth"/> each side of the middle and 8 high,
    /// painted by the walls' pictures, and the floor picture "Floor" as the floor container.
    /// </summary>
    public static void BuildShell(Transform root, float halfWidth, Func<string, string, Transform?, Vector2, int, string, SpriteRenderer> picture,
        params (string Name, string Picture, float X)[] walls)
    {
        var wall = new SceneObject("Wall", root) { Layer = Layers.NameToLayer("建筑边界") };
        // Behind every surface in front of it: the front-most test falls back to depth for undrawn colliders.
        wall.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2 * halfWidth, 8f);
        box.Offset = new Vector2(0f, 4f);
        wall.AddComponent<WallContainerArea>();
        foreach (var (name, file, x) in walls) picture(name, file, wall.Transform, new Vector2(x, 0f), -10, "建筑边界");

        var floor = picture("Floor", "Floor", root, new Vector2(0f, -2f), -9, "建筑边界").SceneObject;
        FitColliderToPicture(floor);
        floor.AddComponent<FloorContainerArea>();
    }
}
