using Platform.Assets;
using Procedure;

namespace GameLogic.Tests.Shell;

/// <summary>The launch procedures from the first scene to the game's entry, offline and against a local package host.</summary>
public sealed class LaunchChainTests
{
    private static readonly Type[] Opening = [typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureInitPackage), typeof(ProcedureInitResources)];
    private static readonly Type[] Closing = [typeof(ProcedurePreload), typeof(ProcedureLoadAssembly), typeof(ProcedureStartGame)];

    private static Action<AssetServiceSettings> HostMode(ContentServer server) => settings =>
    {
        settings.PlayMode = AssetPlayMode.Host;
        settings.HostBaseUrl = server.BaseUrl;
    };

    [Fact]
    public void Offline_the_chain_skips_the_download_steps_and_records_no_version()
    {
        using var launch = new LaunchFixture();
        launch.Start();
        launch.AwaitMap();

        Assert.Equal([.. Opening, .. Closing], launch.Trail);
        Assert.Null(launch.StoredVersion);
        Assert.Empty(launch.BoxTexts);
        Assert.True(launch.Logged("Package resource mode detected."));
        // The logic is the module built into the program.
        Assert.Equal([typeof(GameApp).Assembly], GameApp.HotfixAssembly);
    }

    /// <summary>
    /// The launch's window shows a full-screen background; once the game runs, nothing of it is held: the
    /// picture is freed with the window's template (a later launch window builds it again), and the loading
    /// screen that showed it too over the map's first load lets it go when it hides.
    /// </summary>
    [Fact]
    public void The_launch_window_lets_its_background_go_when_the_launch_is_over()
    {
        using var launch = new LaunchFixture();
        launch.Start();
        Platform.Rendering.Sprites.Sprite? background = null;
        Assert.True(launch.StepUntil(() =>
            (background = (Launcher.LauncherMgr.GetActiveUI(Launcher.UIDefine.UILoadUpdate)?.SceneObject.Transform.Find("Background")?.SceneObject
                .GetComponent<Platform.UI.Image>())?.Sprite) is not null));
        var assets = AssetService.Current;
        Assert.True(assets.IsCached(background!.Texture));
        launch.AwaitMap();
        // The loading screen over the map's first load shows the same picture; it lets it go when it hides.
        Assert.True(launch.StepUntil(() => UIModule.Instance.GetWindow(typeof(UILoading).FullName!) is not { Visible: true }));
        launch.Host.Step(3);

        Assert.False(assets.IsCached(background.Texture));
        Assert.False(Platform.Core.EngineObject.IsAlive(background.Texture));
    }

    [Fact]
    public void Host_mode_offers_the_patch_downloads_it_with_progress_and_records_the_version_only_then()
    {
        using var server = new ContentServer("2")
            .AddFile("Patch/PatchNote.txt", "新的房间 New rooms", ProcedurePreload.PreloadTag)
            .AddFile("Patch/Rooms.json", """{"rooms":[1,2,3]}""")
            .AddFile("Patch/Big.bin", new byte[30_000])
            .Publish();
        using var launch = new LaunchFixture(HostMode(server));
        launch.Start();

        launch.AwaitBox("Found update patch files");
        Assert.Equal("Found update patch files, Total count 3 Total size 0.1MB", launch.Box!._label_desc!.Text);
        Assert.Null(launch.StoredVersion);
        launch.ConfirmBox();
        launch.AwaitMap();

        Assert.Equal([.. Opening, typeof(ProcedureCreateDownloader), typeof(ProcedureDownloadFile), typeof(ProcedureDownloadOver), .. Closing], launch.Trail);
        Assert.Equal("2", launch.StoredVersion);
        Assert.Contains(typeof(ProcedureDownloadOver), launch.TrailWhenVersionChanged!);
        Assert.True(launch.Logged("Updatable resource mode detected."));

        var reports = launch.Messages.Select(m => m.Condition).Where(c => c.StartsWith("正在更新，已更新 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, reports.Count);
        for (int i = 0; i < 3; i++) Assert.StartsWith($"正在更新，已更新 {i + 1}/3 (", reports[i]);
        Assert.Contains("(100.00%) 已更新大小 0.0MB/0.0MB 当前网速 ", reports[2]);
        Assert.Equal(launch.DownloadBar.Order(), launch.DownloadBar);
        Assert.Equal(1f, launch.DownloadBar[^1]);

        // Each file came once; the preloaded one reads from the download cache.
        Assert.All(["Patch/PatchNote.txt", "Patch/Rooms.json", "Patch/Big.bin"], name => Assert.Equal(1, server.RequestsOf(name)));
        Assert.Equal("新的房间 New rooms", AssetService.Current.LoadAsset<TextAsset>("PatchNote")!.Text);
        Assert.True(File.Exists(Path.Combine(launch.CacheFolder, AssetServiceSettings.DefaultPackage, "files", "Patch", "Big.bin")));
    }

    [Fact]
    public void A_file_that_keeps_failing_sends_the_player_back_through_a_new_downloader_and_the_old_version_stays_until_the_end()
    {
        using var server = new ContentServer("2")
            .AddFile("Patch/A.txt", "a")
            .AddFile("Patch/B.txt", "b")
            .AddFile("Patch/C.txt", "c")
            .Publish();
        // B succeeds on its last try within the downloader; C fails every try of the first downloader.
        server.Fail("Patch/B.txt", 2);
        server.Fail("Patch/C.txt", 3);
        using var launch = new LaunchFixture(HostMode(server), preferences: p => p.SetString("GAME_VERSION", "1"));
        launch.Start();

        launch.AwaitBox("Found update patch files, Total count 3");
        launch.ConfirmBox();
        launch.AwaitBox("Failed to download file : ");
        Assert.Equal("Failed to download file : Patch/C.txt", launch.Box!._label_desc!.Text);
        // Files download side by side: B may still be on its last try when C's failure is shown.
        Assert.True(launch.StepUntil(() => launch.Logged("正在更新，已更新 2/3 (")), "B did not arrive on its last try");
        Assert.Equal(3, server.RequestsOf("Patch/B.txt"));
        Assert.Equal(3, server.RequestsOf("Patch/C.txt"));
        Assert.Equal("1", launch.StoredVersion);

        launch.ConfirmBox();
        launch.AwaitBox("Found update patch files, Total count 1 ");
        launch.ConfirmBox();
        launch.AwaitMap();

        Assert.Equal(
            [.. Opening, typeof(ProcedureCreateDownloader), typeof(ProcedureDownloadFile), typeof(ProcedureCreateDownloader), typeof(ProcedureDownloadFile),
             typeof(ProcedureDownloadOver), .. Closing],
            launch.Trail);
        Assert.Equal(4, server.RequestsOf("Patch/C.txt"));
        Assert.Equal(1, server.RequestsOf("Patch/A.txt"));
        Assert.Equal("2", launch.StoredVersion);
        Assert.Contains(typeof(ProcedureDownloadOver), launch.TrailWhenVersionChanged!);
    }

    [Fact]
    public void Host_mode_retries_a_failed_version_request_and_with_nothing_missing_shows_no_download_box()
    {
        using var server = new ContentServer("5").Publish();
        server.Fail("DefaultPackage.version", 1);
        using var launch = new LaunchFixture(HostMode(server));
        launch.Start();

        launch.AwaitBox("获取远程版本失败！点击确认重试");
        Assert.Equal(typeof(ProcedureInitResources), launch.Trail[^1]);
        launch.ConfirmBox();
        launch.AwaitMap();

        Assert.Equal([.. Opening, typeof(ProcedureCreateDownloader), typeof(ProcedureDownloadOver), .. Closing], launch.Trail);
        Assert.Single(launch.BoxTexts);
        Assert.Equal("5", launch.StoredVersion);
        Assert.True(launch.Logged("Not found any download files !"));
    }
}
