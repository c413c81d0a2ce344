/*
 * Produces outline paths for a sprite and puts them on polygon colliders. A readable texture is
 * traced by ContourTracer and each contour thinned by LineSimplifier; an unreadable one uses the
 * sprite's physics shapes, or is copied and traced when a custom shape is forced.
 * SetPolygonColliderPath computes and applies paths in one step, while LoadPolygonColliderPath
 * applies paths computed earlier.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic;

/// <summary>Turns a sprite into polygon collider paths that follow its visible outline.</summary>
public static class PolygonColliderUtil
{
    /// <summary>
    /// One tracer per thread, reused between calls. It is created on first use because an
    /// initializer on a thread-static field would run for one thread only.
    /// </summary>
    [ThreadStatic] private static ContourTracer? t_tracer;

    /// <summary>
    /// Gives an empty list, not null, when there is no sprite or no usable outline. The tolerance
    /// is handed to LineSimplifier as the largest deviation a dropped point may have.
    /// </summary>
    public static List<List<Vector2>> GetPolygonColliderPath(Sprite? sprite, bool onlyOuterContour = true, Vector2? colliderPivot = null,
        bool forceUseCustomShape = false, uint gapLength = 3, float product = 0.99f, float tolerance = 0.01f)
    {
        var result = new List<List<Vector2>>();
        if (sprite is null) return result;
        // A picture drawn at its on-screen size or packed into a shared page traces from its own-size drawing.
        sprite = sprite.OutlineSprite;
        var texture = sprite.Texture;
        Texture2D? copy = null;
        if (!texture.IsReadable)
        {
            if (!forceUseCustomShape) return GetPolygonColliderPathDefault(sprite, onlyOuterContour, colliderPivot) ?? result;
            copy = CreateReadableTexture(texture);
            texture = copy;
        }
        // The tracer gets the pivot as a fraction of the texture size: 32 pixels on a 64 pixel
        // wide texture gives 0.5.
        var pivot = colliderPivot ?? new Vector2(sprite.Pivot.X / texture.Width, sprite.Pivot.Y / texture.Height);
        var tracer = t_tracer ??= new ContourTracer();
        tracer.Trace(texture, pivot, sprite.PixelsPerUnit, gapLength, product);
        // Only a copy made above is destroyed, never the sprite's own texture. The contours are
        // read from the tracer afterwards, so the pixels are no longer needed.
        if (copy is not null)
        {
            if (GameRuntime.TryGetCurrent() is { IsPlaying: true }) EngineObject.Destroy(copy);
            else EngineObject.DestroyImmediate(copy);
        }

        var path = new List<Vector2>();
        for (int i = 0; i < tracer.pathCount; i++)
        {
            // The path list is reused for each contour, which is why the simplified points go into
            // a new list that the result can keep.
            tracer.GetPath(i, ref path);
            var simplified = new List<Vector2>();
            LineSimplifier.Simplify(path, tolerance, simplified);
            // Two points or fewer enclose no area. Skipping comes before the break below, so with
            // onlyOuterContour the first contour that survives simplification is returned.
            if (simplified.Count <= 2) continue;
            result.Add(simplified);
            if (onlyOuterContour) break;
        }
        return result;
    }

    public static List<List<Vector2>> SetPolygonColliderPath(Sprite? sprite, PolygonCollider2D polygonCollider2D, bool onlyOuterContour = true,
        Vector2? colliderPivot = null, bool forceUseCustomShape = false, uint gapLength = 3, float product = 0.99f, float tolerance = 0.02f)
    {
        var paths = GetPolygonColliderPath(sprite, onlyOuterContour, colliderPivot, forceUseCustomShape, gapLength, product, tolerance);
        // Set before the paths so that each index exists; with no paths it becomes 0 and the
        // collider is emptied.
        polygonCollider2D.PathCount = paths.Count;
        for (int i = 0; i < paths.Count; i++) polygonCollider2D.SetPath(i, paths[i].ToArray());
        return paths;
    }

    /// <summary>Paths from the sprite's physics outline; none (and a warning) when it has no outline.</summary>
    public static List<List<Vector2>>? GetPolygonColliderPathDefault(Sprite sprite, bool onlyOuterContour = true, Vector2? colliderPivot = null)
    {
        if (sprite.PhysicsShapeCount == 0)
        {
            Log.Warning(sprite.Name + " has no physics shapes.");
            return null;
        }
        var f = colliderPivot ?? new Vector2(sprite.Pivot.X / sprite.Texture.Width, sprite.Pivot.Y / sprite.Texture.Height);
        // Moves points from the sprite's own pivot to the requested one, in world units. With
        // pivot X 32, rect width 64, 100 pixels per unit and a requested 0, the shift is 0.32 to
        // the right.
        var shift = new Vector2((sprite.Pivot.X - f.X * sprite.Rect.Width) / sprite.PixelsPerUnit,
            (sprite.Pivot.Y - f.Y * sprite.Rect.Height) / sprite.PixelsPerUnit);
        var result = new List<List<Vector2>>();
        var points = new List<Vector2>();
        // Reading shape 0 is valid here because a count of zero has already returned.
        int count = onlyOuterContour ? 1 : sprite.PhysicsShapeCount;
        for (int i = 0; i < count; i++)
        {
            sprite.GetPhysicsShape(i, points);
            // ToList makes a separate list per shape, so the shared points buffer can be refilled
            // on the next pass.
            result.Add(points.Select(p => p + shift).ToList());
        }
        return result;
    }

    /// <summary>
    /// Null or empty paths clear the collider instead of leaving its old shape.
    /// </summary>
    public static void LoadPolygonColliderPath(PolygonCollider2D? collider, List<List<Vector2>>? polygonColliderPaths)
    {
        if (collider is null) return;
        if (polygonColliderPaths is null || polygonColliderPaths.Count == 0)
        {
            collider.PathCount = 0;
            return;
        }
        collider.PathCount = polygonColliderPaths.Count;
        for (int i = 0; i < polygonColliderPaths.Count; i++) collider.SetPath(i, polygonColliderPaths[i].ToArray());
    }

    /// <summary>A readable copy of a texture; a readable one is returned as it is.</summary>
    public static Texture2D CreateReadableTexture(Texture2D source)
    {
        // The caller may get its own texture back, so it must destroy the result only when it
        // differs from the source.
        if (source.IsReadable) return source;
        var previous = RenderTexture.Active;
        var temporary = RenderTexture.GetTemporary(source.Width, source.Height, 0, RenderTextureFormat.ARGB32);
        Graphics.Blit(source, temporary);
        // ReadPixels takes its pixels from the active render texture, so the blitted one must be
        // active first.
        RenderTexture.Active = temporary;
        var copy = new Texture2D(source.Width, source.Height);
        Graphics.ReadPixels(copy, new RectInt(0, 0, source.Width, source.Height));
        copy.Apply();
        // The previous target is put back before the temporary one is released, so later drawing
        // does not point at a released texture.
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(temporary);
        return copy;
    }
}
