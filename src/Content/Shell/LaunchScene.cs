using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Procedure;
using Color = Platform.Mathematics.Color;

namespace Content.Shell;

/// <summary>The first scene: the framework root, the boot component and the launch canvas.</summary>
public static class LaunchScene
{
    public const string Name = "Launch";

    /// <summary>The folders of the pictures the loading screen, the map and the start window show, in the order they are shown.</summary>
    public static readonly string[] PicturesDrawnAhead = ["Windows/Loading", "Shell/Map", "Windows/Start"];

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0.13f, 0.2f, 0.32f, 1f);

        new SceneObject("GameFramework").AddComponent<FrameworkRoot>();

        // The window root lives on the UI layer, and its camera draws that layer only: the rooms
        // under it are the main camera's, and hidden windows (moved to another layer) are not drawn.
        var uiRoot = new SceneObject("UIRoot") { Layer = LayerTable.UILayer };
        var uiCameraObject = new SceneObject("UICamera", uiRoot.Transform) { Layer = LayerTable.UILayer };
        uiCameraObject.Transform.LocalPosition = new(0, 0, -10);
        var uiCamera = uiCameraObject.AddComponent<Camera>();
        uiCamera.Depth = 10;
        uiCamera.ClearFlags = CameraClearFlags.DepthOnly;
        uiCamera.CullingMask = 1 << LayerTable.UILayer;
        var canvasNode = ShellUi.Node("UICanvas", uiRoot.Transform);
        canvasNode.SceneObject.Layer = LayerTable.UILayer;
        var canvas = canvasNode.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = uiCamera;
        var scaler = canvasNode.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new(1920, 1080);
        canvasNode.SceneObject.AddComponent<GraphicRaycaster>();

        // The pictures of the screens on the way to the map are drawn on other cores while the launch runs,
        // so a first start reads them from the data folder instead of drawing them one after another.
        if (ModuleRegistry.Current.Get<Platform.Assets.AssetService>() is { } assets)
            foreach (var folder in PicturesDrawnAhead) assets.DrawAheadUnder(folder);

        // Last, so the framework root and the canvas exist when the boot component wakes.
        new SceneObject("GameEntry").AddComponent<GameEntry>();
    }
}
