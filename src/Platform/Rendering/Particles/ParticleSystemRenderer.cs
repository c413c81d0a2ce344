using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Backend;
using Platform.Runtime;

namespace Platform.Rendering.Particles;

public enum ParticleSortMode
{
    None,
    /// <summary>Farther from the camera drawn first.</summary>
    Distance,
    OldestInFront,
    YoungestInFront,
}

/// <summary>
/// Draws the particle system on its object as camera-facing quads of the material's main texture; without
/// one, each particle is a round dot with a soft edge (<see cref="DotTexture"/>), as effects configured in code expect.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [NonSerialized] private RenderVertex[] _vertices = [];
    [NonSerialized] private int[] _indices = [];
    [NonSerialized] private int[] _order = [];
    // The particles as drawn this frame and what the sort compares them by, kept so a frame allocates nothing.
    [NonSerialized] private Particle[] _copy = [];
    [NonSerialized] private Matrix4x4 _sortWorld;
    [NonSerialized] private Vector3 _sortCamPos;
    [NonSerialized] private Comparison<int>? _fartherFirst, _youngerFirst, _olderFirst;

    public ParticleSortMode SortMode { get; set; }

    public override bool IsEffectRenderer => true;

    public override Bounds Bounds
    {
        get
        {
            var ps = GetComponent<ParticleSystem>();
            var b = new Bounds(Transform.Position, default);
            if (ps is null) return b;
            bool local = ps.Main.SimulationSpace == SimulationSpace.Local;
            var world = LocalSpaceMatrix(ps);
            foreach (var p in ps.Particles)
            {
                var pos = local ? Vector3.Transform(p.Position, world) : p.Position;
                b.Encapsulate(pos + new Vector3(p.StartSize));
                b.Encapsulate(pos - new Vector3(p.StartSize));
            }
            return b;
        }
    }

    private int FartherFirst(int a, int b) =>
        Vector3.DistanceSquared(Vector3.Transform(_copy[b].Position, _sortWorld), _sortCamPos)
            .CompareTo(Vector3.DistanceSquared(Vector3.Transform(_copy[a].Position, _sortWorld), _sortCamPos));

    protected internal override void AddDrawCommands(DrawContext context)
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps is null || ps.ParticleCount == 0) return;
        var particles = ps.Particles;
        int n = particles.Length;
        if (_order.Length < n)
        {
            // Grown by halves at least: a system filling up does not get new arrays every frame.
            int capacity = Math.Max(n, _order.Length + _order.Length / 2);
            _vertices = new RenderVertex[capacity * 4];
            _indices = new int[capacity * 6];
            _order = new int[capacity];
            _copy = new Particle[capacity];
        }
        for (int i = 0; i < n; i++) _order[i] = i;
        bool local = ps.Main.SimulationSpace == SimulationSpace.Local;
        var world = local ? LocalSpaceMatrix(ps) : Matrix4x4.Identity;
        var order = _order.AsSpan(0, n);
        var copy = _copy;
        particles.CopyTo(copy);
        _sortWorld = world;
        _sortCamPos = context.Camera?.Transform.Position ?? Vector3.Zero;
        switch (SortMode)
        {
            case ParticleSortMode.Distance:
                order.Sort(_fartherFirst ??= FartherFirst);
                break;
            case ParticleSortMode.OldestInFront:
                order.Sort(_youngerFirst ??= (a, b) => _copy[a].Age.CompareTo(_copy[b].Age));
                break;
            case ParticleSortMode.YoungestInFront:
                order.Sort(_olderFirst ??= (a, b) => _copy[b].Age.CompareTo(_copy[a].Age));
                break;
        }
        for (int k = 0; k < n; k++)
        {
            var p = copy[order[k]];
            float t = p.NormalizedAge;
            float size = p.StartSize * (ps.SizeOverLifetime.Enabled ? ps.SizeOverLifetime.Size.Evaluate(t, p.Random) : 1f);
            var color = p.StartColor;
            if (ps.ColorOverLifetime.Enabled) color *= ps.ColorOverLifetime.Color.Evaluate(t, p.Random);
            var c = color.ToColor32();
            float h = size * 0.5f;
            int v = k * 4;
            _vertices[v] = new RenderVertex(p.Position + new Vector3(-h, -h, 0), new Vector2(0, 0), c);
            _vertices[v + 1] = new RenderVertex(p.Position + new Vector3(h, -h, 0), new Vector2(1, 0), c);
            _vertices[v + 2] = new RenderVertex(p.Position + new Vector3(h, h, 0), new Vector2(1, 1), c);
            _vertices[v + 3] = new RenderVertex(p.Position + new Vector3(-h, h, 0), new Vector2(0, 1), c);
            int o = k * 6;
            _indices[o] = v; _indices[o + 1] = v + 1; _indices[o + 2] = v + 2;
            _indices[o + 3] = v + 2; _indices[o + 4] = v + 3; _indices[o + 5] = v;
        }
        var cmd = NewCommand(context);
        cmd.World = world;
        cmd.Vertices = _vertices;
        cmd.VertexCount = n * 4;
        cmd.Indices = _indices;
        cmd.IndexCount = n * 6;
        cmd.Texture = SharedMaterial?.MainTexture ?? DotTexture(GameRuntime.Current);
    }

    /// <summary>
    /// Where a local simulation's particles are drawn: at the system's place and turn, scaled by the whole
    /// hierarchy (<see cref="ScalingMode.Hierarchy"/>), by the system's own scale alone, whatever its parents'
    /// (<see cref="ScalingMode.Local"/>), or not at all (<see cref="ScalingMode.Shape"/>).
    /// </summary>
    public static Matrix4x4 LocalSpaceMatrix(ParticleSystem ps)
    {
        var t = ps.Transform;
        var placed = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        return ps.Main.ScalingMode switch
        {
            ScalingMode.Hierarchy => t.LocalToWorldMatrix,
            ScalingMode.Local => Matrix4x4.CreateScale(t.LocalScale) * placed,
            _ => placed,
        };
    }

    private sealed class Dot
    {
        public readonly Texture2D Texture = MakeDot(32);
    }

    /// <summary>The runtime's round particle: white, opaque to 60% of its radius, fading out just inside its square.</summary>
    public static Texture2D DotTexture(GameRuntime runtime) => runtime.GetOrAddService(_ => new Dot()).Texture;

    private static Texture2D MakeDot(int size)
    {
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, false) { Name = "ParticleDot" };
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float t = Math.Clamp((0.95f - r) / 0.35f, 0f, 1f);
                pixels[y * size + x] = new Color(1f, 1f, 1f, t * t * (3f - 2f * t));
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
