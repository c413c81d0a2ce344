using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Pictures;
using Platform.Rendering.Sprites;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

public sealed class VectorPictureTests : IDisposable
{
    // A 200x100 picture: a rounded body with a round knob on top, 100 pixels per unit, pivot at the bottom middle.
    private const string Cup = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100"
             data-pixels-per-unit="100" data-pivot="0.5 0" data-border="10 20 30 40">
          <defs><linearGradient id="g"><stop offset="0" stop-color="#f00"/><stop offset="1" stop-color="#00f"/></linearGradient></defs>
          <rect x="10" y="40" width="180" height="60" rx="20" fill="url(#g)"/>
          <circle cx="100" cy="30" r="25" fill="#0a0"/>
        </svg>
        """;

    private static string Small(string colour) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 30"><rect width="40" height="30" fill="{colour}"/></svg>""";

    private readonly AssetFixture _fx = new();
    private readonly AssetService _assets;

    public VectorPictureTests()
    {
        _fx.Write("Rooms/Cup.svg", Cup);
        _fx.Write("Rooms/Apple.svg", Small("#c00"));
        _fx.Write("Rooms/Pear.svg", Small("#0c0"));
        _fx.Write("Rooms/Stripes.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" data-tiled="true"><rect width="20" height="40" fill="#fa0"/></svg>""");
        _fx.Write("AssetRaw/RoleRes/Hat/1.svg", Small("#00c"));
        _fx.Write("Rooms/Mural.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="700" height="90"><rect width="700" height="90" rx="20" fill="#3a6"/></svg>""");
        _fx.Write("Atlases/Ui/btn_ok.svg", Small("#0cc"));
        _fx.Write("Rooms/Panel.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="1081" height="865"><rect width="1081" height="865" fill="#fff4de"/><rect width="1081" height="865" fill="#c4824f"/></svg>""");
        _fx.Write("Rooms/Stool.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="40.5" height="30.8" data-pivot="0.5 0"><rect width="40" height="30" fill="#a73"/></svg>""");
        _fx.Write("Rooms/Frame.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="1081" height="865"><rect width="1080" height="864" fill="#c96"/></svg>""");
        _assets = _fx.Configure();
    }

    public void Dispose() => _fx.Dispose();

    private void SetScale(float scale) => _assets.Configure(new AssetServiceSettings { ContentRoot = _fx.ContentRoot, CacheRoot = _fx.CacheRoot, PictureScale = scale });

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "Unclosed.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10">""", "well-formed" },
        { "NotSvg.svg", "<html><body/></html>", "root element" },
        { "Empty.svg", "", "empty" },
        { "LinkedImage.svg", """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="10" height="10"><image xlink:href="../secret.png" width="10" height="10"/></svg>""", "outside the file" },
        { "WebFill.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10" fill="url(http://example.invalid/p.svg#g)"/></svg>""", "outside the file" },
        { "StyleImport.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><style>@import "other.css";</style><rect width="10" height="10"/></svg>""", "imports" },
        { "Entity.svg", """<!DOCTYPE svg [<!ENTITY x SYSTEM "file:///etc/passwd">]><svg xmlns="http://www.w3.org/2000/svg" width="10" height="10">&x;</svg>""", "well-formed" },
        { "Script.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><script>alert(1)</script></svg>""", "<script>" },
        { "Caption.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><text x="0" y="9">Hi</text></svg>""", "<text>" },
        { "Huge.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><!--" + new string('x', SvgPicture.MaxFileBytes) + "--></svg>", "more than" },
        { "NoSize.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="0" height="0" viewBox="0 0 0 0"/>""", "size" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_named_in_one_error_and_shows_the_placeholder(string name, string content, string reason)
    {
        _fx.Write("Broken/" + name, content);
        var assets = _fx.Configure();
        using var log = new LogRecorder(_fx.Host.Runtime);
        string location = Path.GetFileNameWithoutExtension(name);

        var sprite = assets.LoadAsset<Sprite>(location);
        var again = assets.LoadAsset<Sprite>(location);
        var texture = assets.LoadAsset<Texture2D>(location);

        Assert.True(MissingPicture.IsPlaceholder(sprite));
        Assert.Same(sprite, again);
        Assert.True(texture!.IsMissingPicture);
        var fill = sprite!.Texture.GetPixel(MissingPicture.Side / 2, MissingPicture.Side / 4);
        Assert.Equal(MissingPicture.Fill, fill.ToColor32());
        var error = Assert.Single(log.Messages, m => m.Kind == LogKind.Error);
        Assert.Contains("Broken/" + name, error.Condition);
        Assert.Contains(reason, error.Condition);
        Assert.Contains(assets.BrokenPictures, m => m.Contains("Broken/" + name, StringComparison.Ordinal));
        Assert.Null(assets.LoadAsset<SvgPicture>(location));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_picture_keeps_its_world_size_pivot_and_border_at_any_drawing_scale(float scale)
    {
        SetScale(scale);
        var sprite = _assets.LoadAsset<Sprite>("Cup")!;

        Assert.False(MissingPicture.IsPlaceholder(sprite));
        Assert.Equal(200 * scale, sprite.Rect.Width, 0.51f);
        Assert.Equal(100 * scale, sprite.PixelsPerUnit, 0.51f);
        var bounds = sprite.Bounds;
        Assert.Equal(-1f, bounds.Min.X, 0.01f);
        Assert.Equal(0f, bounds.Min.Y, 0.01f);
        Assert.Equal(2f, bounds.Size.X, 0.01f);
        Assert.Equal(1f, bounds.Size.Y, 0.01f);
        Assert.Equal(new Vector4(10, 20, 30, 40) * (sprite.Rect.Width / 200f), sprite.Border);
        // Top of the picture is the top of the texture: the green knob is near the top, the body's gradient below.
        var tex = sprite.Texture;
        var knob = tex.GetPixel((int)(sprite.Rect.X + 100 * scale), (int)(sprite.Rect.Y + 70 * scale));
        Assert.True(knob.G > 0.5f && knob.R < 0.2f, $"knob pixel {knob}");
        var left = tex.GetPixel((int)(sprite.Rect.X + 30 * scale), (int)(sprite.Rect.Y + 20 * scale));
        Assert.True(left.R > left.B, $"body's left pixel {left}");
        Assert.Equal(0f, tex.GetPixel((int)(sprite.Rect.X + 2 * scale), (int)(sprite.Rect.Y + 98 * scale)).A, 0.05f);
    }

    /// <summary>
    /// At the scales a window's size gives (two thirds, under the banner's strip, 4:3) a picture's size falls
    /// between whole pixels. The part-covered last column and bottom row hold what the picture draws in the
    /// covered part: opaque where the drawing reaches the edge (so pictures laid edge to edge show no paler line
    /// where they meet), and only as much as it draws there where it stops short (a vase's foot, a frame's
    /// gap), never the pixels inside them; the picture keeps its size.
    /// </summary>
    [Theory]
    [InlineData(0.67f)]
    [InlineData(0.58f)]
    [InlineData(0.62f)]
    public void A_picture_between_whole_pixels_holds_at_its_edge_what_it_draws_there(float scale)
    {
        SetScale(scale);
        // A small picture on a shared page, a wall-sized one on a texture of its own (a paint over a cream
        // ground, both to its edges), and one whose drawing stops a picture pixel short of its right and bottom.
        foreach (var (name, drawnShort, width) in new[] { ("Apple", 0f, 0.4f), ("Panel", 0f, 10.81f), ("Frame", 1f, 10.81f) })
        {
            var sprite = _assets.LoadAsset<Sprite>(name)!;
            var rect = sprite.Rect;
            Assert.True(rect.Width % 1f > 0.01f && rect.Height % 1f > 0.01f, $"{name} at {scale} fills whole pixels: {rect}");
            var tex = sprite.Texture;
            int right = (int)rect.XMax, bottom = (int)rect.Y, middleX = (int)rect.Center.X, middleY = (int)rect.Center.Y;
            // The share of the covered part of each edge pixel that the drawing covers.
            float rightShare = Math.Clamp((rect.XMax - drawnShort * scale - right) / (rect.XMax - right), 0f, 1f);
            float bottomShare = Math.Clamp((bottom + 1 - (rect.Y + drawnShort * scale)) / (bottom + 1 - rect.Y), 0f, 1f);
            Assert.Equal(rightShare, tex.GetPixel(right, middleY).A, 0.02f);
            Assert.Equal(bottomShare, tex.GetPixel(middleX, bottom).A, 0.02f);
            // Where it reaches the edge, of the colour inside (not mixed with the wall's cream beneath its paint).
            if (drawnShort == 0f)
            {
                Assert.Equal(tex.GetPixel(right - 1, middleY), tex.GetPixel(right, middleY));
                Assert.Equal(tex.GetPixel(middleX, bottom + 1), tex.GetPixel(middleX, bottom));
            }
            Assert.Equal(width, sprite.Bounds.Size.X, 0.001f);
        }
    }

    /// <summary>
    /// Colliders follow what a picture draws, on the picture's own edges: one whose own size (40.5 x 30.8) ends
    /// half a pixel right of its drawing and 0.8 of a pixel below it (a foot that stops short of the picture's
    /// bottom) is traced from the drawing's left edge and top (its first and top rows whole) to where the drawing
    /// ends, whatever the window's scale: not a row lower where the part-covered bottom row lies, nor a row short
    /// at the top.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.67f)]
    public void An_outline_runs_along_what_the_picture_draws_between_whole_pixels(float scale)
    {
        SetScale(scale);
        var sprite = _assets.LoadAsset<Sprite>("Stool")!;
        var outline = new List<Vector2>();
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (int i = 0; i < sprite.PhysicsShapeCount; i++)
        {
            sprite.GetPhysicsShape(i, outline);
            foreach (var p in outline) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }
        // Picture pixels around the pivot, the middle of the picture's bottom.
        var (low, high) = (min * 100f, max * 100f);
        Assert.Equal(0.8f, low.Y, 0.05f);
        Assert.Equal(30.8f, high.Y, 0.05f);
        Assert.Equal(-20.25f, low.X, 0.05f);
        Assert.Equal(19.75f, high.X, 0.05f);
    }

    [Fact]
    public void Each_picture_and_scale_is_drawn_once_a_run_and_again_only_at_another_scale()
    {
        var first = _assets.LoadAsset<Sprite>("Cup")!;
        int drawn = _assets.PicturesRasterised;
        Assert.Same(first, _assets.LoadAsset<Sprite>("Cup"));
        _assets.Release(first);
        _assets.Release(first);
        Assert.True(_assets.UnloadUnusedAssets() > 0);
        Assert.False(EngineObject.IsAlive(first));

        var reloaded = _assets.LoadAsset<Sprite>("Cup")!;
        Assert.Equal(drawn, _assets.PicturesRasterised);
        Assert.Equal(first.Rect.Size, reloaded.Rect.Size);

        SetScale(2f);
        var larger = _assets.LoadAsset<Sprite>("Cup")!;
        Assert.Equal(drawn + 1, _assets.PicturesRasterised);
        Assert.Equal(2 * reloaded.Rect.Width, larger.Rect.Width, 1f);
    }

    [Fact]
    public void The_drawings_kept_follow_the_budget_a_host_sets_after_configuring()
    {
        // The host lowers the bound once the window's drawing scale is known: no drawing fits now.
        _assets.Settings.DrawingCacheBytes = 0;
        var mural = _assets.LoadAsset<Sprite>("Mural")!;
        int drawn = _assets.PicturesRasterised;
        _assets.UnloadAsset(mural);
        _assets.UnloadUnusedAssets();
        _assets.LoadAsset<Sprite>("Mural");
        Assert.Equal(drawn + 1, _assets.PicturesRasterised);
    }

    [Fact]
    public void A_large_picture_hands_its_drawing_back_when_freed_unless_code_changed_its_pixels()
    {
        var mural = _assets.LoadAsset<Sprite>("Mural")!;
        Assert.Equal(700, mural.Texture.Width);
        int drawn = _assets.PicturesRasterised;
        var colour = mural.Texture.GetPixel(350, 45);
        _assets.UnloadAsset(mural);
        _assets.UnloadUnusedAssets();

        var again = _assets.LoadAsset<Sprite>("Mural")!;
        Assert.Equal(drawn, _assets.PicturesRasterised);
        Assert.Equal(colour, again.Texture.GetPixel(350, 45));

        again.Texture.SetPixel(350, 45, Color.White);
        again.Texture.Apply();
        _assets.UnloadAsset(again);
        _assets.UnloadUnusedAssets();
        var fresh = _assets.LoadAsset<Sprite>("Mural")!;
        Assert.Equal(drawn + 1, _assets.PicturesRasterised);
        Assert.Equal(colour, fresh.Texture.GetPixel(350, 45));
    }

    [Fact]
    public void Small_sprites_share_a_page_while_textures_tiled_and_raw_pictures_keep_their_own()
    {
        SetScale(2f);
        var apple = _assets.LoadAsset<Sprite>("Apple")!;
        var pear = _assets.LoadAsset<Sprite>("Pear")!;
        var cup = _assets.LoadAsset<Sprite>("Cup")!;
        var button = _assets.LoadAsset<Sprite>("Atlas:Ui:btn_ok")!;
        var atlas = _assets.LoadAsset<SpriteAtlas>("Atlas:Ui")!;
        var stripes = _assets.LoadAsset<Sprite>("Stripes")!;
        var hat = _assets.LoadAsset<Sprite>("Assets/AssetRaw/RoleRes/Hat/1.svg")!;
        var appleTexture = _assets.LoadAsset<Texture2D>("Apple")!;

        Assert.Same(apple.Texture, pear.Texture);
        Assert.Same(apple.Texture, cup.Texture);
        Assert.Same(apple.Texture, button.Texture);
        Assert.Same(button, atlas.GetSprite("btn_ok"));
        Assert.NotEqual(apple.Rect, pear.Rect);
        Assert.Equal(PicturePages.PageSide, apple.Texture.Width);
        // Each keeps its own colour in its own place on the page.
        Assert.True(apple.Texture.GetPixel((int)apple.Rect.Center.X, (int)apple.Rect.Center.Y).R > 0.7f);
        Assert.True(pear.Texture.GetPixel((int)pear.Rect.Center.X, (int)pear.Rect.Center.Y).G > 0.7f);

        Assert.Equal(WrapMode.Repeat, stripes.Texture.WrapMode);
        Assert.Equal((80, 80), (stripes.Texture.Width, stripes.Texture.Height));
        // Code reads role parts as pixels: one fixed size, the picture's own, whatever the window.
        Assert.Equal((40, 30), (hat.Texture.Width, hat.Texture.Height));
        Assert.Equal((80, 60), (appleTexture.Width, appleTexture.Height));
        Assert.NotSame(apple.Texture, appleTexture);
    }

    [Theory]
    [InlineData(1f, 2048, 1536)]
    [InlineData(0.67f, 1408, 1088)]
    [InlineData(0.5f, 1024, 768)]
    [InlineData(0.1f, 256, 192)]
    public void A_page_is_as_much_smaller_as_the_pictures_on_it_are_drawn(float scale, int width, int height)
    {
        SetScale(scale);
        var apple = _assets.LoadAsset<Sprite>("Apple")!;
        var pear = _assets.LoadAsset<Sprite>("Pear")!;
        Assert.Same(apple.Texture, pear.Texture);
        Assert.Equal((width, height), (apple.Texture.Width, apple.Texture.Height));
        Assert.True(pear.Texture.GetPixel((int)pear.Rect.Center.X, (int)pear.Rect.Center.Y).G > 0.7f);
    }

    [Fact]
    public void A_page_lives_while_a_sprite_on_it_does_and_a_sprite_asked_for_again_keeps_its_place()
    {
        var apple = _assets.LoadAsset<Sprite>("Apple")!;
        var pear = _assets.LoadAsset<Sprite>("Pear")!;
        var page = apple.Texture;
        var place = apple.Rect;
        _assets.UnloadAsset(apple);
        _assets.UnloadUnusedAssets();
        Assert.True(EngineObject.IsAlive(page));

        var appleAgain = _assets.LoadAsset<Sprite>("Apple")!;
        Assert.Same(page, appleAgain.Texture);
        Assert.Equal(place, appleAgain.Rect);

        _assets.UnloadAsset(appleAgain);
        _assets.UnloadAsset(pear);
        _assets.UnloadUnusedAssets();
        Assert.False(EngineObject.IsAlive(page));
        Assert.True(EngineObject.IsAlive(_assets.LoadAsset<Sprite>("Apple")!.Texture));
    }

    /// <summary>
    /// A sprite handed back with its dependencies takes with it what only it held, at once and without waiting
    /// for the next sweep of unused assets: its own texture, or the shared page once its last sprite goes; what
    /// another load still holds stays.
    /// </summary>
    [Fact]
    public void A_sprite_handed_back_with_its_dependencies_frees_its_own_texture_and_its_page_with_its_last_sprite_at_once()
    {
        var mural = _assets.LoadAsset<Sprite>("Mural")!;
        _assets.UnloadAsset(mural, withDependencies: true);
        Assert.False(EngineObject.IsAlive(mural.Texture));
        Assert.False(_assets.IsCached(mural.Texture));
        // Loaded as a texture too, the texture is that caller's as well: the sprite's going leaves it.
        var again = _assets.LoadAsset<Sprite>("Mural")!;
        var texture = _assets.LoadAsset<Texture2D>("Mural")!;
        Assert.Same(again.Texture, texture);
        _assets.UnloadAsset(again, withDependencies: true);
        Assert.True(EngineObject.IsAlive(texture));
        _assets.UnloadAsset(texture);
        Assert.False(EngineObject.IsAlive(texture));

        var apple = _assets.LoadAsset<Sprite>("Apple")!;
        var pear = _assets.LoadAsset<Sprite>("Pear")!;
        var page = apple.Texture;
        _assets.UnloadAsset(apple, withDependencies: true);
        Assert.True(EngineObject.IsAlive(page));
        _assets.UnloadAsset(pear, withDependencies: true);
        Assert.False(EngineObject.IsAlive(page));
        // Asked for again, the picture is placed on a new page.
        Assert.True(EngineObject.IsAlive(_assets.LoadAsset<Sprite>("Pear")!.Texture));
    }

    /// <summary>
    /// A GPU back-end lets a page's pixels go after its upload; a picture placed on the page later must
    /// still reach it: as a block of its own (with the repeated edge around it), sent once.
    /// </summary>
    [Fact]
    public void A_picture_placed_on_a_page_whose_pixels_went_waits_as_a_block_for_the_next_upload()
    {
        var apple = _assets.LoadAsset<Sprite>("Apple")!;
        var page = (Texture2D)apple.Texture;
        Assert.Null(page.TakePendingBlocks());
        page.ReleasePixelsAfterUpload();
        Assert.True(page.PixelsReleased);
        int version = page.ContentVersion;

        var pear = _assets.LoadAsset<Sprite>("Pear")!;
        Assert.Same(page, pear.Texture);
        Assert.NotEqual(version, page.ContentVersion);
        var block = Assert.Single(page.TakePendingBlocks()!);
        Assert.Null(page.TakePendingBlocks());
        var rect = pear.Rect;
        Assert.True(block.Place.X < rect.X && block.Place.Y < rect.Y && block.Place.X + block.Place.Width > rect.X + rect.Width
            && block.Place.Y + block.Place.Height > rect.Y + rect.Height, $"{block.Place} does not hold {rect}");
        // Every pixel of the block is the pear's green, its corners (the repeated edge) too.
        Assert.All(new[] { 0, block.Block.Length - 1, block.Block.Length / 2 }, i => Assert.True(block.Block[i].G > 180 && block.Block[i].R < 60, block.Block[i].ToString()));
    }

    /// <summary>
    /// What a room's builder or a template's builder loads without a link belongs to it: a room left and
    /// a template freed let their pictures go, while what another holder loaded stays, and a scene that
    /// kept an object across loads keeps what that object shows.
    /// </summary>
    [Fact]
    public void Pictures_a_scene_or_a_template_built_with_go_when_it_goes()
    {
        var scenes = _fx.Host.Runtime.Scenes;
        var pictures = new Dictionary<string, Sprite>();
        scenes.Catalog.Register("Hub", _ => pictures["hub"] = _assets.LoadAsset<Sprite>("Pear")!);
        scenes.Catalog.Register("Room", _ =>
        {
            pictures["room"] = _assets.LoadAsset<Sprite>("Cup")!;
            pictures["shared"] = _assets.LoadAsset<Sprite>("Pear")!;
            new SceneObject("table").AddComponent<SpriteRenderer>().Sprite = pictures["room"];
        });
        scenes.Catalog.Register("Keeper", _ =>
        {
            pictures["kept"] = _assets.LoadAsset<Sprite>("Mural")!;
            pictures["left"] = _assets.LoadAsset<Sprite>("Cup")!;
            var banner = new SceneObject("banner");
            new SceneObject("face", banner.Transform).AddComponent<SpriteRenderer>().Sprite = pictures["kept"];
            banner.KeepAcrossSceneLoads();
            // A service made on the way (it shows nothing) is kept too.
            new SceneObject("service").KeepAcrossSceneLoads();
        });
        _assets.Catalog.RegisterTemplate("Shelf", () =>
        {
            var shelf = new SceneObject("Shelf");
            shelf.AddComponent<SpriteRenderer>().Sprite = pictures["template"] = _assets.LoadAsset<Sprite>("Apple")!;
            return shelf;
        });

        scenes.LoadNow("Hub", LoadSceneMode.Single);
        for (int visit = 0; visit < 3; visit++)
        {
            scenes.LoadNow("Room", LoadSceneMode.Additive);
            var shelf = _assets.Instantiate("Shelf")!;
            Assert.Equal(1, _assets.ReferenceCount(pictures["room"]));
            Assert.Equal(2, _assets.ReferenceCount(pictures["shared"]));
            EngineObject.DestroyImmediate(shelf);
            _fx.Host.Await(scenes.UnloadSceneAsync("Room"));
            _assets.UnloadUnusedAssets();
            Assert.False(_assets.IsCached(pictures["room"]), "the room's own picture stayed after the room was left");
            Assert.False(_assets.IsCached(pictures["template"]), "the freed template's picture stayed");
            Assert.Equal(1, _assets.ReferenceCount(pictures["hub"]));
        }

        scenes.LoadNow("Keeper", LoadSceneMode.Additive);
        _fx.Host.Await(scenes.UnloadSceneAsync("Keeper"));
        _assets.UnloadUnusedAssets();
        Assert.True(_assets.IsCached(pictures["kept"]), "the picture an object kept across loads shows was freed");
        Assert.False(_assets.IsCached(pictures["left"]), "a picture no kept object shows stayed");
    }

    [Fact]
    public void Templates_that_load_one_another_go_with_their_pictures_once_nothing_else_holds_them()
    {
        var scenes = _fx.Host.Runtime.Scenes;
        // A pair that fuses: each template's builder loads the other and shows a picture of its own.
        foreach (var (name, other, picture) in new[] { ("Egg", "Nest", "Apple"), ("Nest", "Egg", "Pear") })
            _assets.Catalog.RegisterTemplate(name, () =>
            {
                var item = new SceneObject(name);
                item.AddComponent<SpriteRenderer>().Sprite = _assets.LoadAsset<Sprite>(picture)!;
                Assert.NotNull(_assets.LoadAsset<Template>(other));
                return item;
            });
        _assets.Catalog.RegisterTemplate("Chick", () => new SceneObject("Chick"));
        Template? egg = null, nest = null;
        scenes.Catalog.Register("Workshop", scene =>
        {
            egg = _assets.LoadAsset<Template>("Egg")!;
            nest = _assets.LoadAsset<Template>("Nest")!;
            // Both built, as when both stand in the room.
            Assert.NotNull(egg.Root);
            Assert.NotNull(nest.Root);
        });
        scenes.Catalog.Register("Hub", _ => { });
        scenes.LoadNow("Hub", LoadSceneMode.Single);
        scenes.LoadNow("Workshop", LoadSceneMode.Additive);
        var apple = (Sprite)egg!.Root.GetComponent<SpriteRenderer>()!.Sprite!;
        var page = apple.Texture;

        // While the workshop is loaded its scene holds them: the sweep keeps both.
        _assets.UnloadUnusedAssets();
        Assert.True(_assets.IsCached(egg) && _assets.IsCached(nest!) && _assets.IsCached(apple));
        // Held by a caller (a load without a scene) they stay too, with the one they hold.
        var held = _assets.LoadAsset<Template>("Egg");
        _fx.Host.Await(scenes.UnloadSceneAsync("Workshop"));
        _assets.UnloadUnusedAssets();
        Assert.True(_assets.IsCached(egg) && _assets.IsCached(nest!), "a template a caller holds, or one it loaded, was freed");

        _assets.Release(held);
        _assets.UnloadUnusedAssets();
        Assert.False(_assets.IsCached(egg), "the egg stayed, held only by the nest");
        Assert.False(_assets.IsCached(nest!), "the nest stayed, held only by the egg");
        Assert.False(_assets.IsCached(apple), "a picture of the pair stayed");
        Assert.False(EngineObject.IsAlive(page), "the page of the pair's pictures stayed");
    }

    [Fact]
    public void Colliders_take_one_outline_whatever_the_drawing_scale()
    {
        var shapes = new List<List<Vector2>>();
        foreach (var scale in new[] { 1f, 3f, 0.5f })
        {
            SetScale(scale);
            var sprite = _assets.LoadAsset<Sprite>("Cup")!;
            // Code that traces pixels itself gets the picture alone at its own size, not the shared page.
            var own = sprite.OutlineSprite;
            Assert.Equal((200, 100), (own.Texture.Width, own.Texture.Height));
            Assert.Equal(sprite.Bounds, own.Bounds);
            var points = new List<Vector2>();
            Assert.Equal(1, sprite.PhysicsShapeCount);
            sprite.GetPhysicsShape(0, points);
            shapes.Add(points);
        }
        Assert.Equal(shapes[0], shapes[1]);
        Assert.Equal(shapes[0], shapes[2]);

        var last = _assets.LoadAsset<Sprite>("Cup")!;
        var outline = last.OutlineSprite;
        _assets.UnloadAsset(last);
        _assets.UnloadAsset(last);
        Assert.False(EngineObject.IsAlive(outline.Texture));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(2f)]
    public void A_picture_drawn_at_two_render_scales_keeps_its_outline_within_a_pixel(float scale)
    {
        using var picture = SvgPicture.Parse(System.Text.Encoding.UTF8.GetBytes(Cup), "Cup.svg");
        var reference = Outline(picture, 1f);
        var scaled = Outline(picture, scale);
        // One pixel of the coarser drawing, in picture pixels.
        float pixel = 1f / MathF.Min(1f, scale);
        Assert.All(scaled, p => Assert.True(Distance(p, reference) <= pixel, $"{p} is {Distance(p, reference)} from the outline at scale 1"));
        Assert.All(reference, p => Assert.True(Distance(p, scaled) <= pixel, $"{p} is {Distance(p, scaled)} from the outline at scale {scale}"));
    }

    [Fact]
    public void A_texture_decodes_svg_bytes_at_the_pictures_own_size_beside_png_and_refuses_a_bad_one()
    {
        var texture = new Texture2D(2, 2);
        Assert.True(texture.LoadImage(System.Text.Encoding.UTF8.GetBytes("\uFEFF\n" + Cup)));
        Assert.Equal((200, 100), (texture.Width, texture.Height));
        Assert.True(texture.GetPixel(100, 70).G > 0.5f);
        Assert.True(texture.LoadImage(AssetFixture.Png(3, 2)));
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.False(texture.LoadImage(System.Text.Encoding.UTF8.GetBytes("""<svg xmlns="http://www.w3.org/2000/svg"><image href="http://example.invalid/a.png"/></svg>""")));
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        EngineObject.DestroyImmediate(texture);
    }

    [Fact]
    public void The_render_scale_lowers_the_drawing_size()
    {
        Assert.True(Platform.Rendering.RenderSystem.For(_fx.Host.Runtime).TrySetRenderScale(0.5f));
        Assert.Equal(0.5f, _assets.PictureScale);
        Assert.Equal(100f, _assets.LoadAsset<Sprite>("Cup")!.Rect.Width, 0.51f);
    }

    // Outline points in picture pixels, sampled densely along the traced loops.
    private static List<Vector2> Outline(SvgPicture picture, float scale)
    {
        var pixels = picture.Rasterise(scale, out int w, out int h);
        var loops = SpriteOutlineTracer.Trace(pixels, w, new RectInt(0, 0, w, h), Vector2.Zero, scale);
        var loop = Assert.Single(loops);
        var points = new List<Vector2>();
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) * 2));
            for (int s = 0; s < steps; s++) points.Add(Vector2.Lerp(a, b, s / (float)steps));
        }
        return points;
    }

    private static float Distance(Vector2 p, List<Vector2> points) => points.Min(q => Vector2.Distance(p, q));
}
