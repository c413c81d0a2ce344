using System.Numerics;
using Platform.Assets;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Assets;

/// <summary>
/// What loading a scene's pictures costs in memory beside what the scene keeps: with a back-end that keeps
/// its own copy of each texture (a GPU), a picture goes up as it is made and keeps no pixels, so a scene's
/// pictures never all wait in memory for its first frame; and a host that gives memory back has the loads
/// collect what they leave behind, so what a room's load leaves as garbage stays bounded whatever the room holds.
/// </summary>
public sealed class LoadWorkingMemoryTests : IDisposable
{
    private readonly AssetFixture _fx = new();
    private readonly GpuLike _gpu;

    public LoadWorkingMemoryTests()
    {
        _gpu = new GpuLike(new HeadlessRenderBackend());
        _fx.Host.Runtime.SetService<IRenderBackend>(_gpu);
        WritePictures(_fx);
    }

    public void Dispose() => _fx.Dispose();

    // Ten wall pictures of 4 MB of pixels each, and small ones that are packed into a shared page.
    private static void WritePictures(AssetFixture fx)
    {
        for (int i = 0; i < 10; i++)
            fx.Write($"Rooms/Wall{i}.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="1200" height="900"><rect width="1200" height="900" fill="#{i}a6"/></svg>""");
        for (int i = 0; i < 4; i++)
            fx.Write($"Rooms/Toy{i}.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 60 40"><rect width="60" height="40" rx="8" fill="#c{i}0"/></svg>""");
    }

    private static AssetService Configure(AssetFixture fx, bool givesMemoryBack)
    {
        var assets = AssetService.For(fx.Host.Runtime);
        assets.Configure(new AssetServiceSettings { ContentRoot = fx.ContentRoot, CacheRoot = fx.CacheRoot, CompactMemoryOnUnload = givesMemoryBack });
        return assets;
    }

    [Fact]
    public void Pictures_go_up_as_they_are_made_and_keep_no_pixels_before_any_frame_draws_them()
    {
        var assets = Configure(_fx, givesMemoryBack: false);
        var walls = Enumerable.Range(0, 3).Select(i => assets.LoadAsset<Sprite>($"Wall{i}")!).ToList();
        var toys = Enumerable.Range(0, 4).Select(i => assets.LoadAsset<Sprite>($"Toy{i}")!).ToList();
        var texture = assets.LoadAsset<Texture2D>("Wall3")!;

        // No frame ran: every picture is on the "GPU" already, and what a frame would draw holds no pixels.
        Assert.All(walls.Select(w => (Texture2D)w.Texture).Append(texture), t => Assert.True(t.PixelsReleased && t.Pixels.Length == 0, t.Name));
        var page = (Texture2D)toys[0].Texture;
        Assert.All(toys, t => Assert.Same(page, t.Texture));
        Assert.True(page.PixelsReleased && page.Pixels.Length == 0, "the shared page kept its pixels");
        // The toys placed after the page went up reached it as blocks of their own, each sent at once.
        Assert.Null(page.TakePendingBlocks());
        Assert.Equal(3, _gpu.Blocks);
        Assert.All(walls.Select(w => w.Texture).Append(texture).Append(page), t => Assert.Contains(t, _gpu.Inner.HeldTextures));
    }

    [Fact]
    public void A_host_that_gives_memory_back_has_the_loads_collect_their_garbage_at_a_bound_and_a_headless_run_never_does()
    {
        using (var other = new AssetFixture())
        {
            WritePictures(other);
            var headless = Configure(other, givesMemoryBack: false);
            for (int i = 0; i < 10; i++) Assert.NotNull(headless.LoadAsset<Sprite>($"Wall{i}"));
            Assert.Equal(0, headless.LoadCollections);
        }

        var assets = Configure(_fx, givesMemoryBack: true);
        int before = GC.CollectionCount(2);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var walls = Enumerable.Range(0, 10).Select(i => assets.LoadAsset<Sprite>($"Wall{i}")!).ToList();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // 10 x 4.3 MB of pixels made and gone up, and what drawing them took: a collection for each bound's worth of it.
        long made = 10L * 4 * 1200 * 900;
        Assert.InRange(assets.LoadCollections, (int)(made / AssetService.CollectAfterLoadedBytes), (int)(allocated / AssetService.CollectAfterLoadedBytes) + 1);
        Assert.True(GC.CollectionCount(2) - before >= assets.LoadCollections);
        // What the loads made is still shown: the collections took only what was garbage.
        Assert.All(walls, w => Assert.True(global::Platform.Core.EngineObject.IsAlive(w.Texture) && w.Texture.Width == 1200));
    }

    /// <summary>
    /// Small pictures drawn from large files: their pixels are little, but reading and drawing the files
    /// makes many times that. What the loads leave between two collections stays within the bound (and one
    /// load's worth) whatever the garbage is made of.
    /// </summary>
    [Fact]
    public void What_the_loads_leave_between_collections_stays_bounded_when_small_pictures_come_from_large_files()
    {
        // Leaves of 40x30 pixels, each file about 60 KB of drawing.
        var leaf = new System.Text.StringBuilder("""<svg xmlns="http://www.w3.org/2000/svg" width="40" height="30">""");
        for (int i = 0; leaf.Length < 60_000; i++) leaf.Append(System.FormattableString.Invariant($"""<rect x="{i % 40}" y="{i % 30}" width="1" height="1" fill="#{i % 9}{i % 7}{i % 5}"/>"""));
        leaf.Append("</svg>");
        for (int i = 0; i < 40; i++) _fx.Write($"Rooms/Leaf{i}.svg", leaf.ToString().Replace("<svg ", $"<svg id=\"leaf{i}\" "));
        var assets = Configure(_fx, givesMemoryBack: true);
        // The drawing library's first use sets itself up: not a load's garbage.
        Assert.NotNull(assets.LoadAsset<Sprite>("Toy0"));

        long sinceCollection = 0, most = 0, largestLoad = 0;
        for (int i = 0; i < 40; i++)
        {
            int collections = GC.CollectionCount(2);
            long at = GC.GetAllocatedBytesForCurrentThread();
            Assert.NotNull(assets.LoadAsset<Sprite>($"Leaf{i}"));
            long load = GC.GetAllocatedBytesForCurrentThread() - at;
            largestLoad = Math.Max(largestLoad, load);
            // A collection within the load took what came before it; what the load made after it is not known here, so all of it counts.
            sinceCollection = GC.CollectionCount(2) > collections ? load : sinceCollection + load;
            most = Math.Max(most, sinceCollection);
        }
        Assert.True(most <= AssetService.CollectAfterLoadedBytes + largestLoad,
            $"{most >> 10} KB were made between two collections, more than the bound of {AssetService.CollectAfterLoadedBytes >> 10} KB and one load of {largestLoad >> 10} KB");
        Assert.True(assets.LoadCollections > 0);
    }

    /// <summary>The headless back-end, keeping its own copy of what is uploaded as a GPU does: the texture's pixels and later blocks go once sent.</summary>
    private sealed class GpuLike(HeadlessRenderBackend inner) : IRenderBackend
    {
        public HeadlessRenderBackend Inner => inner;

        public int Blocks { get; private set; }

        public Vector2Int ScreenSize => inner.ScreenSize;
        public bool SupportsRenderTargets => inner.SupportsRenderTargets;
        public RenderStats LastFrameStats => inner.LastFrameStats;
        public void BeginFrame() => inner.BeginFrame();
        public void EndFrame() => inner.EndFrame();
        public void Submit(RenderPass pass) => inner.Submit(pass);
        public void Blit(Texture source, RenderTexture? target, Material? material, Vector2 scale, Vector2 offset) => inner.Blit(source, target, material, scale, offset);

        public void UpdateTexture(Texture2D texture)
        {
            inner.UpdateTexture(texture);
            Blocks += texture.TakePendingBlocks()?.Count ?? 0;
            texture.ReleasePixelsAfterUpload();
        }

        public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);
        public void CreateRenderTarget(RenderTexture target) => inner.CreateRenderTarget(target);
        public void ReleaseRenderTarget(RenderTexture target) => inner.ReleaseRenderTarget(target);
        public void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY) => inner.ReadPixels(source, rect, destination, destX, destY);
    }
}
