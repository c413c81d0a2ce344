using Platform.Mathematics;

namespace Platform.Rendering.Pictures;

/// <summary>
/// Pixels of vector pictures already drawn, by (file, scale), kept for the run within a byte budget
/// (least recently used go first), so a scene entered again makes its textures without drawing; with a
/// <see cref="Disk"/> cache, a drawing not held here is read from there before it is drawn.
/// </summary>
internal sealed class RasterCache(Func<long> budgetBytes)
{
    private readonly Dictionary<(string File, float Scale), LinkedListNode<Entry>> _entries = [];
    private readonly LinkedList<Entry> _order = new();
    private long _bytes;

    private sealed record Entry((string File, float Scale) Key, Color32[] Pixels, int Width, int Height);

    /// <summary>The budget as it stands now (a host may change it while the run goes on).</summary>
    public long BudgetBytes => budgetBytes();

    /// <summary>Drawings kept between runs, read before a picture is drawn and written after; none: each run draws.</summary>
    public PictureDiskCache? Disk { get; set; }

    /// <summary>How many pictures were drawn (not found here) since the cache was made.</summary>
    public int Rasterised { get; private set; }

    // Drawings being made on other threads for the data folder, by (file, scale): a showing that comes while
    // one is being drawn waits for it and reads it, and one whose drawing has not begun yet draws it itself.
    private readonly Dictionary<(string File, float Scale), AheadDrawing> _ahead = [];

    private int _drawnAhead;

    /// <summary>How many pictures were drawn ahead on other threads since the cache was made.</summary>
    public int DrawnAhead => Volatile.Read(ref _drawnAhead);

    private sealed class AheadDrawing(Func<byte[]?> read, string file, float scale)
    {
        public const int Waiting = 0, Drawing = 1, TakenBack = 2;
        public int State;
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly Func<byte[]?> Read = read;
        public readonly string File = file;
        public readonly float Scale = scale;
    }

    // Drawings ahead wait here for one of a few drawers, so they leave cores to the main thread and the
    // rest of the start; the queue is taken in the order the drawings were asked for.
    private readonly System.Collections.Concurrent.ConcurrentQueue<AheadDrawing> _toDraw = new();
    private int _drawers;
    private static readonly int s_drawerLimit = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>
    /// Draws the picture that <paramref name="read"/> gives on another thread into the data folder's cache
    /// unless it is kept there already, without holding its pixels (<paramref name="read"/> runs on that
    /// thread too). The task ends when the drawing is kept (or could not be: a picture that does not read
    /// or draw is reported when it is shown). Nothing without a folder.
    /// </summary>
    public Task DrawAhead(Func<byte[]?> read, string file, float scale)
    {
        var key = (file, scale);
        if (Disk is null || _entries.ContainsKey(key)) return Task.CompletedTask;
        if (_ahead.TryGetValue(key, out var going)) return going.Done.Task;
        var ahead = new AheadDrawing(read, file, scale);
        _ahead[key] = ahead;
        _toDraw.Enqueue(ahead);
        StartDrawers();
        return ahead.Done.Task;
    }

    private void StartDrawers()
    {
        while (!_toDraw.IsEmpty)
        {
            int running = Volatile.Read(ref _drawers);
            if (running >= s_drawerLimit) return;
            if (Interlocked.CompareExchange(ref _drawers, running + 1, running) == running) _ = Task.Run(DrawQueued);
        }
    }

    private void DrawQueued()
    {
        try
        {
            while (_toDraw.TryDequeue(out var ahead)) DrawAheadNow(ahead);
        }
        finally
        {
            Interlocked.Decrement(ref _drawers);
        }
        // A drawing asked for between the last look at the queue and the decrement finds a drawer here.
        StartDrawers();
    }

    private void DrawAheadNow(AheadDrawing ahead)
    {
        try
        {
            if (Interlocked.CompareExchange(ref ahead.State, AheadDrawing.Drawing, AheadDrawing.Waiting) != AheadDrawing.Waiting) return;
            if (Disk is not { } disk || ahead.Read() is not { } bytes) return;
            // A picture of its own: the one the game shows may be read at the same time on the main thread.
            using var picture = SvgPicture.Parse(bytes, ahead.File, deferReading: true);
            if (File.Exists(disk.PathOf(picture.ContentHash, ahead.Scale))) return;
            var pixels = picture.Rasterise(ahead.Scale, out int width, out int height);
            Interlocked.Increment(ref _drawnAhead);
            disk.Write(picture.ContentHash, ahead.Scale, pixels, width, height);
        }
        catch (PictureException) { }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Diagnostics.EngineLog.Warning($"Drawing {ahead.File} ahead failed; it is drawn when shown: {ex.Message}");
        }
        finally { ahead.Done.TrySetResult(); }
    }

    // A drawing made ahead for this key is kept before the showing looks in the folder: it waits for one
    // being drawn, and takes back one not begun (it is drawn here instead).
    private void AwaitDrawnAhead((string File, float Scale) key)
    {
        if (!_ahead.Remove(key, out var ahead)) return;
        if (Interlocked.CompareExchange(ref ahead.State, AheadDrawing.TakenBack, AheadDrawing.Waiting) == AheadDrawing.Waiting) return;
        ahead.Done.Task.Wait();
    }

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
        AwaitDrawnAhead(key);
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
        _ahead.Clear();
        _entries.Clear();
        _order.Clear();
        _bytes = 0;
    }
}
