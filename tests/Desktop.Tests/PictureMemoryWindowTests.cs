using GameLogic;
using Platform.Assets;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The shipped game's pictures in the window: a picture on the GPU keeps no copy of its pixels in memory
/// (pictures code reads as pixels keep theirs; the shared pages small pictures are packed into keep none
/// either, a picture placed on one later goes up alone), and a later start in the same data folder draws none of the
/// map's pictures: it reads the drawings the first start kept there. Pictures are drawn at the size the
/// window shows them, not at the larger size they are authored for; glyph pages keep one byte a pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PictureMemoryWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const int FrameLimit = 3000;

    private sealed record AtMap(int Drawn, int DrawnAhead, (int Width, int Height) BackgroundSize, bool BackgroundHeldPixels, bool BackgroundReleased, bool RawPictureReadable, string PageName, bool PageHeldPixels, long DrawingBound);

    private static (int Code, AtMap? Seen) StartToMap(string dataDir)
    {
        AtMap? seen = null;
        int settled = 0;
        // What this test counts is the data folder's own drawings, not those the other window tests share.
        int code = SharedDrawings.Own(() => DesktopApp.Run(new DesktopOptions { DataDirectory = dataDir, Frames = FrameLimit, LocalServer = false, Scene = "Map" }, runtime =>
        {
            Content.GameContent.Install(runtime);
            runtime.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
            {
                if (seen is not null || runtime.Scenes.ActiveSceneName != "Map" || !SceneSwitchManager.IsValid || SceneSwitchManager.Instance.IsSwitching
                    || UIModule.Instance.IsAnyLoading() || ++settled < 10) return;
                var assets = AssetService.For(runtime);
                var background = assets.LoadAsset<Texture2D>("Map_Background")!;
                var raw = assets.LoadAsset<Texture2D>("Assets/AssetRaw/RoleRes/Human/角色预览图/t_1__Human_atlas.png");
                var page = (Texture2D)assets.LoadAsset<Sprite>("Map_BusStop")!.Texture;
                seen = new AtMap(assets.PicturesRasterised, assets.PicturesDrawnAhead, (background.Width, background.Height), background.Pixels.Length > 0, background.PixelsReleased, raw is null || raw.IsReadable,
                    page.Name, !page.PixelsReleased || page.Pixels.Length > 0, assets.Settings.DrawingCacheBytes);
                runtime.RequestQuit();
            });
        }));
        return (code, seen);
    }

    [Fact]
    public void Once_the_map_is_at_rest_the_managed_heap_holds_no_garbage_copy_of_its_pictures()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        long heap = -1, onGpu = 0;
        List<(string Name, long Bytes)> glyphPages = [];
        int atRest = 0;
        int code = DesktopApp.Run(new DesktopOptions { DataDirectory = data.Path, Frames = FrameLimit, LocalServer = false, Scene = "Map" }, null, frame =>
        {
            if (heap >= 0 || frame.Runtime.Scenes.ActiveSceneName != "Map" || SceneSwitchManager.Instance.IsSwitching || UIModule.Instance.IsAnyLoading())
            {
                atRest = 0;
                return;
            }
            if (++atRest < DesktopApp.SettleFrames + 5) return;
            // What the heap holds that a full collection frees: the garbage the map's start left.
            long now = GC.GetTotalMemory(forceFullCollection: false);
            heap = now - GC.GetTotalMemory(forceFullCollection: true);
            onGpu = frame.TextureBytes;
            glyphPages = frame.LargestTextures(int.MaxValue).Where(t => t.Name.StartsWith("GlyphAtlas", StringComparison.Ordinal)).ToList();
            frame.Quit();
        });
        output.WriteLine($"garbage in the managed heap {heap / 1024} KB, textures on the GPU {onGpu >> 20} MB");
        Assert.Equal(0, code);
        // The map's textures take about 15 MB at 1280x720 (its background, shore and first picture page most of it).
        Assert.True(onGpu > 12L << 20, "the map's textures are not on the GPU");
        // Without a collection once the map is up, its drawn pixels (most of what the GPU holds) lie in the heap as garbage.
        Assert.True(heap < onGpu / 4, $"the managed heap holds {heap >> 20} MB of garbage beside {onGpu >> 20} MB of textures on the GPU");
        // A glyph page (white with alpha, its side 8 glyphs of its size, 256 to 512 pixels) keeps its alpha alone on the GPU.
        Assert.NotEmpty(glyphPages);
        Assert.All(glyphPages, page =>
        {
            int side = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)int.Parse(page.Name["GlyphAtlas".Length..]) * 8), 256u, 512u);
            Assert.True(page.Bytes == (long)side * side, $"{page.Name} takes {page.Bytes} bytes on the GPU for {side} x {side} pixels");
        });
    }

    [Fact]
    public void Once_the_start_window_closed_and_the_map_is_at_rest_the_managed_heap_holds_no_garbage_of_it()
    {
        // The start window is shown over the map scene: the map reached by its Start button is no new scene,
        // yet what the start window drew and showed (its roles' pictures) is freed when it closes.
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        FinishedTutorial.WriteTo(data.Path);
        new Platform.Storage.SaveStore(data.Path).Save(UIAgeAsk.UserAgeKey, 12f);
        long garbage = -1, atStart = -1;
        int step = 0, atRest = 0, settlesAtStart = 0, settlesAtMap = 0;
        int code = DesktopApp.Run(new DesktopOptions { DataDirectory = data.Path, Frames = FrameLimit, LocalServer = false, FixedFrameDelta = Artifacts.FrameDelta }, Content.GameContent.Install, frame =>
        {
            if (SceneSwitchManager.Instance.IsSwitching || UIModule.Instance.IsAnyLoading() || ++atRest < DesktopApp.SettleFrames + 5) return;
            var top = UIModule.Instance.GetTopVisibleWindow();
            // The player looks at the start window a while: the scene under it has settled before Start is pressed.
            if (step == 0 && top is UIStart start && frame.Runtime.Scenes.ActiveSceneName == "Map" && frame.SettledScene == "Map")
            {
                settlesAtStart = frame.SceneSettles;
                atStart = GC.GetTotalMemory(forceFullCollection: false);
                start.Controller!.EnterMapAtOnce(false);
                (step, atRest) = (1, 0);
            }
            else if (step == 1 && top is UIMap)
            {
                settlesAtMap = frame.SceneSettles;
                garbage = GC.GetTotalMemory(forceFullCollection: false) - GC.GetTotalMemory(forceFullCollection: true);
                frame.Quit();
            }
            else if (step == 1 && top is not null)
            {
                // A prompt that opened by itself over the map (the day's sign-in) is closed as a player would.
                top.BackPressed();
                atRest = 0;
            }
        });
        output.WriteLine($"managed heap at the start window {atStart >> 20} MB; garbage at the map {garbage / 1024} KB; settles {settlesAtStart} then {settlesAtMap}");
        Assert.Equal(0, code);
        Assert.True(garbage >= 0, "the map was not reached from the start window");
        Assert.True(settlesAtMap > settlesAtStart, "the map reached from the start window was never settled");
        Assert.True(garbage < 1L << 20, $"the managed heap holds {garbage >> 10} KB of garbage at the map after the start window");
    }

    [Fact]
    public void Map_pictures_hold_no_pixels_once_drawn_and_a_later_start_reads_them_from_the_data_folder()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        var (code, first) = StartToMap(data.Path);
        output.WriteLine($"first start: {first}");
        Assert.Equal(0, code);
        Assert.NotNull(first);
        // The first start draws its pictures, the first screens' ones ahead on other threads.
        Assert.True(first.Drawn > 0 && first.DrawnAhead > 0);
        // Authored 2592 x 1080 for a 1920 x 1080 screen; the 1280 x 720 window shows two thirds of that.
        Assert.Equal(0.67f, DesktopApp.PictureScaleFor(1280, 720));
        // The drawings kept in memory are bounded by bytes for that size: as many as at the authored size, not more.
        Assert.InRange(first.DrawingBound, DesktopApp.DrawingCacheBytes * 44 / 100, DesktopApp.DrawingCacheBytes * 45 / 100);
        Assert.InRange(first.BackgroundSize.Width, 1735, 1738);
        Assert.InRange(first.BackgroundSize.Height, 723, 725);
        Assert.True(first.BackgroundReleased && !first.BackgroundHeldPixels, "the map's background kept its pixels after its upload");
        Assert.True(first.RawPictureReadable, "a picture code reads as pixels lost them");
        Assert.Contains("PicturePage", first.PageName);
        Assert.False(first.PageHeldPixels, "a shared picture page kept its pixels after its upload");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data.Path, DesktopApp.PictureCacheFolderName)));

        var (again, later) = StartToMap(data.Path);
        output.WriteLine($"later start: {later}");
        Assert.Equal(0, again);
        Assert.Equal(0, later!.Drawn);
        Assert.Equal(0, later.DrawnAhead);
    }
}
