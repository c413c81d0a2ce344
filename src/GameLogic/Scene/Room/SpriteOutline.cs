using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Rendering.Sprites;

/// <summary>
/// Pushes the sprite's mesh outward by <see cref="outlineWidth"/> pixels so the outline shader has room
/// around the picture, and hands it the width (uv channel 1) and the sprite's texture rectangle (tangents).
/// Outlines on one shared sprite expand it once; the last one to go puts the sprite back.
/// </summary>
public class SpriteOutline : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public Sprite? sprite;
    public Vector2[] originalVertices = [];
    public float outlineWidth = 4f;
    public float ppu = 0.01f;

    private sealed class Shared
    {
        public readonly Dictionary<Sprite, int> Users = [];
    }

    [NonSerialized] private bool _applied;

    protected override void OnStart()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        sprite = spriteRenderer?.Sprite;
        if (sprite is null) return;
        var users = RuntimeLocal.Of<Shared>().Users;
        users.TryGetValue(sprite, out int count);
        users[sprite] = count + 1;
        _applied = true;
        ppu = 1f / sprite.PixelsPerUnit;
        originalVertices = sprite.Vertices;
        // A second outline on a sprite already expanded keeps its geometry: the expansion happens once.
        if (count > 0) return;
        var uv = sprite.Uv;
        float minU = 1f, minV = 1f, maxU = 0f, maxV = 0f;
        foreach (var t in uv)
        {
            minU = MathF.Min(minU, t.X);
            minV = MathF.Min(minV, t.Y);
            maxU = MathF.Max(maxU, t.X);
            maxV = MathF.Max(maxV, t.Y);
        }
        var expanded = ExpandVertices(originalVertices, outlineWidth);
        var positions = expanded.Select(v => new Vector3(v, 0f)).ToArray();
        var widths = Enumerable.Repeat(new Vector2(outlineWidth, 0f), positions.Length).ToArray();
        var rects = Enumerable.Repeat(new Vector4(minU, minV, maxU, maxV), positions.Length).ToArray();
        sprite.OverrideVertexData(positions, widths, rects);
    }

    protected override void OnDestroyed()
    {
        if (!_applied || sprite is null) return;
        _applied = false;
        var users = RuntimeLocal.Of<Shared>().Users;
        int left = users.TryGetValue(sprite, out int count) ? count - 1 : 0;
        if (left > 0)
        {
            users[sprite] = left;
            return;
        }
        users.Remove(sprite);
        sprite.RestoreGeometry();
    }

    /// <summary>Each vertex moved <paramref name="len"/> pixels along the bisector of its corner, away from the pivot.</summary>
    public Vector2[] ExpandVertices(Vector2[] vertices, float len)
    {
        var result = (Vector2[])vertices.Clone();
        var sorted = (Vector2[])vertices.Clone();
        Array.Sort(sorted, CompareByAngle);
        int n = sorted.Length;
        for (int i = 0; i < n; i++)
        {
            var v = sorted[i];
            int slot = Array.FindIndex(vertices, p => Vector2.Distance(p, v) <= 0.01f);
            var prev = sorted[(i - 1 + n) % n];
            var next = sorted[(i + 1) % n];
            var bisector = Normalise(Normalise(next - v) + Normalise(prev - v));
            var outward = Normalise(v);
            float sign = Vector2.Dot(bisector, outward) > 0f ? 1f : -1f;
            result[slot] = v + bisector * sign * len * ppu;
        }
        return result;
    }

    public int CompareByAngle(Vector2 a, Vector2 b) => MathF.Atan2(a.Y, a.X).CompareTo(MathF.Atan2(b.Y, b.X));

    private static Vector2 Normalise(Vector2 v) => v.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(v);
}
