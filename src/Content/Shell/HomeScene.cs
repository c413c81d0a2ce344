using GameLogic.Module.Data;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Color = Platform.Mathematics.Color;

namespace Content.Shell;

/// <summary>The main scene, loaded alone at start and kept under every room.</summary>
public static class HomeScene
{
    public const string Name = "HomeScene";

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5.4f;
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.92f, 1f);

        // Placed here rather than made on first use, so the player data is loaded before any room asks
        // for it and the device login and catalogue refresh start with the game.
        new SceneObject(nameof(GameDataManager)).AddComponent<GameDataManager>();
    }
}
