/*
 * Builds flat meshes from polygon colliders and checks them by geometry instead of comparing
 * against a stored triangle list, so any valid triangulation passes. The first test runs one
 * collider per outline and uses the private helpers as an independent reference for orientation,
 * containment and area. The second gives a single collider several paths and checks how their
 * vertices and indices are joined. A headless host is created before each test case and disposed
 * after it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering.Meshes;

namespace Platform.Tests.Rendering;

/// <summary>Flat meshes of polygon outlines: every triangle inside the outline, together covering it once, facing one way.</summary>
public sealed class PolygonMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The outlines cover both windings, reflex corners (one in the L, four in the comb, the inner
    /// ring of the star) and points that span no area. In the last one, (1, 0) lies on a straight
    /// edge and (2, 0) occurs twice, which invites flat triangles.
    /// </summary>
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "square", [new(0, 0), new(2, 0), new(2, 2), new(0, 2)] },
        { "square wound clockwise", [new(0, 0), new(0, 2), new(2, 2), new(2, 0)] },
        { "L", [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)] },
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)] },
        { "star of 64 points", [.. Enumerable.Range(0, 64).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 64), MathF.Sin(i * MathF.Tau / 64)) * (i % 2 == 0 ? 2f : 1.2f))] },
        { "with a repeated and a collinear point", [new(0, 0), new(1, 0), new(2, 0), new(2, 0), new(2, 2), new(0, 2)] },
    };

    /// <summary>
    /// Positive when b lies counter-clockwise of a: (1, 0) and (0, 1) give 1, swapped they give -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Sums the cross products of neighbouring corners, wrapping from last to first. The 2 by 2
    /// square gives 0 + 4 + 4 + 0 = 8, so 4; the absolute value makes the clockwise square give 4
    /// too.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> outline)
    {
        float sum = 0f;
        for (int i = 0; i < outline.Count; i++) sum += Cross(outline[i], outline[(i + 1) % outline.Count]);
        return MathF.Abs(sum) / 2f;
    }

    /// <summary>Even-odd test: whether a point lies inside the outline.</summary>
    private static bool Inside(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is tested as well.
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            // Only an edge whose ends lie on different sides of p.Y can flip the result. That
            // leaves out horizontal edges, so the division by b.Y - a.Y cannot be by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_mesh_covers_its_outline_with_triangles_inside_it_all_facing_one_way(string name, Vector2[] outline)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(10f, -4f, 0f);
        var collider = obj.AddComponent<PolygonCollider2D>();
        collider.Points = outline;
        collider.Offset = new Vector2(0.5f, 0f);
        var mesh = PolygonMesh.FromCollider(collider);

        // In world space: the object's position and the collider's offset applied.
        var shift = new Vector2(10.5f, -4f);
        // Taking the shift off again brings the vertices back to the outline's own coordinates,
        // where Inside and Area can judge them.
        var v = mesh.Vertices.Select(p => new Vector2(p.X, p.Y) - shift).ToArray();
        var t = mesh.Triangles;
        Assert.Equal(0, t.Length % 3);
        float covered = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Twice the signed area: zero for a flat triangle, negative for a clockwise one, so
            // one test rejects both, whichever way the outline was wound.
            float twice = Cross(b - a, c - a);
            Assert.True(twice > 0f, $"{name}: triangle {i / 3} is flat or faces the other way");
            Assert.True(Inside(outline, (a + b + c) / 3f), $"{name}: triangle {i / 3} lies outside the outline");
            covered += twice / 2f;
        }
        // Overlapping triangles would push the sum above the outline's area and gaps would leave
        // it below, to three decimals. The L must give 5, the comb 11.
        Assert.Equal(Area(outline), covered, 3);
        Assert.Equal(new Vector2(outline.Min(p => p.X), outline.Min(p => p.Y)) + shift, new Vector2(mesh.Bounds.Min.X, mesh.Bounds.Min.Y));
    }

    /// <summary>
    /// The square gives 4 vertices and 6 indices, the triangle 3 and 3, hence 7 and 9. The third
    /// path's points lie on one line and must add neither.
    /// </summary>
    [Fact]
    public void Every_path_of_the_collider_is_in_the_mesh_and_a_degenerate_one_adds_nothing()
    {
        var collider = new SceneObject("Paths").AddComponent<PolygonCollider2D>();
        collider.PathCount = 3;
        collider.SetPath(0, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        collider.SetPath(1, [new(3, 0), new(5, 0), new(4, 2)]);
        collider.SetPath(2, [new(7, 0), new(8, 0), new(9, 0)]);
        var mesh = PolygonMesh.FromCollider(collider);
        Assert.Equal(7, mesh.Vertices.Length);
        Assert.Equal(9, mesh.Triangles.Length);
        // The first 6 indices belong to the square, whose vertices are 0 to 3, so the second
        // path's indices must be offset by 4.
        Assert.True(mesh.Triangles.Skip(6).All(i => i >= 4), "the triangle's indices point into the first path's vertices");
    }
}
