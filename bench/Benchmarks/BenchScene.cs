using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Benchmarks;

/// <summary>What the benchmarks' hand-built scenes share.</summary>
internal static class BenchScene
{
    /// <summary>The scene's main camera, orthographic of <paramref name="size"/>, looking at (<paramref name="x"/>, <paramref name="y"/>) from depth -10.</summary>
    public static Camera MainCamera(float size, float x = 0f, float y = 0f)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(x, y, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }
}
