using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Sprites;

/// <summary>
/// Traces the outlines of a sprite's opaque pixels: the boundary between pixels with alpha above the
/// cutoff and the rest, walked along pixel edges (outer loops counter-clockwise, holes clockwise),
/// then straight runs merged and small steps simplified.
/// </summary>
internal static class SpriteOutlineTracer
{
    public const byte AlphaCutoff = 0x7F;
    private const float Tolerance = 0.5f;

    public static List<Vector2[]> Trace(Sprite sprite)
    {
        var tex = sprite.Texture;
        // A picture drawn between whole pixels covers its last column and bottom row in part: every pixel the
        // rect touches is read, and the outline is laid on the rect's own edges, not on the pixels' outer ones.
        var covered = sprite.Rect;
        const float slack = 0.001f;
        int x0 = Math.Max(0, (int)MathF.Floor(covered.X + slack)), y0 = Math.Max(0, (int)MathF.Floor(covered.Y + slack));
        int x1 = Math.Min(tex.Width, (int)MathF.Ceiling(covered.XMax - slack)), y1 = Math.Min(tex.Height, (int)MathF.Ceiling(covered.YMax - slack));
        return Trace(tex.PixelBuffer, tex.Width, new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), covered, sprite.Pivot, sprite.PixelsPerUnit);
    }

    /// <summary>Outlines of the opaque pixels of <paramref name="rect"/> in a picture <paramref name="stride"/> pixels wide, in units around the pivot (pixels).</summary>
    public static List<Vector2[]> Trace(Color32[] px, int stride, RectInt rect, Vector2 pivot, float pixelsPerUnit) =>
        Trace(px, stride, rect, new Rect(rect.X, rect.Y, rect.Width, rect.Height), pivot, pixelsPerUnit);

    /// <summary>
    /// Outlines of the opaque pixels of <paramref name="rect"/>, the pixels a picture covering <paramref name="covered"/>
    /// (texture pixels) touches: corners are kept within it and the pivot counts from its lower left.
    /// </summary>
    private static List<Vector2[]> Trace(Color32[] px, int stride, RectInt rect, Rect covered, Vector2 pivot, float pixelsPerUnit)
    {
        int x0 = rect.X, y0 = rect.Y, w = rect.Width, h = rect.Height;
        bool Inside(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && px[(y0 + y) * stride + x0 + x].A > AlphaCutoff;

        Vector2 OnCovered(int x, int y) =>
            new(Math.Clamp(x, covered.X, covered.XMax) - covered.X, Math.Clamp(y, covered.Y, covered.YMax) - covered.Y);

        // Directed boundary edges keyed by their start corner; corners are (x, y) on the pixel grid.
        var edges = new Dictionary<(int, int), List<(int, int)>>();
        void AddEdge((int, int) a, (int, int) b)
        {
            if (!edges.TryGetValue(a, out var list)) edges[a] = list = [];
            list.Add(b);
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!Inside(x, y)) continue;
                if (!Inside(x, y - 1)) AddEdge((x, y), (x + 1, y));
                if (!Inside(x + 1, y)) AddEdge((x + 1, y), (x + 1, y + 1));
                if (!Inside(x, y + 1)) AddEdge((x + 1, y + 1), (x, y + 1));
                if (!Inside(x - 1, y)) AddEdge((x, y + 1), (x, y));
            }

        var loops = new List<Vector2[]>();
        var starts = edges.Keys.OrderBy(k => k.Item2).ThenBy(k => k.Item1).ToList();
        foreach (var start in starts)
        {
            while (edges.TryGetValue(start, out var outs) && outs.Count > 0)
            {
                var loop = new List<(int, int)> { start };
                var cur = start;
                while (true)
                {
                    var list = edges[cur];
                    var next = list[^1];
                    list.RemoveAt(list.Count - 1);
                    if (list.Count == 0) edges.Remove(cur);
                    if (next == start) break;
                    loop.Add(next);
                    cur = next;
                    if (!edges.ContainsKey(cur)) break;
                }
                var simplified = Simplify(loop);
                if (simplified.Count >= 3)
                    loops.Add([.. simplified.Select(p => (OnCovered(x0 + p.Item1, y0 + p.Item2) - pivot) / pixelsPerUnit)]);
            }
        }
        return loops;
    }

    private static List<(int, int)> Simplify(List<(int, int)> loop)
    {
        // Drop corners on straight runs first, then smooth staircases within the tolerance.
        var pts = new List<Vector2>();
        for (int i = 0; i < loop.Count; i++)
        {
            var prev = loop[(i - 1 + loop.Count) % loop.Count];
            var cur = loop[i];
            var next = loop[(i + 1) % loop.Count];
            int cross = (cur.Item1 - prev.Item1) * (next.Item2 - cur.Item2) - (cur.Item2 - prev.Item2) * (next.Item1 - cur.Item1);
            if (cross != 0) pts.Add(new Vector2(cur.Item1, cur.Item2));
        }
        if (pts.Count <= 4) return [.. pts.Select(p => ((int)p.X, (int)p.Y))];
        var keep = new bool[pts.Count];
        // Split the closed loop at its first point and the point farthest from it.
        int far = 0;
        float best = -1;
        for (int i = 1; i < pts.Count; i++)
        {
            float d = Vector2.DistanceSquared(pts[0], pts[i]);
            if (d > best) { best = d; far = i; }
        }
        keep[0] = keep[far] = true;
        Reduce(pts, 0, far, keep);
        Reduce(pts, far, pts.Count, keep);
        var result = new List<(int, int)>();
        for (int i = 0; i < pts.Count; i++)
            if (keep[i]) result.Add(((int)pts[i].X, (int)pts[i].Y));
        return result;
    }

    private static void Reduce(List<Vector2> pts, int first, int last, bool[] keep)
    {
        var a = pts[first];
        var b = pts[last % pts.Count];
        float maxDist = 0;
        int index = -1;
        for (int i = first + 1; i < last; i++)
        {
            float d = DistanceToSegment(pts[i], a, b);
            if (d > maxDist) { maxDist = d; index = i; }
        }
        if (index < 0 || maxDist <= Tolerance) return;
        keep[index] = true;
        Reduce(pts, first, index, keep);
        Reduce(pts, index, last, keep);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len <= 0) return Vector2.Distance(p, a);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
