/*
 * Converts the visible slots of a posed skeleton into vertex and index batches in skeleton space.
 * Build walks the draw order, writes each attachment's local points and uvs into scratch arrays,
 * moves the points through the slot's bone and appends them to the current batch. World transforms
 * must be computed before Build, and its results are overwritten by the next call because batches
 * and scratch arrays are reused.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Skeletal;

/// <summary>
/// The drawable form of a posed skeleton (or of a range of its draw order): batches split where the
/// material changes. Colours are skeleton tint × slot colour × attachment colour, straight alpha.
/// </summary>
public sealed class SkeletonMesh
{
    /// <summary>
    /// Grows but is not trimmed; entries from BatchCount onwards are leftovers of earlier builds.
    /// </summary>
    private readonly List<SkeletonMeshBatch> _batches = [];
    private Vector2[] _scratch = new Vector2[16];
    private Vector2[] _scratchUv = new Vector2[16];

    public int BatchCount { get; private set; }

    /// <summary>
    /// The unsigned comparison rejects negative indices too, since -1 becomes a very large number.
    /// </summary>
    public SkeletonMeshBatch GetBatch(int index) =>
        (uint)index < (uint)BatchCount ? _batches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Bounds of every vertex, in skeleton space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Rebuilds from the slots at draw-order positions [start, end).</summary>
    public void Build(Skeleton skeleton, int start = 0, int end = int.MaxValue)
    {
        BatchCount = 0;
        var order = skeleton.DrawOrder;
        end = Math.Min(end, order.Count);
        // The limits start inverted, so they stay inverted when nothing is drawn and Bounds then
        // becomes default.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        SkeletonMeshBatch? batch = null;
        var tint = skeleton.Color;
        for (int i = Math.Max(0, start); i < end; i++)
        {
            var slot = order[i];
            if (slot.Attachment is not { Region.Page: { } page } attachment) continue;
            int n;
            ReadOnlySpan<int> triangles;
            if (attachment is RegionAttachment region)
            {
                n = 4;
                region.ComputeLocalCorners(_scratch);
                region.ComputeUvs(_scratchUv);
                triangles = s_quad;
            }
            else if (attachment is MeshAttachment mesh)
            {
                n = mesh.VertexCount;
                if (_scratch.Length < n) { _scratch = new Vector2[n]; _scratchUv = new Vector2[n]; }
                var v = mesh.Vertices;
                var offset = mesh.Offset;
                for (int k = 0; k < n; k++) _scratch[k] = new Vector2(v[k * 2], v[k * 2 + 1]) + offset;
                mesh.ComputeUvs(_scratchUv);
                triangles = mesh.Triangles;
            }
            else continue;
            var color = (tint * slot.Color * attachment.Color).ToColor32();
            // Skipped slots neither split a batch nor widen the bounds.
            if (color.A == 0 || triangles.Length == 0) continue;

            var material = page.Material;
            // Only the current batch is compared, so materials A, B, A give three batches; merging
            // the two A runs would break the draw order.
            if (batch is null || !ReferenceEquals(batch.Material, material)) batch = NextBatch(material);
            batch.Reserve(n, triangles.Length);
            int baseVertex = batch.VertexCount;
            var bone = slot.Bone;
            // Fetched after Reserve, which may have replaced the arrays.
            var verts = batch.Vertices;
            for (int k = 0; k < n; k++)
            {
                var p = bone.LocalToWorld(_scratch[k]);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                verts[baseVertex + k] = new RenderVertex(new Vector3(p, 0f), _scratchUv[k], color);
            }
            var idx = batch.Indices;
            int ic = batch.IndexCount;
            // Attachment indices start at 0 and are shifted past the vertices already in the
            // batch: with 4 present, 0, 1, 2 becomes 4, 5, 6.
            for (int k = 0; k < triangles.Length; k++) idx[ic + k] = baseVertex + triangles[k];
            batch.VertexCount = baseVertex + n;
            batch.IndexCount = ic + triangles.Length;
        }
        Bounds = min.X <= max.X ? Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f)) : default;
    }

    private static readonly int[] s_quad = [0, 1, 2, 2, 3, 0];

    /// <summary>
    /// Reuses a batch from an earlier build when there is one, clearing its counts and setting the
    /// material.
    /// </summary>
    private SkeletonMeshBatch NextBatch(Rendering.Material material)
    {
        if (BatchCount == _batches.Count) _batches.Add(new SkeletonMeshBatch());
        var b = _batches[BatchCount++];
        b.Reset(material);
        return b;
    }
}
