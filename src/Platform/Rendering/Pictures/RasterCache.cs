using Platform.Mathematics;

namespace Platform.Rendering.Pictures;

/// <summary>
/// Pixels of vector pictures already drawn, by (file, scale), kept for the run within a byte budget
/// (least recently used go first), so a scene entered again makes its textures without drawing; with a
/// <see cref="Disk"/> cache, a drawing not held here is read from there before it is drawn.
/// </summary>
internal sealed class RasterCache(long budgetBytes)
{
    private readonly Dictionary<(string File, float Scale), LinkedListNode<Entry>> _entries = [];
    private readonly LinkedList<Entry> _order = new();
    private long _bytes;

    private sealed record Entry((string File, float Scale) Key, Color32[] Pixels, int Width, int Height);

    public long BudgetBytes { get; set; } = budgetBytes;

    /// <summary>Drawings kept between runs, read before a picture is drawn and written after; none: each run draws.</summary>
    public PictureDiskCache? Disk { get; set; }

    /// <summary>How many pictures were drawn (not found here) since the cache was made.</summary>
    public int Rasterised { get; private set; }

    /// <summary>
    /// The drawing of <paramref name="picture"/> at <paramref name="scale"/>, from the cache or drawn now.
    /// <paramref name="keep"/>: the cache keeps it (the caller only reads it); otherwise the caller takes
    /// the pixels as its own and the cache forgets them, until they are handed back with <see cref="Keep"/>.
    /// </summary>
    public Color32[] Draw(SvgPicture picture, string file, float scale, out int width, out int height, bool keep)
    {
        var key = (file, scale);
        if (_entries.TryGetValue(key, out var node))
        {
            width = node.Value.Width;
            height = node.Value.Height;
            _order.Remove(node);
            if (keep) _order.AddFirst(node);
            else
            {
                _entries.Remove(key);
                _bytes -= node.Value.Pixels.LongLength * 4;
            }
            return node.Value.Pixels;
        }
        var size = picture.PixelSize(scale);
        Color32[]? pixels = Disk?.TryRead(picture.ContentHash, scale, size.X, size.Y);
        if (pixels is not null)
        {
            width = size.X;
            height = size.Y;
        }
        else
        {
            pixels = picture.Rasterise(scale, out width, out height);
            Rasterised++;
            Disk?.Write(picture.ContentHash, scale, pixels, width, height);
        }
        if (keep) Keep(file, scale, pixels, width, height);
        return pixels;
    }

    /// <summary>Keeps a drawing for later (a texture that goes hands its pixels back), dropping the least recently used over the budget.</summary>
    public void Keep(string file, float scale, Color32[] pixels, int width, int height)
    {
        var key = (file, scale);
        long size = pixels.LongLength * 4;
        if (size > BudgetBytes || _entries.ContainsKey(key)) return;
        _entries[key] = _order.AddFirst(new Entry(key, pixels, width, height));
        _bytes += size;
        while (_bytes > BudgetBytes && _order.Last is { } last)
        {
            _order.RemoveLast();
            _entries.Remove(last.Value.Key);
            _bytes -= last.Value.Pixels.LongLength * 4;
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _order.Clear();
        _bytes = 0;
    }
}
