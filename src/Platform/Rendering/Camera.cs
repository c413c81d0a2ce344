using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.Rendering;

public enum CameraClearFlags
{
    SolidColor,
    DepthOnly,
    Nothing,
}

public enum CameraRenderType
{
    /// <summary>Renders on its own, in depth order, and then its stack.</summary>
    Base,
    /// <summary>Renders only as part of a base camera's stack, over it, without clearing colour.</summary>
    Overlay,
}

/// <summary>
/// An orthographic camera looking along its transform's forward (+z). Screen and viewport origins are
/// bottom-left; screen units are pixels of the camera's target (its render texture or the screen).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Always drawn orthographically; the flag is kept for callers that read it.</summary>
    public bool Orthographic { get; set; } = true;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Base cameras render in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set renders objects on layer n.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Normalised part of the target drawn into.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    public bool AllowMsaa { get; set; }

    public CameraRenderType RenderType { get; set; }

    /// <summary>Overlay cameras drawn after this base camera, in order. Take one out and insert it back at its index to pause it.</summary>
    public List<Camera> Stack { get; } = [];

    /// <summary>Width over height; follows the target unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    public void ResetProjectionMatrix() => _aspect = null;

    public int PixelWidth => (int)MathF.Round(TargetSize.X * ViewportRect.Width);

    public int PixelHeight => (int)MathF.Round(TargetSize.Y * ViewportRect.Height);

    public RectInt PixelRect
    {
        get
        {
            var size = TargetSize;
            return new RectInt((int)MathF.Round(ViewportRect.X * size.X), (int)MathF.Round(ViewportRect.Y * size.Y), PixelWidth, PixelHeight);
        }
    }

    private Vector2 TargetSize
    {
        get
        {
            if (TargetTexture is { } t && IsAlive(t)) return new Vector2(t.Width, t.Height);
            if (GameRuntime.TryGetCurrent() is { } rt) { var s = RenderBackend.Get(rt).ScreenSize; return new Vector2(s.X, s.Y); }
            return new Vector2(1280, 720);
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera" on an active object.</summary>
    public static Camera? Main => GameRuntime.TryGetCurrent() is { } rt ? RenderSystem.For(rt).FindMainCamera() : null;

    public static IReadOnlyList<Camera> AllCameras => RenderSystem.Current.Cameras;

    // --- matrices ---

    /// <summary>World to view: +x right, +y up, +z forward (distance from the camera).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var camToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv;
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float hh = OrthographicSize, hw = OrthographicSize * Aspect;
            float range = FarClipPlane - NearClipPlane;
            return new Matrix4x4(
                1f / hw, 0, 0, 0,
                0, 1f / hh, 0, 0,
                0, 0, 2f / range, 0,
                0, 0, -(FarClipPlane + NearClipPlane) / range, 1);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    // --- conversions ---

    /// <summary>x, y in 0..1 across the view; z is the distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        float hh = OrthographicSize, hw = OrthographicSize * Aspect;
        return new Vector3((v.X / hw + 1f) * 0.5f, (v.Y / hh + 1f) * 0.5f, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float hh = OrthographicSize, hw = OrthographicSize * Aspect;
        var view = new Vector3((viewport.X * 2f - 1f) * hw, (viewport.Y * 2f - 1f) * hh, viewport.Z);
        return Vector3.Transform(view, Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under a screen pixel at <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / Math.Max(1, r.Width), (screen.Y - r.Y) / Math.Max(1, r.Height), screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>The world rectangle the camera sees (for culling).</summary>
    internal Rect WorldViewRect
    {
        get
        {
            var a = ViewportToWorldPoint(new Vector3(0, 0, 0));
            var b = ViewportToWorldPoint(new Vector3(1, 1, 0));
            var c = ViewportToWorldPoint(new Vector3(0, 1, 0));
            var d = ViewportToWorldPoint(new Vector3(1, 0, 0));
            var min = Vector2.Min(Vector2.Min(a.ToVector2(), b.ToVector2()), Vector2.Min(c.ToVector2(), d.ToVector2()));
            var max = Vector2.Max(Vector2.Max(a.ToVector2(), b.ToVector2()), Vector2.Max(c.ToVector2(), d.ToVector2()));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Renders this camera (enabled or not) into its target now, synchronously.</summary>
    public void Render() => RenderSystem.For(GameRuntime.Current).RenderNow(this);

    protected override void OnEnabled() => RenderSystem.For(GameRuntime.Current).AddCamera(this);

    protected override void OnDisabled() => RenderSystem.For(GameRuntime.Current).RemoveCamera(this);
}
