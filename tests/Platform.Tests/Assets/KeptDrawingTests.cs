using Platform.Assets;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Pictures;

namespace Platform.Tests.Assets;

/// <summary>
/// Drawings kept in the data folder between runs: a later run reads them instead of drawing, and an entry
/// that is damaged, or whose file or size changed, is never shown: the picture is drawn again and kept anew.
/// </summary>
public sealed class KeptDrawingTests : IDisposable
{
    private static string Mural(string colour) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="700" height="90"><rect width="700" height="90" rx="20" fill="{colour}"/><circle cx="40" cy="45" r="30" fill="#fff"/></svg>""";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kept-drawings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One run of the game: loads the picture as a texture and answers its pixels and how many pictures it drew.</summary>
    private (Color32[] Pixels, int Drawn) Run(string svg, float scale = 1f)
    {
        using var fx = new AssetFixture();
        fx.Write("Rooms/Mural.svg", svg);
        var assets = fx.Configure();
        assets.Configure(new AssetServiceSettings { ContentRoot = fx.ContentRoot, CacheRoot = fx.CacheRoot, PictureScale = scale, PictureCacheFolder = _folder });
        var texture = assets.LoadAsset<Texture2D>("Mural")!;
        Assert.False(texture.IsMissingPicture);
        return (texture.Pixels.ToArray(), assets.PicturesRasterised);
    }

    // The drawing ahead runs on the thread pool; the game's objects stay on this thread, so it is waited for here.
    private static bool Ended(Task drawing) => SpinWait.SpinUntil(() => drawing.IsCompleted, TimeSpan.FromMinutes(1)) && drawing.IsCompletedSuccessfully;

    private string Entry => Assert.Single(Directory.GetFiles(_folder, "*.pic"));

    [Fact]
    public void A_later_run_reads_the_drawing_an_earlier_one_kept()
    {
        var first = Run(Mural("#3a6"));
        var later = Run(Mural("#3a6"));
        Assert.Equal(1, first.Drawn);
        Assert.Equal(0, later.Drawn);
        Assert.Equal(first.Pixels, later.Pixels);
    }

    /// <summary>
    /// A picture drawn ahead is kept in the data folder and not held: the run that shows it later, or a later
    /// run, reads the drawing instead of drawing it, and it matches the picture drawn when shown.
    /// </summary>
    [Fact]
    public void A_picture_drawn_ahead_is_kept_not_held_and_its_showing_reads_it()
    {
        var shownOnly = Run(Mural("#3a6"));
        Directory.Delete(_folder, recursive: true);

        using var fx = new AssetFixture();
        fx.Write("Rooms/Mural.svg", Mural("#3a6"));
        var assets = fx.Configure();
        assets.Configure(new AssetServiceSettings { ContentRoot = fx.ContentRoot, CacheRoot = fx.CacheRoot, PictureCacheFolder = _folder });
        Assert.True(Ended(assets.DrawAhead("Mural")));
        Assert.NotNull(Entry);
        Assert.Equal(0, assets.UnloadUnusedAssets());
        var sprite = assets.LoadAsset<Platform.Rendering.Sprites.Sprite>("Mural")!;
        Assert.Equal(0, assets.PicturesRasterised);
        Assert.Equal(shownOnly.Pixels, sprite.Texture.Pixels.ToArray());
        // Already kept: drawing ahead again draws nothing.
        var written = File.GetLastWriteTimeUtc(Entry);
        Assert.True(Ended(assets.DrawAhead("Mural")));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Entry));
        Assert.Equal(1, assets.PicturesDrawnAhead);

        Assert.Equal(0, Run(Mural("#3a6")).Drawn);
    }

    /// <summary>
    /// A picture shown while it is drawn ahead on another thread (the start draws the first screens' pictures
    /// ahead and shows them as soon as it gets to them): whether the showing comes before the drawing began,
    /// while it runs or after it ended, the picture is drawn once, by one of them, and shows as drawn.
    /// </summary>
    [Fact]
    public void A_picture_shown_while_it_is_drawn_ahead_is_drawn_once_and_shows_the_same()
    {
        var shownOnly = Run(Mural("#3a6"));
        for (int round = 0; round < 12; round++)
        {
            Directory.Delete(_folder, recursive: true);
            using var fx = new AssetFixture();
            fx.Write("Rooms/Mural.svg", Mural("#3a6"));
            var assets = fx.Configure();
            assets.Configure(new AssetServiceSettings { ContentRoot = fx.ContentRoot, CacheRoot = fx.CacheRoot, PictureCacheFolder = _folder });
            var ahead = assets.DrawAhead("Mural");
            // Later rounds let the drawing get further before the picture is shown.
            if (round % 3 == 1) Thread.Yield();
            if (round % 3 == 2) Assert.True(Ended(ahead));
            var texture = assets.LoadAsset<Texture2D>("Mural")!;
            Assert.True(Ended(ahead));
            Assert.Equal(shownOnly.Pixels, texture.Pixels.ToArray());
            Assert.Equal(1, assets.PicturesRasterised + assets.PicturesDrawnAhead);
            Assert.NotNull(Entry);
        }
    }

    /// <summary>
    /// A kept drawing is read into the pixels the texture takes and written from the drawing's own: the only
    /// buffer either makes is those pixels (a copy of the whole file beside them would double what a room's
    /// pictures cost while it loads).
    /// </summary>
    [Fact]
    public void A_kept_drawing_is_read_and_written_without_a_copy_of_the_file()
    {
        byte[] hash = System.Security.Cryptography.SHA256.HashData("wall"u8);
        const int width = 600, height = 400;
        var pixels = Enumerable.Range(0, width * height).Select(i => new Color32((byte)i, (byte)(i >> 8), (byte)(i >> 16), 255)).ToArray();
        var cache = new PictureDiskCache(_folder);
        cache.Write(hash, 1f, pixels, width, height);
        Assert.Equal(pixels, cache.TryRead(hash, 1f, width, height));

        long pixelBytes = 4L * width * height, slack = 64 * 1024;
        long before = GC.GetAllocatedBytesForCurrentThread();
        cache.Write(hash, 1f, pixels, width, height);
        long written = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var read = cache.TryRead(hash, 1f, width, height);
        long readBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(pixels, read);
        Assert.True(written < slack, $"keeping a drawing of {pixelBytes} bytes made {written} bytes");
        Assert.True(readBytes < pixelBytes + slack, $"reading a drawing of {pixelBytes} bytes made {readBytes} bytes");
    }

    public static TheoryData<string> Damages => ["cut off", "zeros", "random bytes", "empty", "one pixel changed", "another size"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_drawn_again_and_kept_anew(string damage)
    {
        var first = Run(Mural("#3a6"));
        var bytes = File.ReadAllBytes(Entry);
        var random = new Random(7);
        switch (damage)
        {
            case "cut off": bytes = bytes[..(bytes.Length / 2)]; break;
            case "zeros": Array.Clear(bytes); break;
            case "random bytes": random.NextBytes(bytes); break;
            case "empty": bytes = []; break;
            case "one pixel changed": bytes[^400] ^= 0x5a; break;
            case "another size": bytes[8] ^= 1; break;
        }
        File.WriteAllBytes(Entry, bytes);

        var again = Run(Mural("#3a6"));
        Assert.Equal(1, again.Drawn);
        Assert.Equal(first.Pixels, again.Pixels);
        var after = Run(Mural("#3a6"));
        Assert.Equal(0, after.Drawn);
        Assert.Equal(first.Pixels, after.Pixels);
    }

    [Fact]
    public void A_changed_file_or_drawing_size_is_drawn_anew_never_shown_from_the_old_entry()
    {
        var green = Run(Mural("#3a6"));
        var red = Run(Mural("#c33"));
        Assert.Equal(1, red.Drawn);
        Assert.NotEqual(green.Pixels, red.Pixels);
        Assert.Equal(Run(Mural("#c33")).Pixels, red.Pixels);

        var larger = Run(Mural("#3a6"), scale: 2f);
        Assert.Equal(1, larger.Drawn);
        Assert.Equal(4 * green.Pixels.Length, larger.Pixels.Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_costs_the_drawing()
    {
        File.WriteAllText(_folder, "a file where the folder would be");
        try
        {
            var first = Run(Mural("#3a6"));
            var later = Run(Mural("#3a6"));
            Assert.Equal(1, later.Drawn);
            Assert.Equal(first.Pixels, later.Pixels);
        }
        finally { File.Delete(_folder); }
    }

    /// <summary>
    /// Several games in one process may keep the same drawing in one folder at the same moment (the headless
    /// tests share one per process): every write lands whole, none is reported as failed, and no part-written
    /// file stays behind.
    /// </summary>
    [Fact]
    public void Games_of_one_process_keeping_the_same_drawing_at_once_all_keep_it()
    {
        byte[] hash = System.Security.Cryptography.SHA256.HashData("mural"u8);
        var pixels = Enumerable.Range(0, 64 * 64).Select(i => new Color32((byte)i, (byte)(i >> 8), 7, 255)).ToArray();
        var warnings = new List<string>();
        void Listen(LogMessage m)
        {
            if (m.Kind >= LogKind.Warning && m.Condition.Contains(_folder, StringComparison.Ordinal)) lock (warnings) warnings.Add(m.Condition);
        }
        EngineLog.Subscribe(Listen);
        try
        {
            Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
            {
                var cache = new PictureDiskCache(_folder);
                for (int i = 0; i < 40; i++) cache.Write(hash, 1f, pixels, 64, 64);
            });
        }
        finally { EngineLog.Unsubscribe(Listen); }
        Assert.Empty(warnings);
        Assert.Equal(pixels, new PictureDiskCache(_folder).TryRead(hash, 1f, 64, 64));
        Assert.Equal([Entry], Directory.GetFiles(_folder));
    }
}
