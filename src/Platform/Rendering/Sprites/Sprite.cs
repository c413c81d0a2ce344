using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering.Sprites;

/// <summary>
/// A rectangle of a texture placed around a pivot. Geometry is in local units
/// (pixels / <see cref="PixelsPerUnit"/>, relative to the pivot). The mesh is the full rect.
/// </summary>
public sealed class Sprite : EngineObject
{
    private RenderVertex[] _vertices = [];
    private RenderVertex[]? _original;
    private static readonly int[] s_quadIndices = [0, 1, 2, 2, 3, 0];
    private List<Vector2[]>? _physicsShapes;
    private Sprite? _outlineSprite;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
        _bounds = Bounds.FromMinMax(new Vector3(-Pivot / PixelsPerUnit, 0), new Vector3((Rect.Size - Pivot) / PixelsPerUnit, 0));
        BuildQuad();
    }

    /// <summary>
    /// A sprite of <paramref name="rect"/> (pixels) of the texture; <paramref name="pivot"/> is normalised
    /// within the rect ((0.5, 0.5) the centre, (0.5, 0) the bottom middle). <paramref name="border"/> is the
    /// 9-slice border in pixels (left, bottom, right, top). Extrusion and mesh type are fixed: 1 and full rect.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.Width, pivot.Y * rect.Height), pixelsPerUnit, border);
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture2D Texture { get; }

    /// <summary>Pixels of the texture the sprite covers.</summary>
    public Rect Rect { get; }

    /// <summary>Pivot in pixels from the rect's lower-left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Local bounds in units (rect, pivot and scale never change, so worked out once: culling asks every frame).</summary>
    public Bounds Bounds => _bounds;

    private readonly Bounds _bounds;

    public Vector2[] Vertices => [.. _vertices.Select(v => new Vector2(v.Position.X, v.Position.Y))];

    public Vector2[] Uv => [.. _vertices.Select(v => v.Uv0)];

    public int[] Triangles => (int[])s_quadIndices.Clone();

    internal RenderVertex[] RenderVertices => _vertices;

    internal static int[] QuadIndices => s_quadIndices;

    /// <summary>
    /// Replaces the vertex positions and the effect channels of the shared sprite (outline effects
    /// expand the quad and pass data in uv1 and the tangent). <see cref="RestoreGeometry"/> undoes it.
    /// </summary>
    public void OverrideVertexData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uv1, ReadOnlySpan<Vector4> tangents)
    {
        _original ??= (RenderVertex[])_vertices.Clone();
        var v = (RenderVertex[])_vertices.Clone();
        for (int i = 0; i < v.Length; i++)
        {
            if (i < positions.Length) v[i].Position = positions[i];
            if (i < uv1.Length) v[i].Uv1 = uv1[i];
            if (i < tangents.Length) v[i].Tangent = tangents[i];
        }
        _vertices = v;
    }

    public void RestoreGeometry()
    {
        if (_original is null) return;
        _vertices = _original;
        _original = null;
    }

    public int PhysicsShapeCount => PhysicsShapes.Count;

    /// <summary>Copies the points of one outline (local units, counter-clockwise for outer edges) into <paramref name="points"/>.</summary>
    public int GetPhysicsShape(int index, List<Vector2> points)
    {
        points.Clear();
        points.AddRange(PhysicsShapes[index]);
        return points.Count;
    }

    /// <summary>
    /// The sprite collider outlines are traced from: itself, or for a vector picture drawn at its
    /// on-screen size or packed into a shared page, the same picture drawn at its own size on a
    /// texture of its own, so colliders do not change with the window. Same world size and pivot.
    /// </summary>
    public Sprite OutlineSprite => OutlineSpriteFactory is null ? this : _outlineSprite ??= OutlineSpriteFactory();

    internal Func<Sprite>? OutlineSpriteFactory { get; set; }

    // Traced from the texture's alpha on first use; the outline is a cache, not state.
    private List<Vector2[]> PhysicsShapes => _physicsShapes ??= SpriteOutlineTracer.Trace(OutlineSprite);

    protected override void OnResourceDestroyed()
    {
        if (_outlineSprite is null) return;
        DestroyImmediate(_outlineSprite.Texture);
        DestroyImmediate(_outlineSprite);
        _outlineSprite = null;
    }

    private void BuildQuad()
    {
        float w = Texture.Width, h = Texture.Height;
        var min = -Pivot / PixelsPerUnit;
        var max = (Rect.Size - Pivot) / PixelsPerUnit;
        var uvMin = new Vector2(Rect.X / w, Rect.Y / h);
        var uvMax = new Vector2(Rect.XMax / w, Rect.YMax / h);
        var white = new Color32(255, 255, 255, 255);
        _vertices =
        [
            new(new Vector3(min.X, min.Y, 0), uvMin, white),
            new(new Vector3(max.X, min.Y, 0), new Vector2(uvMax.X, uvMin.Y), white),
            new(new Vector3(max.X, max.Y, 0), uvMax, white),
            new(new Vector3(min.X, max.Y, 0), new Vector2(uvMin.X, uvMax.Y), white),
        ];
    }
}
