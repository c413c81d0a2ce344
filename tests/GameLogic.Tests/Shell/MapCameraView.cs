using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic.Tests.Shell;

/// <summary>Measuring the map as drawn: its camera fits itself to a new screen shape over some frames.</summary>
internal static class MapCameraView
{
    /// <summary>Steps frames until the main camera's place and size stop changing (at most ten seconds of frames).</summary>
    public static Camera AwaitRest(HeadlessHost host)
    {
        var camera = Camera.Main!;
        (Vector3, float) View() => (camera.Transform.Position, camera.OrthographicSize);
        var before = View();
        bool still = false;
        for (int i = 0; i < 600 && !still; i++)
        {
            host.Step();
            var now = View();
            still = now == before;
            before = now;
        }
        Assert.True(still, "the map's camera never came to rest");
        return camera;
    }

    /// <summary>A world box as the camera shows it on screen, in pixels.</summary>
    public static Rect OnScreen(Camera camera, Platform.Mathematics.Bounds bounds)
    {
        var min = camera.WorldToScreenPoint(bounds.Min);
        var max = camera.WorldToScreenPoint(bounds.Max);
        return new Rect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
    }
}
