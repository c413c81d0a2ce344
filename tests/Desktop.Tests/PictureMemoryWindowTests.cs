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
/// map's pictures: it reads the drawings the first start kept there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PictureMemoryWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const int FrameLimit = 3000;

    private sealed record AtMap(int Drawn, int DrawnAhead, bool BackgroundHeldPixels, bool BackgroundReleased, bool RawPictureReadable, string PageName, bool PageHeldPixels);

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
                seen = new AtMap(assets.PicturesRasterised, assets.PicturesDrawnAhead, background.Pixels.Length > 0, background.PixelsReleased, raw is null || raw.IsReadable,
                    page.Name, !page.PixelsReleased || page.Pixels.Length > 0);
                runtime.RequestQuit();
            });
        }));
        return (code, seen);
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
