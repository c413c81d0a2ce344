/*
 * Builds a flat mesh from a collider's outline and scrolls a repeating texture across it. Waking
 * runs Initialize, which gathers the components, mesh and property block, and then Rebuild if
 * rebuildOnAwake is set. Rebuild takes the points from Outline, has Triangulate cut them into
 * triangles and maps the texture over their bounding box. OnUpdate leaves the mesh alone and only
 * writes a new texture offset to the block. A change of collider shape therefore shows only after
 * another Rebuild.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// Fills a collider's outline (a polygon path or a box) with a repeating picture that scrolls sideways,
/// such as a patterned window. The picture and its tiling and offset go into a per-renderer property
/// block, so many objects share one material.
/// </summary>
public class MaskMeshRenderer : Behaviour
{
    public const string MeshName = "MaskMeshRendererMesh";
    public const float ScrollWrap = 10000f;
    public static readonly int MainTex = ShaderProperty.ToId("_MainTex");
    public static readonly int MainTexStProp = ShaderProperty.ToId("_MainTex_ST");

    public Sprite? heartSprite;
    public float scrollSpeed = 0.5f;
    public Vector2 uvScale = Vector2.One;
    public Vector2 uvOffset = Vector2.Zero;
    public int pathIndex;
    public bool rebuildOnAwake = true;
    public bool rebuildOnValidate = true;

    [NonSerialized] public PolygonCollider2D? _polygonCollider;
    [NonSerialized] public BoxCollider2D? _boxCollider;
    [NonSerialized] public MeshFilter? _meshFilter;
    [NonSerialized] public MeshRenderer? _meshRenderer;
    [NonSerialized] public Mesh? _mesh;
    [NonSerialized] public float _scrollAccum;
    [NonSerialized] public MaterialPropertyBlock? _mpb;

    protected override void OnWake()
    {
        Initialize();
        if (rebuildOnAwake) Rebuild();
    }

    protected override void OnEnabled()
    {
        // A mesh made on waking ends this here; the setup runs only while there is none.
        if (_mesh is not null) return;
        Initialize();
        if (rebuildOnAwake) Rebuild();
    }

    protected override void OnDestroyed()
    {
        // Initialize created this mesh, so it is released along with the component.
        if (_mesh is not null) Destroy(_mesh);
    }

    /// <summary>
    /// Can be called again: components, mesh and block are filled only while null, but the material
    /// values are written each time.
    /// </summary>
    public void Initialize()
    {
        _polygonCollider ??= GetComponent<PolygonCollider2D>();
        _boxCollider ??= GetComponent<BoxCollider2D>();
        _meshFilter ??= GetOrAddComponent<MeshFilter>();
        _meshRenderer ??= GetOrAddComponent<MeshRenderer>();
        if (_mesh is null)
        {
            _mesh = new Mesh(MeshName);
            _meshFilter.SharedMesh = _mesh;
        }
        _mpb ??= new MaterialPropertyBlock();
        EnsureMaterial();
    }

    public void SetScrollSpeed(float speed) => scrollSpeed = speed;

    public void SetSprite(Sprite? sprite)
    {
        heartSprite = sprite;
        // Null is stored, but the block keeps the texture it had.
        if (sprite is null) return;
        sprite.Texture.WrapMode = WrapMode.Repeat;
        _mpb ??= new MaterialPropertyBlock();
        _mpb.SetTexture(MainTex, sprite.Texture);
        _meshRenderer?.SetPropertyBlock(_mpb);
    }

    public void EnsureMaterial()
    {
        if (heartSprite is null || _mpb is null) return;
        // Scrolling takes the coordinates outside 0 to 1, where only a repeating texture continues
        // the pattern. The mode is set on the texture itself, so other users of that texture get
        // it too.
        heartSprite.Texture.WrapMode = WrapMode.Repeat;
        _mpb.SetTexture(MainTex, heartSprite.Texture);
        _mpb.SetVector(MainTexStProp, new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y));
        _meshRenderer?.SetPropertyBlock(_mpb);
    }

    /// <summary>The outline: the polygon path (index limited to the paths there are, offset added), else the box's corners.</summary>
    public Vector2[]? Outline()
    {
        if (_polygonCollider is not null && _polygonCollider.PathCount > 0)
        {
            // With two paths, a pathIndex of 5 gives path 1 and -1 gives path 0. Fewer than three
            // points enclose nothing, so the result is null and Rebuild keeps the present mesh.
            var path = _polygonCollider.GetPath(Math.Clamp(pathIndex, 0, _polygonCollider.PathCount - 1), withOffset: true);
            return path.Length < 3 ? null : path;
        }
        if (_boxCollider is not null)
        {
            var o = _boxCollider.Offset;
            var h = _boxCollider.Size / 2f;
            return [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        }
        return null;
    }

    public void Rebuild()
    {
        if (_mesh is null || Outline() is not { } points) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        // A flat outline would make the texture coordinates below divide by zero.
        if (size.X == 0f) size.X = 0.0001f;
        if (size.Y == 0f) size.Y = 0.0001f;
        // Cleared first, so old triangle indices never refer to a shorter new vertex list.
        _mesh.Clear();
        _mesh.Vertices = points.Select(p => new Vector3(p, 0f)).ToArray();
        _mesh.SetTriangles([.. Triangulate(points)], 0);
        // Each point's place in the bounding box, 0 to 1 per axis: with x running from -1 to 3, a
        // point at 0 gets 0.25.
        _mesh.Uv = points.Select(p => (p - min) / size).ToArray();
        _mesh.RecalculateBounds();
        _mesh.RecalculateNormals();
        EnsureMaterial();
    }

    protected override void OnUpdate()
    {
        if (_meshRenderer is null || _mpb is null) return;
        _scrollAccum += scrollSpeed * Time.DeltaTime;
        // Restarting from 0 keeps the sum small enough for a float to add tiny frame steps
        // accurately. At a speed of 0.5 that takes 20000 seconds.
        if (_scrollAccum < -ScrollWrap || _scrollAccum > ScrollWrap) _scrollAccum = 0f;
        _mpb.SetVector(MainTexStProp, new Vector4(uvScale.X, uvScale.Y, uvOffset.X + _scrollAccum, uvOffset.Y));
        _meshRenderer.SetPropertyBlock(_mpb);
    }

    /// <summary>Ear clipping of a simple outline, counter-clockwise; stops when no ear is left.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> points)
    {
        var result = new List<int>();
        int n = points.Count;
        if (n < 3) return result;
        var v = Enumerable.Range(0, n).ToList();
        // IsConvex expects counter-clockwise order. Only the index list is reversed, so the
        // results still refer to the caller's points.
        if (SignedArea(points) < 0f) v.Reverse();
        int cuts = 0;
        // Each cut removes one corner, so n points need n - 3 cuts plus the last triangle: a box
        // gives two triangles.
        while (v.Count > 3 && cuts < 10000)
        {
            bool cut = false;
            for (int k = 0; k < v.Count; k++)
            {
                int prev = v[(k - 1 + v.Count) % v.Count], cur = v[k], next = v[(k + 1) % v.Count];
                if (!IsConvex(points[prev], points[cur], points[next])) continue;
                bool ear = true;
                foreach (int other in v)
                {
                    if (other == prev || other == cur || other == next) continue;
                    // A remaining corner inside or on the edge of the triangle means that cutting
                    // here could cover area outside the outline.
                    if (PointInTriangle(points[other], points[prev], points[cur], points[next])) { ear = false; break; }
                }
                if (!ear) continue;
                result.AddRange([prev, cur, next]);
                // Only the ear's tip goes. Its neighbours now have new angles, so the scan starts
                // over.
                v.RemoveAt(k);
                cuts++;
                cut = true;
                break;
            }
            // An outline that crosses itself may leave no ear; the triangles found so far are
            // returned.
            if (!cut) return result;
        }
        if (v.Count == 3) result.AddRange([v[0], v[1], v[2]]);
        return result;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise order: the unit square gives 1, or -1 when
    /// listed clockwise.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - a.Y * b.X;
        }
        return sum / 2f;
    }

    /// <summary>
    /// True for a left turn at b; three points in a line give 0 and do not count.
    /// </summary>
    public static bool IsConvex(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - b) > 0f;

    /// <summary>A point on an edge counts as inside.</summary>
    public static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Each value tells which side of one edge p lies on. Matching signs mean inside, whichever
        // way the triangle winds.
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return (d1 >= 0f && d2 >= 0f && d3 >= 0f) || (d1 <= 0f && d2 <= 0f && d3 <= 0f);
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
