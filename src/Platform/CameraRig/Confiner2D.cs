using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;

namespace Platform.CameraRig;

/// <summary>
/// Keeps the view of the virtual camera on its object inside the axis-aligned bounds of a 2D collider.
/// The bounds are read once and cached: after moving or reshaping the collider, call
/// <see cref="InvalidateCache"/> (replacing the shape does it by itself).
/// </summary>
public sealed class Confiner2D : Behaviour
{
    private Collider2D? _boundingShape;
    [NonSerialized] private Bounds? _cached;

    public Collider2D? BoundingShape
    {
        get => _boundingShape;
        set
        {
            _boundingShape = value;
            _cached = null;
        }
    }

    public void InvalidateCache() => _cached = null;

    /// <summary>
    /// <paramref name="center"/> moved so that a view of half height <paramref name="orthographicSize"/> and
    /// aspect <paramref name="aspect"/> lies inside the shape's bounds. A shape narrower or lower than
    /// the view centres the view on it along that axis, the rule the game's own clamp follows.
    /// </summary>
    public Vector3 Confine(Vector3 center, float orthographicSize, float aspect)
    {
        if (!IsAlive(_boundingShape)) return center;
        var bounds = _cached ??= _boundingShape!.Bounds;
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        center.X = Clamp(center.X, bounds.Min.X + halfW, bounds.Max.X - halfW);
        center.Y = Clamp(center.Y, bounds.Min.Y + halfH, bounds.Max.Y - halfH);
        return center;
    }

    private static float Clamp(float v, float min, float max) => min > max ? (min + max) / 2f : MathF.Max(min, MathF.Min(v, max));
}
