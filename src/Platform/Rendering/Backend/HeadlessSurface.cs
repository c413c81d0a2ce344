using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>
/// The colour buffer of one headless target (a render texture or the screen), kept as a recipe until
/// something reads it: applied pixels plus the clears and blits recorded since, in order. Nothing
/// writes into an applied pixel array after it is made, so a blit can hold on to its source's state
/// as it stood at the blit without copying it.
/// </summary>
internal sealed class HeadlessSurface
{
    // Beyond this many partial clears the recipe is applied, so a target nobody reads stays bounded.
    private const int MaxPending = 32;

    private Color32[]? _pixels;
    private readonly List<Operation> _pending = [];
    private readonly ClearOperation?[] _clears = new ClearOperation?[4];
    private int _nextClear;

    public HeadlessSurface(Vector2Int size) => Size = size;

    public Vector2Int Size { get; }

    /// <summary>Fills the part of <paramref name="area"/> inside the target.</summary>
    public void Clear(RectInt area, Color32 color)
    {
        int x0 = Math.Max(0, area.X), y0 = Math.Max(0, area.Y);
        int x1 = Math.Min(Size.X, area.XMax), y1 = Math.Min(Size.Y, area.YMax);
        if (x1 <= x0 || y1 <= y0) return;
        var clipped = new RectInt(x0, y0, x1 - x0, y1 - y0);
        var clear = ClearOf(clipped, color);
        if (clipped == new RectInt(0, 0, Size.X, Size.Y))
        {
            Restart(clear);
            return;
        }
        // A clear hides every earlier clear it covers.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
            if (!(_pending[i] is ClearOperation c && Covers(clipped, c.Area))) _pending[kept++] = _pending[i];
        _pending.RemoveRange(kept, _pending.Count - kept);
        _pending.Add(clear);
        if (_pending.Count > MaxPending) Apply();
    }

    // A target is cleared the same ways frame after frame (the whole of it, a camera's corner): operations
    // never change, so the few last made are reused.
    private ClearOperation ClearOf(RectInt area, Color32 color)
    {
        for (int i = 0; i < _clears.Length; i++)
            if (_clears[i] is { } known && known.Area == area && known.Color.Equals(color)) return known;
        var made = new ClearOperation(area, color);
        _clears[_nextClear] = made;
        _nextClear = (_nextClear + 1) % _clears.Length;
        return made;
    }

    /// <summary>Replaces every pixel by <paramref name="source"/> sampled at uv * scale + offset.</summary>
    public void Blit(Frozen source, Vector2 scale, Vector2 offset) => Restart(new BlitOperation(source, scale, offset));

    /// <summary>The pixels now, bottom row first.</summary>
    public Color32[] Pixels()
    {
        Apply();
        return _pixels ??= new Color32[Size.X * Size.Y];
    }

    /// <summary>This surface as it stands, for a blit that reads it later.</summary>
    public Frozen Freeze() => new(Size, _pixels, [.. _pending]);

    private void Restart(Operation operation)
    {
        _pixels = null;
        _pending.Clear();
        _pending.Add(operation);
    }

    private void Apply()
    {
        if (_pending.Count == 0) return;
        _pixels = Run(Size, _pixels, _pending);
        _pending.Clear();
    }

    private static bool Covers(RectInt outer, RectInt inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    private static Color32[] Run(Vector2Int size, Color32[]? start, IReadOnlyList<Operation> operations)
    {
        var pixels = start is null ? new Color32[size.X * size.Y] : (Color32[])start.Clone();
        foreach (var op in operations) op.ApplyTo(pixels, size);
        return pixels;
    }

    /// <summary>
    /// A source's pixels as they stood when a blit read them: a texture's own copy, or a surface's
    /// recipe at that moment, worked out once when first needed.
    /// </summary>
    public sealed class Frozen
    {
        private readonly Color32[]? _start;
        private readonly Operation[] _operations;
        private Color32[]? _pixels;

        public Frozen(Vector2Int size, Color32[]? start, Operation[] operations)
        {
            Size = size;
            _start = start;
            _operations = operations;
        }

        public Vector2Int Size { get; }

        /// <summary>A source with nothing to sample (a texture without CPU pixels): transparent.</summary>
        public static Frozen Empty(Vector2Int size) => new(size, null, []);

        public Color32[] Pixels() => _pixels ??= Run(Size, _start, _operations);
    }

    internal abstract class Operation
    {
        public abstract void ApplyTo(Color32[] pixels, Vector2Int size);
    }

    private sealed class ClearOperation(RectInt area, Color32 color) : Operation
    {
        public RectInt Area { get; } = area;
        public Color32 Color { get; } = color;

        public override void ApplyTo(Color32[] pixels, Vector2Int size)
        {
            for (int y = Area.Y; y < Area.YMax; y++) pixels.AsSpan(y * size.X + Area.X, Area.Width).Fill(Color);
        }
    }

    private sealed class BlitOperation(Frozen source, Vector2 scale, Vector2 offset) : Operation
    {
        public override void ApplyTo(Color32[] pixels, Vector2Int size)
        {
            var src = source.Pixels();
            int w = source.Size.X, h = source.Size.Y;
            if (w <= 0 || h <= 0 || src.Length != w * h)
            {
                Array.Clear(pixels);
                return;
            }
            for (int y = 0; y < size.Y; y++)
                for (int x = 0; x < size.X; x++)
                {
                    var uv = new Vector2((x + 0.5f) / size.X, (y + 0.5f) / size.Y) * scale + offset;
                    int sx = Math.Clamp((int)MathF.Floor(uv.X * w), 0, w - 1);
                    int sy = Math.Clamp((int)MathF.Floor(uv.Y * h), 0, h - 1);
                    pixels[y * size.X + x] = src[sy * w + sx];
                }
        }
    }
}
