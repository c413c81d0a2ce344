/*
 * Runs the asset service in host mode from publishing to loading, against a server whose files
 * live in a dictionary the tests can edit. Publish puts bytes on the server and records their size
 * and hash in a shared list, and PublishVersion turns that list into a version file and a
 * manifest. Prepare publishes a version, then initialises, asks for the version and brings in the
 * manifest, in that order. Each test then makes server, shipped files or cache disagree with the
 * manifest, or leaves them in step, and checks what is downloaded, loaded or refused.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Assets;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Assets;

/// <summary>Host mode against a package server on the loopback: version, manifest, downloads, hashes, cache.</summary>
public sealed class HostPackageTests : IDisposable
{
    private readonly PackageHttpServer _server = new();
    private readonly AssetFixture _fx;
    /// <summary>
    /// Each manifest is written from this list as it stands when PublishVersion runs, so a later
    /// change shows only after another PublishVersion.
    /// </summary>
    private readonly List<ManifestFile> _files = [];

    public HostPackageTests()
    {
        // Field initialisers run before the constructor body, so the server already exists and can
        // give its address to the fixture.
        _fx = new AssetFixture(AssetPlayMode.Host, _server.BaseUrl);
        Publish("Config/GameConfig_Guide.json", Encoding.UTF8.GetBytes("{\"step\":3}"), "PRELOAD");
        Publish("Pictures/Icon_钻石.png", AssetFixture.Png(2, 2), "PRELOAD");
        // Published without a tag, so a PRELOAD query finds two files while a full download covers
        // three.
        Publish("Audio/bgm_商城.wav", AssetFixture.Wav(0.2f));
    }

    public void Dispose()
    {
        _server.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// Size and hash come from the bytes passed here. Changing or removing the server's entry
    /// afterwards leaves the manifest expecting the first bytes, which is how the failing downloads
    /// are set up. An earlier entry of the same name is not replaced in the list.
    /// </summary>
    private void Publish(string name, byte[] bytes, params string[] tags)
    {
        _server.Files[name] = bytes;
        _files.Add(new ManifestFile { Name = name, Size = bytes.Length, Sha256 = Convert.ToHexString(SHA256.HashData(bytes)), Tags = [.. tags] });
    }

    private void PublishVersion(string version)
    {
        // The version file ends in a line break, yet Prepare expects the bare version back, so the
        // service has to trim it.
        _server.Files["DefaultPackage.version"] = Encoding.UTF8.GetBytes(version + "\n");
        _server.Files[$"DefaultPackage_{version}.json"] = new PackageManifest { Package = "DefaultPackage", Version = version, Files = _files }.ToUtf8();
    }

    /// <summary>Initialise, request the version, bring in its manifest: the launch's first steps.</summary>
    private AssetService Prepare(string version = "1", int retries = 2)
    {
        PublishVersion(version);
        var assets = _fx.Configure(retries);
        Assert.True(_fx.Await(assets.InitializePackageAsync()).Succeeded);
        var answer = _fx.Await(assets.RequestPackageVersionAsync());
        Assert.True(answer.Succeeded, answer.Error);
        Assert.Equal(version, answer.Version);
        var manifest = _fx.Await(assets.UpdatePackageManifestAsync(answer.Version));
        Assert.True(manifest.Succeeded, manifest.Error);
        return assets;
    }

    [Fact]
    public void Listed_files_download_with_progress_into_the_cache_and_then_load_and_answer_their_tags()
    {
        var assets = Prepare();
        // Listed but not yet cached: the file is reported as downloadable, and a direct load
        // answers null instead of fetching it.
        Assert.Equal(AssetPresence.Downloadable, assets.CheckLocation("GameConfig_Guide"));
        Assert.Null(assets.LoadAsset<TextAsset>("GameConfig_Guide"));
        // An address is the file name without folder or extension, so
        // "Config/GameConfig_Guide.json" answers to "GameConfig_Guide".
        Assert.Equal(["GameConfig_Guide", "Icon_钻石"], assets.GetAssetInfos("PRELOAD").Select(i => i.Address));

        var downloader = assets.CreateDownloader();
        Assert.Same(downloader, assets.CurrentDownloader);
        Assert.Equal(3, downloader.TotalDownloadCount);
        Assert.Equal(_files.Sum(f => f.Size), downloader.TotalDownloadBytes);
        var reports = new List<DownloadProgress>();
        downloader.DownloadProgressChanged = reports.Add;
        downloader.DownloadError = (file, error) => Assert.Fail($"{file}: {error}");

        Assert.True(_fx.Await(downloader.WaitAsync()));

        Assert.Equal(DownloaderStatus.Succeeded, downloader.Status);
        Assert.Equal(1f, downloader.Progress);
        // Sorting checks for one report per finished file without fixing the order in which the
        // counts arrive; the last report must still carry the full byte total.
        Assert.Equal([1, 2, 3], reports.Select(r => r.CurrentCount).Order());
        Assert.Equal(downloader.TotalDownloadBytes, reports[^1].CurrentBytes);
        Assert.True(File.Exists(Path.Combine(_fx.CacheRoot, "DefaultPackage", "files", "Pictures", "Icon_钻石.png")));
        Assert.Equal("{\"step\":3}", assets.LoadAsset<TextAsset>("GameConfig_Guide")!.Text);
        Assert.Equal(2, assets.LoadAsset<Sprite>("Icon_钻石")!.Texture.Width);
        Assert.Equal(0, assets.CreateDownloader().TotalDownloadCount);

        // A new service (the next launch) finds the verified cache and fetches nothing again.
        int hits = _server.HitsOf("Config/GameConfig_Guide.json");
        var relaunched = Prepare();
        Assert.Equal(0, relaunched.CreateDownloader().TotalDownloadCount);
        Assert.Equal(hits, _server.HitsOf("Config/GameConfig_Guide.json"));
    }

    [Fact]
    public void A_file_with_a_bad_hash_fails_after_its_retries_names_the_file_and_stays_out_of_the_cache()
    {
        _server.Files["Pictures/Icon_钻石.png"] = AssetFixture.Png(3, 3);   // served bytes differ from the manifest
        var assets = Prepare(retries: 1);
        var downloader = assets.CreateDownloader();
        var errors = new List<string>();
        downloader.DownloadError = (file, error) => errors.Add($"{file}|{error}");

        Assert.False(_fx.Await(downloader.WaitAsync()));

        // The error is reported once for the file, after the tries run out, not once for each try.
        var error = Assert.Single(errors);
        Assert.StartsWith("Pictures/Icon_钻石.png|", error);
        Assert.Equal(DownloaderStatus.Failed, downloader.Status);
        // Retries count the tries after the first: 1 retry makes 2 requests.
        Assert.Equal(2, _server.HitsOf("Pictures/Icon_钻石.png"));
        Assert.False(File.Exists(Path.Combine(_fx.CacheRoot, "DefaultPackage", "files", "Pictures", "Icon_钻石.png")));
        Assert.Equal(AssetPresence.Downloadable, assets.CheckLocation("Icon_钻石"));
        // Starts at a value other than the expected one, so the test fails if the failure callback
        // has not run by the end of the step.
        var status = AssetLoadStatus.NotExist;
        assets.LoadAssetAsync("Icon_钻石", typeof(Sprite), 0, new LoadAssetCallbacks((_, _, _, _) => { }, (_, s, _, _) => status = s));
        _fx.Host.Step();
        Assert.Equal(AssetLoadStatus.NotDownloaded, status);
    }

    [Fact]
    public void A_file_the_server_cannot_give_fails_and_a_new_downloader_covers_only_what_is_still_missing()
    {
        // The constructor has already listed the sound, so the manifest still asks for it while
        // the server no longer has it. The bytes are kept to be put back later.
        _server.Files.TryRemove("Audio/bgm_商城.wav", out var sound);
        var assets = Prepare(retries: 2);
        var downloader = assets.CreateDownloader();
        string? failed = null;
        downloader.DownloadError = (file, _) => failed = file;

        Assert.False(_fx.Await(downloader.WaitAsync()));
        Assert.Equal("Audio/bgm_商城.wav", failed);
        Assert.Equal(3, _server.HitsOf("Audio/bgm_商城.wav"));
        // How many of the other two files finished before the failure is left open, so the next
        // count is worked out from it: with 2 done, the new downloader covers 3 - 2 = 1.
        Assert.True(downloader.CurrentDownloadCount < 3);

        _server.Files["Audio/bgm_商城.wav"] = sound!;
        var again = assets.CreateDownloader();
        Assert.Equal(3 - downloader.CurrentDownloadCount, again.TotalDownloadCount);
        Assert.True(_fx.Await(again.WaitAsync()));
        Assert.Equal(0.2f, assets.LoadAsset<Platform.Audio.AudioClip>("bgm_商城")!.Length, 3);
    }

    [Fact]
    public void A_cached_file_changed_on_disk_is_caught_by_its_hash_before_use()
    {
        var assets = Prepare();
        Assert.True(_fx.Await(assets.CreateDownloader().WaitAsync()));
        File.WriteAllText(Path.Combine(_fx.CacheRoot, "DefaultPackage", "files", "Config", "GameConfig_Guide.json"), "{\"step\":99}");

        // The load finds that the cached bytes no longer match and answers null. From then on the
        // file counts as missing, so a new downloader covers just that one.
        Assert.Null(assets.LoadAsset<TextAsset>("GameConfig_Guide"));
        Assert.Equal(AssetPresence.Downloadable, assets.CheckLocation("GameConfig_Guide"));
        Assert.Equal(1, assets.CreateDownloader().TotalDownloadCount);
    }

    [Fact]
    public void A_shipped_file_that_matches_the_manifest_is_used_without_a_download()
    {
        // The same text the constructor published, so its size and hash match the manifest and the
        // downloader leaves it out.
        _fx.Write("Config/GameConfig_Guide.json", "{\"step\":3}");
        _fx.Write("Config/GameConfig_Old.json", "{}");
        var assets = Prepare();
        var downloader = assets.CreateDownloader();
        Assert.Equal(["Pictures/Icon_钻石.png", "Audio/bgm_商城.wav"], downloader.Files.Select(f => f.Name));
        Assert.Equal("{\"step\":3}", assets.LoadAsset<TextAsset>("GameConfig_Guide")!.Text);
        Assert.NotNull(assets.LoadAsset<TextAsset>("GameConfig_Old"));   // not listed: shipped content serves it
    }

    [Fact]
    public void Clearing_the_cache_removes_files_and_manifests_the_current_manifest_no_longer_uses()
    {
        var assets = Prepare("1");
        Assert.True(_fx.Await(assets.CreateDownloader().WaitAsync()));
        // Only the list changes. Version 2 leaves the sound out, while its cached copy stays on
        // disk until the clearing.
        _files.RemoveAll(f => f.Name == "Audio/bgm_商城.wav");
        assets = Prepare("2");

        Assert.Equal(2, _fx.Await(assets.ClearUnusedCacheFilesAsync()));   // the sound and manifest 1

        var package = Path.Combine(_fx.CacheRoot, "DefaultPackage");
        Assert.False(File.Exists(Path.Combine(package, "files", "Audio", "bgm_商城.wav")));
        Assert.True(File.Exists(Path.Combine(package, "files", "Config", "GameConfig_Guide.json")));
        Assert.Equal(["DefaultPackage_2.json"], Directory.GetFiles(Path.Combine(package, "manifests")).Select(Path.GetFileName));
    }

    /// <summary>
    /// The rule judges the form of the path, not only where it leads: "Config//twice.json" and
    /// "./here.json" would resolve inside the folder, yet they are refused like the parent steps
    /// and the rooted path.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("Config/../../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("Config//twice.json")]
    [InlineData("Config\\back.json")]
    [InlineData("./here.json")]
    public void A_manifest_naming_a_file_outside_the_cache_folder_is_refused(string name)
    {
        // Size and hash are right for this file, so the name is the only reason left to refuse the
        // manifest.
        Publish(name, [1]);
        PublishVersion("1");
        var assets = _fx.Configure();
        var result = _fx.Await(assets.UpdatePackageManifestAsync("1"));

        Assert.False(result.Succeeded);
        Assert.Contains("unsafe", result.Error);
        Assert.False(PackagePath.IsSafeRelative(name));
        Assert.Throws<InvalidDataException>(() => PackagePath.Combine(_fx.CacheRoot, name));
    }

    [Fact]
    public void Version_requests_fail_with_the_address_when_the_version_file_is_missing_or_unusable()
    {
        var assets = _fx.Configure();
        var missing = _fx.Await(assets.RequestPackageVersionAsync());
        Assert.False(missing.Succeeded);
        Assert.Contains("DefaultPackage.version", missing.Error);
        Assert.Contains("404", missing.Error);

        // This file is served without trouble, but its text cannot be used as a version. The
        // version becomes part of the manifest's file name, so path steps are refused here and
        // also when the caller passes them in directly.
        _server.Files["DefaultPackage.version"] = "../../x"u8.ToArray();
        Assert.False(_fx.Await(assets.RequestPackageVersionAsync()).Succeeded);
        Assert.False(_fx.Await(assets.UpdatePackageManifestAsync("../1")).Succeeded);

        _fx.HostUrl = "";
        Assert.False(_fx.Await(_fx.Configure().InitializePackageAsync()).Succeeded);
    }

    [Fact]
    public void The_picture_setter_loads_a_web_address_and_frees_that_picture_with_its_object()
    {
        // Put on the server without Publish, so no manifest lists it and it is reached by its full
        // address alone.
        _server.Files["icons/goods.png"] = AssetFixture.Png(5, 4);
        var assets = _fx.Configure();
        _fx.Host.Scenes.Register("Room", _ => { });
        _fx.Host.Start("Room");
        var renderer = new Platform.Core.SceneObject("icon").AddComponent<SpriteRenderer>();

        var sprite = _fx.Await(assets.SetSprite(renderer, _server.BaseUrl + "icons/goods.png"))!;
        Assert.Same(sprite, renderer.Sprite);
        Assert.Equal(5, sprite.Texture.Width);
        Assert.Null(_fx.Await(assets.SetSprite(renderer, _server.BaseUrl + "icons/none.png")));

        Platform.Core.SceneObject.Destroy(renderer.SceneObject);
        // The destruction is checked after a host step, and it must reach both the sprite and the
        // texture made for it.
        _fx.Host.Step();
        Assert.True(sprite.IsDestroyed);
        Assert.True(sprite.Texture.IsDestroyed);
    }
}
