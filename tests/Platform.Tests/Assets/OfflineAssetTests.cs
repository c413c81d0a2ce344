/*
 * Exercises AssetService against a content folder of small generated files, with a template and a
 * record registered in code beside them. xUnit builds a new instance for each test case, so files,
 * cache and reference counts start afresh. The tests resolve a location string, load it as a
 * requested type, and follow the reference count through release, sweep and destruction.
 * Asynchronous work is driven by hand through the host: Await runs a task to its result and Step
 * gives the loop one turn. Tests that put objects in a scene first start the host on the scene
 * from RegisterScene.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Assets;

public sealed class OfflineAssetTests : IDisposable
{
    private readonly AssetFixture _fx = new();
    private readonly AssetService _assets;

    /// <summary>
    /// Record filled from JSON by field name, so the lower-case names must keep matching the keys
    /// in the test file. The code-made catalogue entry uses the same type.
    /// </summary>
    public sealed class Palette
    {
        public string name = "";
        public List<Color> colors = [];
        /// <summary>
        /// Not zero, so a value kept from construction can be told from an int left at its default.
        /// </summary>
        public int size = 7;
    }

    /// <summary>
    /// The content files are written before Configure makes the service; the two code entries then
    /// go into that service's own catalogue, so a second Configure in a test needs its own
    /// registrations if it wants them.
    /// </summary>
    public OfflineAssetTests()
    {
        // The colour leaves out "b" and "a" and the record leaves out "size", which lets the load
        // test check what missing keys turn into.
        _fx.Write("Config/GameConfig_Palette.json", "{\"name\":\"warm\",\"colors\":[{\"r\":1,\"g\":0.5}]}");
        _fx.Write("Config/Scene房间_SceneData_房间__Default.bytes", [1, 2, 3]);
        _fx.Write("Audio/Audio_物品放下.wav", AssetFixture.Wav(0.5f));
        _fx.Write("Pictures/Icon_金币.png", AssetFixture.Png(4, 2));
        // The bare name "1" must not find this picture, while its full path under Assets/ must.
        _fx.Write("AssetRaw/RoleRes/帽子/1.png", AssetFixture.Png(3, 3));
        _fx.Write("Atlases/Common/btn_ok.png", AssetFixture.Png(2, 2));
        _fx.Write("Atlases/Common/btn_no.png", AssetFixture.Png(2, 2));
        // The name resolves like any other picture but the content cannot be decoded, which
        // separates a failed load from a missing file.
        _fx.Write("Broken/Icon_坏图.png", "not a picture");
        _assets = _fx.Configure();
        // The child hangs under the root so that a copy can be checked for its hierarchy, not just
        // for its top object.
        _assets.Catalog.RegisterTemplate("Common_Prefab_UIConfirm", () =>
        {
            var root = new SceneObject("UIConfirm");
            new SceneObject("m_btnOk", root.Transform);
            return root;
        });
        _assets.Catalog.RegisterObject("GameConfig_Code", () => new Palette { name = "made in code" });
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A location may be a file name without its extension, a path starting with Assets/,
    /// Atlas:folder with an optional picture name, or a catalogue name.
    /// "Config/GameConfig_Palette.json" therefore answers both to "GameConfig_Palette" and to its
    /// full path.
    /// </summary>
    [Theory]
    [InlineData("GameConfig_Palette", AssetPresence.OnDevice)]
    [InlineData("Assets/Config/GameConfig_Palette.json", AssetPresence.OnDevice)]
    [InlineData("Scene房间_SceneData_房间__Default", AssetPresence.OnDevice)]
    [InlineData("Audio_物品放下", AssetPresence.OnDevice)]
    [InlineData("Assets/AssetRaw/RoleRes/帽子/1.png", AssetPresence.OnDevice)]
    [InlineData("1", AssetPresence.Missing)]                  // raw files answer by path only
    [InlineData("Atlas:Common:btn_ok", AssetPresence.OnDevice)]
    [InlineData("Atlas:Common", AssetPresence.OnDevice)]
    [InlineData("btn_ok", AssetPresence.Missing)]             // atlas pictures answer as atlas sprites only
    [InlineData("Atlas:Common:btn_maybe", AssetPresence.Missing)]
    [InlineData("Common_Prefab_UIConfirm", AssetPresence.OnDevice)]
    [InlineData("GameConfig_Code", AssetPresence.OnDevice)]
    [InlineData("gameconfig_palette", AssetPresence.Missing)] // names are exact
    [InlineData("", AssetPresence.Missing)]
    public void Locations_map_to_files_by_address_path_and_atlas_and_to_code_entries(string location, AssetPresence expected)
    {
        Assert.Equal(expected, _assets.CheckLocation(location));
        // HasAsset has to agree with CheckLocation: anything but Missing counts as present.
        Assert.Equal(expected != AssetPresence.Missing, _assets.HasAsset(location));
    }

    [Fact]
    public void Files_load_as_text_config_records_pictures_sprites_atlases_and_sounds()
    {
        var text = _assets.LoadAsset<TextAsset>("Scene房间_SceneData_房间__Default")!;
        Assert.Equal([1, 2, 3], text.Bytes);
        Assert.Equal("Scene房间_SceneData_房间__Default", text.Name);
        // The same location serves two types: the raw JSON as a TextAsset here and the parsed
        // record just below.
        Assert.StartsWith("{\"name\":\"warm\"", _assets.LoadAsset<TextAsset>("GameConfig_Palette")!.Text);

        var palette = _assets.LoadAsset<Palette>("GameConfig_Palette")!;
        Assert.Equal("warm", palette.name);
        // The file gives only r = 1 and g = 0.5; the absent blue and alpha both come out as 1.
        Assert.Equal(new Color(1, 0.5f, 1, 1), Assert.Single(palette.colors));
        Assert.Equal(7, palette.size);   // a missing key keeps the constructor's value
        Assert.Equal("made in code", _assets.LoadAsset<Palette>("GameConfig_Code")!.name);

        var texture = _assets.LoadAsset<Texture2D>("Icon_金币")!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.True(texture.IsPackageTexture);
        Assert.Equal("asset_Icon_金币", texture.Name);

        // Asking for a Sprite wraps the picture in one, so the 3-pixel width is read from the
        // texture behind it.
        var sprite = _assets.LoadAsset<Sprite>("Assets/AssetRaw/RoleRes/帽子/1.png")!;
        Assert.Equal(3, sprite.Texture.Width);
        var atlasSprite = _assets.LoadAsset<Sprite>("Atlas:Common:btn_ok")!;
        var atlas = _assets.LoadAsset<SpriteAtlas>("Atlas:Common")!;
        Assert.Equal(2, atlas.SpriteCount);
        // The picture loaded alone and the one reached through its atlas are one object, even
        // though the sprite was asked for before the atlas.
        Assert.Same(atlasSprite, atlas.GetSprite("btn_ok"));

        var clip = _assets.LoadAsset<AudioClip>("Audio_物品放下")!;
        Assert.Equal("Audio_物品放下", clip.Name);
        // The wave file was generated half a second long; the comparison allows for rounding at
        // three decimals.
        Assert.Equal(0.5f, clip.Length, 3);
    }

    [Theory]
    [InlineData("Nowhere", typeof(TextAsset))]
    [InlineData("Icon_坏图", typeof(Sprite))]             // not a picture
    [InlineData("Audio_物品放下", typeof(Texture2D))]      // a sound is no picture
    [InlineData("GameConfig_Palette", typeof(AudioClip))]
    [InlineData("Common_Prefab_UIConfirm", typeof(TextAsset))]
    [InlineData("GameConfig_Code", typeof(TextAsset))]    // the catalogue holds a record, not a text
    public void A_missing_or_unreadable_asset_answers_none_and_stays_out_of_the_cache(string location, Type type)
    {
        Assert.Null(_assets.LoadAsset(location, type));
        // The repeated request would return anything the first attempt had left cached under this
        // location.
        Assert.Null(_assets.LoadAsset(location, type));
    }

    [Fact]
    public void Loads_share_one_cached_asset_and_counted_references_decide_when_it_is_freed()
    {
        var first = _assets.LoadAsset<Sprite>("Icon_金币")!;
        var second = _assets.LoadAsset<Sprite>("Icon_金币")!;
        Assert.Same(first, second);
        // Each load adds a reference even when it returns the cached object, so two loads need two
        // hand-backs.
        Assert.Equal(2, _assets.ReferenceCount(first));
        var texture = first.Texture;

        _assets.Release(first);
        Assert.Equal(0, _assets.UnloadUnusedAssets());   // still held once
        Assert.True(_assets.IsCached(first));

        // Gives up the second and last reference. Unlike Release, which leaves the sprite for a
        // sweep, this destroys it at once.
        _assets.UnloadAsset(first);
        Assert.False(_assets.IsCached(first));
        Assert.True(first.IsDestroyed);
        // The texture was held only by the sprite: it goes with the next sweep, not before.
        Assert.False(texture.IsDestroyed);
        Assert.Equal(1, _assets.UnloadUnusedAssets());
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void A_released_asset_stays_cached_until_the_scene_manager_asks_for_unused_assets_to_go()
    {
        var text = _assets.LoadAsset<TextAsset>("GameConfig_Palette")!;
        var kept = _assets.LoadAsset<TextAsset>("Scene房间_SceneData_房间__Default")!;
        _assets.Release(text);
        // At zero references and before any sweep, a new load revives the same object and counts
        // it again, hence the second Release below.
        Assert.Same(text, _assets.LoadAsset<TextAsset>("GameConfig_Palette"));
        _assets.Release(text);

        // The sweep is reached through the scene manager here, not by calling the service, so this
        // also covers the link between the two.
        _fx.Host.Await(_fx.Host.Runtime.Scenes.UnloadUnusedAssetsAsync());

        Assert.False(_assets.IsCached(text));
        Assert.True(_assets.IsCached(kept));
        Assert.NotSame(text, _assets.LoadAsset<TextAsset>("GameConfig_Palette"));
    }

    [Fact]
    public void An_asset_texture_the_service_never_loaded_is_handed_back_without_being_destroyed()
    {
        // The name carries the "asset_" prefix that loaded textures get, so the service must not
        // take the prefix as proof of ownership.
        var stranger = new Texture2D(1, 1) { Name = "asset_made_elsewhere" };
        _assets.UnloadAsset(stranger);
        Assert.False(stranger.IsDestroyed);
    }

    [Fact]
    public void A_load_bound_to_a_link_object_is_released_when_that_object_is_destroyed()
    {
        // RegisterScene runs first as the argument, so the scene is known by the time Start is
        // given its name.
        _fx.Host.Start(RegisterScene());
        var link = new SceneObject("icon");
        var renderer = link.AddComponent<SpriteRenderer>();
        // The renderer is the link here; destroying the object it sits on gives the reference
        // back.
        var sprite = _assets.LoadAsset<Sprite>(renderer, "Icon_金币")!;
        Assert.Equal(1, _assets.ReferenceCount(sprite));

        SceneObject.Destroy(link);
        // The release is looked for only after the loop has taken a turn following Destroy.
        _fx.Host.Step();

        Assert.Equal(0, _assets.ReferenceCount(sprite));
        Assert.True(_assets.IsCached(sprite));
        // A destroyed link gets nothing, even though the sprite is still cached, so no reference
        // is taken that nobody would return.
        Assert.Null(_assets.LoadAsset<Sprite>(link, "Icon_金币"));
    }

    [Fact]
    public void Instantiating_by_location_copies_the_template_under_the_parent_and_holds_it_while_the_copy_lives()
    {
        _fx.Host.Start(RegisterScene());
        var parent = new SceneObject("UIRoot");
        parent.Transform.Position = new Vector3(1, 1, 0);

        var window = _assets.Instantiate("Common_Prefab_UIConfirm", parent.Transform)!;
        var placed = _assets.Instantiate("Common_Prefab_UIConfirm", new Vector3(5, 6, 0))!;

        Assert.Same(parent.Transform, window.Transform.Parent);
        Assert.NotNull(window.Transform.Find("m_btnOk"));
        Assert.Equal(new Vector3(5, 6, 0), placed.Transform.Position);
        Assert.Null(_assets.Instantiate("Common_Prefab_UIMissing", parent.Transform));

        var template = _assets.LoadAsset<Template>("Common_Prefab_UIConfirm")!;
        // Two living copies hold one reference each and the load just above holds the third;
        // destroying both copies leaves 1.
        Assert.Equal(3, _assets.ReferenceCount(template));
        SceneObject.Destroy(window);
        SceneObject.Destroy(placed);
        _fx.Host.Step();
        Assert.Equal(1, _assets.ReferenceCount(template));

        var later = _fx.Host.Await(_assets.InstantiateAsync("Common_Prefab_UIConfirm", parent.Transform));
        Assert.Same(parent.Transform, later!.Transform.Parent);
        Assert.Null(_fx.Host.Await(_assets.InstantiateAsync("Common_Prefab_UIMissing")));
    }

    [Fact]
    public void Asynchronous_loads_finish_on_the_loop_by_priority_with_name_duration_status_and_user_data()
    {
        var events = new List<string>();
        // Both callbacks write one line per result, with the duration and error text reduced to a
        // yes or no so the lines compare exactly.
        var callbacks = new LoadAssetCallbacks(
            (name, asset, seconds, data) => events.Add($"ok {name} {asset.GetType().Name} {data} {seconds >= 0}"),
            (name, status, error, data) => events.Add($"fail {name} {status} {data} {error.Length > 0}"));

        // Queued as 0, 100, 50 but expected back as 100, 50, 0, so finishing in call order would
        // fail the test.
        _assets.LoadAssetAsync("GameConfig_Palette", typeof(TextAsset), 0, callbacks, "low");
        _assets.LoadAssetAsync("Icon_金币", typeof(Sprite), 100, callbacks, "high");
        _assets.LoadAssetAsync("Nowhere", typeof(TextAsset), 50, callbacks, "mid");
        Assert.Empty(events);

        _fx.Host.Step();

        Assert.Equal(["ok Icon_金币 Sprite high True", "fail Nowhere NotExist mid True", "ok GameConfig_Palette TextAsset low True"], events);
        var preloaded = _assets.LoadAsset<Sprite>("Icon_金币")!;
        Assert.Equal(2, _assets.ReferenceCount(preloaded));   // the preload's reference keeps it cached
    }

    [Fact]
    public void An_awaited_load_answers_the_typed_asset_or_none_and_can_be_cancelled()
    {
        var palette = _fx.Host.Await(_assets.LoadAssetAsync<Palette>("GameConfig_Palette"));
        Assert.Equal("warm", palette!.name);
        Assert.Null(_fx.Host.Await(_assets.LoadAssetAsync<Sprite>("Nowhere")));

        using var cancel = new CancellationTokenSource();
        var pending = _assets.LoadAssetAsync<TextAsset>("Scene房间_SceneData_房间__Default", cancel.Token);
        cancel.Cancel();
        _fx.Host.Step();
        Assert.True(pending.IsCanceled);
        // A token cancelled beforehand gives a cancelled task straight away, with no turn of the
        // loop.
        Assert.True(_assets.LoadAssetAsync<TextAsset>("Scene房间_SceneData_房间__Default", new CancellationToken(true)).IsCanceled);
    }

    [Fact]
    public void The_picture_setter_puts_a_sprite_from_a_location_on_a_renderer_and_ignores_a_missing_one()
    {
        _fx.Host.Start(RegisterScene());
        var renderer = new SceneObject("icon").AddComponent<SpriteRenderer>();

        var sprite = _fx.Host.Await(_assets.SetSprite(renderer, "Atlas:Common:btn_no"));
        Assert.Same(sprite, renderer.Sprite);
        Assert.Null(_fx.Host.Await(_assets.SetSprite(renderer, "Atlas:Common:none")));
        // The failed request leaves the earlier sprite in place instead of clearing the renderer.
        Assert.Same(sprite, renderer.Sprite);
    }

    [Fact]
    public void Offline_mode_takes_the_version_and_tags_from_the_manifest_shipped_in_the_content()
    {
        // Without a version file in the content the version reads "0".
        Assert.Equal("0", _fx.Host.Await(_assets.RequestPackageVersionAsync()).Version);
        // The line break must be trimmed, since the version is also part of the manifest's file
        // name, DefaultPackage_7.json.
        _fx.Write("DefaultPackage.version", "7\n");
        _fx.Write("DefaultPackage_7.json", "{\"package\":\"DefaultPackage\",\"version\":\"7\",\"files\":[" +
            "{\"name\":\"Config/GameConfig_Palette.json\",\"tags\":[\"PRELOAD\"]},{\"name\":\"Pictures/Icon_金币.png\",\"tags\":[]}]}");
        // A new service is configured once the manifest files exist, and then goes through
        // initialise, version and manifest in that order.
        var assets = _fx.Configure();

        Assert.True(_fx.Host.Await(assets.InitializePackageAsync()).Succeeded);
        var version = _fx.Host.Await(assets.RequestPackageVersionAsync());
        Assert.Equal("7", version.Version);
        Assert.True(_fx.Host.Await(assets.UpdatePackageManifestAsync(version.Version)).Succeeded);

        // Only one of the two listed files carries the tag; its address is the file name without
        // folder or extension.
        var info = Assert.Single(assets.GetAssetInfos("PRELOAD"));
        Assert.Equal(("GameConfig_Palette", "Config/GameConfig_Palette.json"), (info.Address, info.FileName));
        Assert.Equal(0, assets.CreateDownloader().TotalDownloadCount);
    }

    [Fact]
    public void Offline_initialisation_fails_with_a_reason_when_the_content_folder_is_missing()
    {
        Directory.Delete(_fx.ContentRoot, recursive: true);
        // The missing folder comes back as a failed result with a message, so Await returns
        // normally and does not throw.
        var result = _fx.Host.Await(_fx.Configure().InitializePackageAsync());
        Assert.False(result.Succeeded);
        Assert.Contains("does not exist", result.Error);
    }

    /// <summary>
    /// Registers a scene that builds nothing and returns its name, ready to be passed to Start.
    /// </summary>
    private string RegisterScene()
    {
        _fx.Host.Scenes.Register("Room", _ => { });
        return "Room";
    }
}
