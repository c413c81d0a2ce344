using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left) and UI rects. Without a camera the screen
/// is the world (overlay canvases); with one, the screen point becomes a ray along the camera's view.
/// </summary>
public static class UICoordinates
{
    /// <summary>The point of <paramref name="rect"/>'s plane under a screen point, in the rect's local units.</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorldOnPlane(rect, screen, camera, out var world)) return false;
        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under a screen point.</summary>
    public static bool ScreenPointToWorldOnPlane(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        Vector3 origin, dir;
        if (camera is null)
        {
            origin = new Vector3(screen, 0f);
            dir = Vector3.UnitZ;
        }
        else
        {
            origin = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
            dir = camera.Transform.Forward;
        }
        var normal = rect.Forward;
        float denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-6f)
        {
            world = origin;
            return camera is null;
        }
        float t = Vector3.Dot(rect.Position - origin, normal) / denom;
        world = origin + dir * t;
        return true;
    }

    public static bool RectContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPoint(rect, screen, camera, out var local) && ContainsInclusive(rect.Rect, local);

    internal static bool ContainsInclusive(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    /// <summary>A world point in screen pixels through the canvas camera (none: the world is the screen).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) =>
        camera is null ? new Vector2(world.X, world.Y) : camera.WorldToScreenPoint(world).ToVector2();

    /// <summary>The screen point as a world point on the rect's plane (the reverse of <see cref="WorldToScreenPoint"/>).</summary>
    public static bool ScreenToWorldPoint(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world) =>
        ScreenPointToWorldOnPlane(rect, screen, camera, out world);

    /// <summary>The screen-pixel bounding box of a rect.</summary>
    public static Rect ScreenRectOf(RectTransform rect, Camera? camera)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = WorldToScreenPoint(camera, c[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }
}
