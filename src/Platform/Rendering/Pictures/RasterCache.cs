using Platform.Mathematics;

namespace Platform.Rendering.Pictures;

/// <summary>
/// Pixels of vector pictures already drawn, by (file, scale), kept for the run within a byte budget
/// (least recently used go first), so a scene entered again makes its textures without drawing.
/// </summary>
internal sealed class RasterCache(long budgetBytes)
{
    private readonly Dictionary<(string File, float Scale), LinkedListNode<Entry>> _entries = [];
    private readonly LinkedList<Entry> _order = new();
    private long _bytes;

    private sealed record Entry((string File, float Scale) Key, Color32[] Pixels, int Width, int Height);

    public long BudgetBytes { get; set; } = budgetBytes;

    /// <summary>How many pictures were drawn (not found here) since the cache was made.</summary>
    public int Rasterised { get; private set; }

    public Color32[] GetOrDraw(SvgPicture picture, string file, float scale, out int width, out int height)
    {
        var key = (file, scale);
        if (_entries.TryGetValue(key, out var node))
        {
            _order.Remove(node);
            _order.AddFirst(node);
            width = node.Value.Width;
            height = node.Value.Height;
            return node.Value.Pixels;
        }
        var pixels = picture.Rasterise(scale, out width, out height);
        Rasterised++;
        long size = pixels.LongLength * 4;
        if (size > BudgetBytes) return pixels;
        _entries[key] = _order.AddFirst(new Entry(key, pixels, width, height));
        _bytes += size;
        while (_bytes > BudgetBytes && _order.Last is { } last)
        {
            _order.RemoveLast();
            _entries.Remove(last.Value.Key);
            _bytes -= last.Value.Pixels.LongLength * 4;
        }
        return pixels;
    }

    public void Clear()
    {
        _entries.Clear();
        _order.Clear();
        _bytes = 0;
    }
}
