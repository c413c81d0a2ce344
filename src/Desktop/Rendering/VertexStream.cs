using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Desktop.Rendering;

/// <summary>
/// Collects world-space vertices and indices of consecutive commands that share a <see cref="DrawState"/>
/// and streams them to one vertex array per draw call.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private RenderVertex[] _vertices = new RenderVertex[4096];
    private uint[] _indices = new uint[8192];
    private readonly uint _vao, _vbo, _ebo;

    public VertexStream()
    {
        _vao = Gl.Gen(Gl.GenVertexArrays);
        _vbo = Gl.Gen(Gl.GenBuffers);
        _ebo = Gl.Gen(Gl.GenBuffers);
        Gl.BindVertexArray(_vao);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, _vbo);
        Gl.BindBuffer(Gl.ELEMENT_ARRAY_BUFFER, _ebo);
        int stride = Unsafe.SizeOf<RenderVertex>();
        // Locations match the layout qualifiers of Common.vert.
        Attribute(0, 3, Gl.FLOAT, false, stride, nameof(RenderVertex.Position));
        Attribute(1, 2, Gl.FLOAT, false, stride, nameof(RenderVertex.Uv0));
        Attribute(3, 4, Gl.UNSIGNED_BYTE, true, stride, nameof(RenderVertex.Color));
        Attribute(4, 4, Gl.FLOAT, false, stride, nameof(RenderVertex.Tangent));
        Attribute(5, 2, Gl.FLOAT, false, stride, nameof(RenderVertex.Uv1));
        Gl.BindVertexArray(0);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, 0);
    }

    private static void Attribute(uint location, int size, uint type, bool normalized, int stride, string field)
    {
        Gl.VertexAttribPointer(location, size, type, normalized ? (byte)1 : (byte)0, stride, Marshal.OffsetOf<RenderVertex>(field));
        Gl.EnableVertexAttribArray(location);
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>
    /// Appends a command's geometry placed by its world matrix, with its tint folded into the vertex colours.
    /// With <paramref name="pictureSpace"/> every vertex also carries its place in the command's own picture
    /// (uv1, 0..1 from the lower left of its local bounds) and the picture's texture rectangle (tangent: the
    /// uv at the left and lower edges, then at the right and upper ones), for effects that bend a sprite.
    /// </summary>
    public void Append(DrawCommand command, bool pictureSpace = false)
    {
        int vc = Math.Min(command.VertexCount, command.Vertices.Length);
        int ic = Math.Min(command.IndexCount, command.Indices.Length);
        if (vc == 0 || ic == 0) return;
        Reserve(vc, ic);
        var world = command.World;
        bool identity = world.IsIdentity;
        var tint = command.Tint;
        bool white = tint == Color.White;
        int baseVertex = VertexCount;
        var picture = pictureSpace ? PictureFrame(command.Vertices.AsSpan(0, vc)) : default;
        for (int i = 0; i < vc; i++)
        {
            var v = command.Vertices[i];
            if (pictureSpace)
            {
                v.Uv1 = new Vector2((v.Position.X - picture.Min.X) * picture.InvSize.X, (v.Position.Y - picture.Min.Y) * picture.InvSize.Y);
                v.Tangent = picture.UvRect;
            }
            if (!identity) v.Position = Vector3.Transform(v.Position, world);
            if (!white) v.Color = (v.Color.ToColor() * tint).ToColor32();
            _vertices[baseVertex + i] = v;
        }
        for (int i = 0; i < ic; i++)
        {
            int index = command.Indices[i];
            if ((uint)index >= (uint)vc) index = 0; // a broken index must not read another command's vertices
            _indices[IndexCount + i] = (uint)(baseVertex + index);
        }
        VertexCount += vc;
        IndexCount += ic;
    }

    private readonly record struct Frame(Vector2 Min, Vector2 InvSize, Vector4 UvRect);

    /// <summary>The local bounds of a command's vertices and the texture coordinates at their four sides.</summary>
    private static Frame PictureFrame(ReadOnlySpan<RenderVertex> vertices)
    {
        int left = 0, right = 0, bottom = 0, top = 0;
        for (int i = 1; i < vertices.Length; i++)
        {
            var p = vertices[i].Position;
            if (p.X < vertices[left].Position.X) left = i;
            if (p.X > vertices[right].Position.X) right = i;
            if (p.Y < vertices[bottom].Position.Y) bottom = i;
            if (p.Y > vertices[top].Position.Y) top = i;
        }
        var min = new Vector2(vertices[left].Position.X, vertices[bottom].Position.Y);
        var size = new Vector2(vertices[right].Position.X, vertices[top].Position.Y) - min;
        var inv = new Vector2(size.X > 0f ? 1f / size.X : 0f, size.Y > 0f ? 1f / size.Y : 0f);
        return new Frame(min, inv, new Vector4(vertices[left].Uv0.X, vertices[bottom].Uv0.Y, vertices[right].Uv0.X, vertices[top].Uv0.Y));
    }

    /// <summary>Appends a quad from (x0, y0) to (x1, y1) with the given corner uvs (lower-left, upper-right).</summary>
    public void AppendQuad(Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1)
    {
        Reserve(4, 6);
        int b = VertexCount;
        var white = new Color32(255, 255, 255, 255);
        _vertices[b] = new RenderVertex(new Vector3(p0.X, p0.Y, 0), uv0, white);
        _vertices[b + 1] = new RenderVertex(new Vector3(p1.X, p0.Y, 0), new Vector2(uv1.X, uv0.Y), white);
        _vertices[b + 2] = new RenderVertex(new Vector3(p1.X, p1.Y, 0), uv1, white);
        _vertices[b + 3] = new RenderVertex(new Vector3(p0.X, p1.Y, 0), new Vector2(uv0.X, uv1.Y), white);
        uint ub = (uint)b;
        ReadOnlySpan<uint> quad = [ub, ub + 1, ub + 2, ub, ub + 2, ub + 3];
        quad.CopyTo(_indices.AsSpan(IndexCount));
        VertexCount += 4;
        IndexCount += 6;
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertices));
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indices));
    }

    /// <summary>Draws what was collected with the bound program and state, then empties the stream.</summary>
    public void Draw()
    {
        if (IndexCount == 0) { Reset(); return; }
        Gl.BindVertexArray(_vao);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, _vbo);
        fixed (RenderVertex* v = _vertices)
            Gl.BufferData(Gl.ARRAY_BUFFER, (nint)VertexCount * Unsafe.SizeOf<RenderVertex>(), v, Gl.STREAM_DRAW);
        fixed (uint* i = _indices)
            Gl.BufferData(Gl.ELEMENT_ARRAY_BUFFER, (nint)IndexCount * sizeof(uint), i, Gl.STREAM_DRAW);
        Gl.DrawElements(Gl.TRIANGLES, IndexCount, Gl.UNSIGNED_INT, 0);
        Gl.BindVertexArray(0);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, 0);
        Reset();
    }

    public void Reset()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public void Dispose()
    {
        Gl.Delete(Gl.DeleteBuffers, _vbo);
        Gl.Delete(Gl.DeleteBuffers, _ebo);
        Gl.Delete(Gl.DeleteVertexArrays, _vao);
    }
}
