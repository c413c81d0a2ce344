using System.Numerics;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Hosting;

/// <summary>
/// Joins platform services that must not know each other: fingers read the world through the main
/// camera, and clicks on scene objects find their target with a physics point query. Both hosts
/// call this right after they create a runtime.
/// </summary>
public static class PlatformWiring
{
    public static void Install(GameRuntime runtime)
    {
        InputModule.Install(runtime);
        var fingers = FingerTracker.Of(runtime);
        fingers.ScreenToWorldConverter = (screen, depth) =>
            Camera.Main is { } camera
                ? camera.ScreenToWorldPoint(new Vector3(screen, depth))
                : new Vector3(screen * fingers.WorldUnitsPerPixel, depth);
        PointerClickDispatcher.Of(runtime).HitTest = screen =>
        {
            if (Camera.Main is not { } camera) return null;
            var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
            return Physics2D.OverlapPoint(new Vector2(world.X, world.Y))?.SceneObject;
        };
    }
}
