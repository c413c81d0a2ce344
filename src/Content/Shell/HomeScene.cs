using GameLogic;
using GameLogic.Module.Data;
using Platform.CameraRig;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Color = Platform.Mathematics.Color;

namespace Content.Shell;

/// <summary>The main scene, loaded alone at start and kept under every room: the view of every scene and the game data.</summary>
public static class HomeScene
{
    public const string Name = "HomeScene";

    /// <summary>Half the view height of the map; a room's camera surface sets its own.</summary>
    public const float ViewSize = 5f;

    public static void Build(Scene scene)
    {
        BuildCameraRig();

        // Placed here rather than made on first use, so the player data is loaded before any room asks
        // for it and the device login and catalogue refresh start with the game.
        new SceneObject(nameof(GameDataManager)).AddComponent<GameDataManager>();

        // The role service serves every room for the whole run, so it lives with the main scene. Its
        // body-model groups are set before it wakes: waking fills their built-in roles from the catalogue.
        var roleService = new SceneObject(nameof(RoleManager));
        roleService.SetActive(false);
        roleService.AddComponent<RoleManager>().roleModelDbGroups = Roles.RoleModelContent.Groups();
        roleService.SetActive(true);
    }

    /// <summary>
    /// The main camera and the camera service with its virtual camera and that camera's confiner. The
    /// camera comes first so the service finds it when it wakes. Without a follow point or a confining
    /// shape the view stays at the virtual camera's place, the world origin.
    /// </summary>
    public static CameraManager BuildCameraRig()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewSize;
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.92f, 1f);

        var service = new SceneObject(nameof(CameraManager));
        var virtualCamera = new SceneObject("VirtualCamera", service.Transform);
        var lens = virtualCamera.AddComponent<VirtualCamera>();
        lens.OrthographicSize = ViewSize;
        virtualCamera.AddComponent<Confiner2D>();
        var manager = service.AddComponent<CameraManager>();
        manager.virtualCamera = lens;
        return manager;
    }
}
