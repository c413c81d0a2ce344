using System.Numerics;
using Platform.Runtime;

namespace Platform.Physics;

/// <summary>
/// 2D physics queries and settings of the current runtime, for game code.
/// </summary>
/// <remarks>
/// Every query first brings moved colliders up to date. Results come nearest first, ties in
/// creation order: ray and line hits by distance along the ray; point queries (and zero-direction
/// rays) all at distance 0, so in creation order; shape overlaps by signed distance, deepest first.
/// Only active and enabled colliders are found. Calls taking a buffer fill it from the front and
/// return how many they wrote. Overloads with only a layer mask include triggers.
/// </remarks>
public static class Physics2D
{
    public const int AllLayers = ~0;

    [ThreadStatic] private static List<RayHit>? t_hits;
    [ThreadStatic] private static List<Collider2D>? t_colliders;

    private static PhysicsWorld World => PhysicsWorld.Of(GameRuntime.Current);

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The gravity vector of the 3D world, which only code reading it uses.</summary>
    public static Vector3 Gravity3D => new(0f, -9.81f, 0f);

    public static LayerCollisionMatrix CollisionMatrix => World.CollisionMatrix;

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.CollisionMatrix.SetCollides(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.CollisionMatrix.Collides(layerA, layerB);

    /// <summary>Brings collider positions up to date with their transforms (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    // --- rays ---

    /// <summary>The nearest hit, or a hit with no collider.</summary>
    public static RayHit RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = Hits();
        World.RayCast(origin, direction, distance, ContactFilter.Layers(layerMask), hits);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider the ray meets, nearest first; a zero direction gives every collider containing the origin.</summary>
    public static RayHit[] RayCastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = Hits();
        World.RayCast(origin, direction, distance, ContactFilter.Layers(layerMask), hits);
        return [.. hits];
    }

    /// <summary><see cref="RayCastAll(Vector2, Vector2, float, int)"/> into a list the caller keeps (emptied first), for searches that cast many rays.</summary>
    public static int RayCastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RayHit> results)
    {
        results.Clear();
        return World.RayCast(origin, direction, distance, ContactFilter.Layers(layerMask), results);
    }

    /// <summary>Hits on the segment from <paramref name="start"/> to <paramref name="end"/>, nearest to start first.</summary>
    public static int LineCast(Vector2 start, Vector2 end, ContactFilter filter, RayHit[] results)
    {
        var hits = Hits();
        var d = end - start;
        float length = d.Length();
        World.RayCast(start, length > 0f ? d : Vector2.Zero, length, filter, hits);
        return Fill(hits, results);
    }

    // --- points ---

    /// <summary>The first collider containing <paramref name="point"/>, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var found = Colliders();
        World.OverlapPoint(point, ContactFilter.Layers(layerMask), found);
        return found.Count > 0 ? found[0] : null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var found = Colliders();
        World.OverlapPoint(point, ContactFilter.Layers(layerMask), found);
        return [.. found];
    }

    public static int OverlapPointAll(Vector2 point, Collider2D[] results, int layerMask = AllLayers) =>
        OverlapPoint(point, ContactFilter.Layers(layerMask), results);

    public static int OverlapPoint(Vector2 point, ContactFilter filter, Collider2D[] results)
    {
        var found = Colliders();
        World.OverlapPoint(point, filter, found);
        return Fill(found, results);
    }

    // --- shapes ---

    public static Collider2D[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        var found = Colliders();
        World.OverlapCircle(centre, radius, ContactFilter.Layers(layerMask), found);
        return [.. found];
    }

    /// <summary><see cref="OverlapCircleAll"/> into <paramref name="results"/> (cleared first), for a check made every frame.</summary>
    public static int OverlapCircle(Vector2 centre, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        World.OverlapCircle(centre, radius, ContactFilter.Layers(layerMask), results);
        return results.Count;
    }

    public static Collider2D[] OverlapBoxAll(Vector2 centre, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers)
    {
        var found = Colliders();
        World.OverlapBox(centre, size, angleDegrees, ContactFilter.Layers(layerMask), found);
        return [.. found];
    }

    /// <summary>The colliders, other than <paramref name="collider"/> itself, that overlap it.</summary>
    public static int OverlapCollider(Collider2D collider, ContactFilter filter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var found = Colliders();
        World.OverlapCollider(collider, filter, found);
        return Fill(found, results);
    }

    /// <summary>Whether any other collider on <paramref name="collider"/>'s own layer overlaps it (triggers included).</summary>
    public static bool OverlapsOwnLayer(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var found = Colliders();
        return World.OverlapCollider(collider, ContactFilter.Layers(1 << collider.Layer), found) > 0;
    }

    private static List<RayHit> Hits()
    {
        var list = t_hits ??= [];
        list.Clear();
        return list;
    }

    private static List<Collider2D> Colliders()
    {
        var list = t_colliders ??= [];
        list.Clear();
        return list;
    }

    private static int Fill<T>(List<T> found, T[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        return n;
    }
}
