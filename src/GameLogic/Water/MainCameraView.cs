using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// The main camera as the water and its animals ask it, hundreds of times a frame, whether something is
/// in view: the camera is found and its view measured once a frame, and again when it moves, turns or
/// zooms, and a world point then turns into view coordinates exactly as the camera turns it.
/// </summary>
public static class MainCameraView
{
    // Each game runs on its own thread: two games at once (tests side by side) never share the view.
    [ThreadStatic] private static View? t_view;

    private static int s_lastVersion;

    private sealed class View
    {
        public GameRuntime? Runtime;
        public int Frame = -1;
        public Camera? Camera;
        public int PoseVersion;
        public float OrthographicSize;
        public Matrix4x4 WorldToCamera;
        public float HalfWidth;
        public float HalfHeight;
        public float Aspect;
        public int Version;
        public Camera? Measured;
    }

    /// <summary>
    /// A number that stays the same while the view does and changes when it changes (another camera, a
    /// move, a turn, a zoom, another screen size); 0 without a main camera. An answer kept with the number
    /// and the pose version of what was asked about holds while both stay the same.
    /// </summary>
    public static int Version => Current() is { } view ? view.Version : 0;

    /// <summary>
    /// <paramref name="world"/> in the main camera's view coordinates (x, y 0..1 across the view, z the
    /// distance in front of it); false when there is no main camera.
    /// </summary>
    public static bool TryWorldToViewport(Vector3 world, out Vector3 viewport)
    {
        var view = Current();
        if (view == null)
        {
            viewport = default;
            return false;
        }
        var v = Vector3.Transform(world, view.WorldToCamera);
        viewport = new Vector3((v.X / view.HalfWidth + 1f) * 0.5f, (v.Y / view.HalfHeight + 1f) * 0.5f, v.Z);
        return true;
    }

    /// <summary>Whether the point lies in front of the main camera and inside its view grown by <paramref name="margin"/> (a share of the view) on each side; true without a main camera.</summary>
    public static bool Contains(Vector3 world, float margin) =>
        !TryWorldToViewport(world, out var p) || InView(p, margin);

    /// <summary>
    /// Whether any of <paramref name="world"/>'s flat box (at its middle's depth) lies in front of the main
    /// camera and inside its view grown by <paramref name="margin"/>; true without a main camera.
    /// </summary>
    public static bool Overlaps(Bounds world, float margin)
    {
        var view = Current();
        if (view == null) return true;
        var c = world.Center;
        var e = world.Extents;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, z = 0f;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(c.X + ((i & 1) == 0 ? -e.X : e.X), c.Y + ((i & 2) == 0 ? -e.Y : e.Y), c.Z);
            var v = Vector3.Transform(corner, view.WorldToCamera);
            float x = (v.X / view.HalfWidth + 1f) * 0.5f, y = (v.Y / view.HalfHeight + 1f) * 0.5f;
            (minX, maxX, minY, maxY, z) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y), MathF.Max(z, v.Z));
        }
        return z >= 0f && maxX >= -margin && minX <= 1f + margin && maxY >= -margin && minY <= 1f + margin;
    }

    public static bool InView(Vector3 viewport, float margin) =>
        viewport.Z >= 0f && viewport.X >= -margin && viewport.X <= 1f + margin && viewport.Y >= -margin && viewport.Y <= 1f + margin;

    private static View? Current()
    {
        var runtime = GameRuntime.TryGetCurrent();
        if (runtime == null) return null;
        var view = t_view ??= new View();
        int frame = runtime.Clock.FrameCount;
        var camera = view.Camera;
        if (!ReferenceEquals(view.Runtime, runtime) || view.Frame != frame || camera is null || !camera.IsActiveAndEnabled)
        {
            camera = Camera.Main;
            view.Runtime = runtime;
            view.Frame = frame;
            view.Camera = camera;
            if (camera is null) return null;
            Measure(view, camera, aspect: true);
        }
        else if (camera.Transform.PoseVersion != view.PoseVersion || camera.OrthographicSize != view.OrthographicSize)
        {
            Measure(view, camera, aspect: false);
        }
        return view;
    }

    // The camera's own world-to-view matrix and half extents; its aspect (from the screen) is read once a frame.
    private static void Measure(View view, Camera camera, bool aspect)
    {
        var before = (view.WorldToCamera, view.HalfWidth, view.HalfHeight);
        if (aspect) view.Aspect = camera.Aspect;
        view.PoseVersion = camera.Transform.PoseVersion;
        view.OrthographicSize = camera.OrthographicSize;
        view.WorldToCamera = camera.WorldToCameraMatrix;
        view.HalfHeight = camera.OrthographicSize;
        view.HalfWidth = camera.OrthographicSize * view.Aspect;
        if (view.Version == 0 || !ReferenceEquals(camera, view.Measured) || before != (view.WorldToCamera, view.HalfWidth, view.HalfHeight))
            view.Version = Interlocked.Increment(ref s_lastVersion);
        view.Measured = camera;
    }
}

/// <summary>
/// An in-view answer kept for one thing: it holds while the main camera's view (<see cref="MainCameraView.Version"/>),
/// the thing's pose version and the margin asked with stay the same. Nothing is kept without a main camera.
/// </summary>
public struct KeptViewAnswer
{
    private int _view;
    private int _pose;
    private float _margin;
    private bool _answer;

    public readonly bool TryGet(int view, int pose, float margin, out bool answer)
    {
        answer = _answer;
        return view != 0 && view == _view && pose == _pose && margin == _margin;
    }

    public void Keep(int view, int pose, float margin, bool answer) => (_view, _pose, _margin, _answer) = (view, pose, margin, answer);

    /// <summary>What the answer was drawn from changed besides the view and the pose.</summary>
    public void Forget() => _view = 0;
}
