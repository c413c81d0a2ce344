using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Text;
using Platform.Scenes;

namespace Content;

/// <summary>The first scene: a camera and the game's name until the launch flow takes it over.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0.16f, 0.18f, 0.24f, 1f);

        var title = new SceneObject("Title").AddComponent<TextMesh>();
        title.Text = "Sandbox Life 沙盒生活";
        title.FontSize = 48;
        title.Anchor = TextAnchor.MiddleCenter;
    }
}
