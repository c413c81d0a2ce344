/*
 * Checks what the layer applier writes into a sprite renderer's property block for up to four
 * layers. Each test names its layer pictures through Layers, which also activates the object, adds
 * colour entries to the controller, and calls Drawn to apply them, step frames and read the block
 * back. Picture names matter here: the colour number, blend mode and default colour are all read
 * from them. Tiled pictures load asynchronously, so frames must pass before their result can be
 * seen.
 */
using GameLogic;
using GameLogic.Tests.Shell;
using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Builder;

/// <summary>A painted sprite's four shader layers as the layer applier writes them.</summary>
public sealed class LayerBlendTests : TouchWorld
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);
    /// <summary>
    /// The colour that the suffix C86E4A in a picture's name stands for, as red, green and blue
    /// bytes.
    /// </summary>
    private static readonly Color Sofa = new(0xC8 / 255f, 0x6E / 255f, 0x4A / 255f, 1);

    private readonly SpriteRenderer _renderer;
    private readonly ColorAreaController _colours;
    private readonly LayerBlendColorAreaApplier _applier;

    /// <summary>
    /// The object stays inactive here so that a test can still add its pictures; Layers activates
    /// it once the list is full.
    /// </summary>
    public LayerBlendTests()
    {
        var obj = new SceneObject("sofa");
        obj.SetActive(false);
        _renderer = obj.AddComponent<SpriteRenderer>();
        _renderer.Sprite = Picture("sofa_01");
        _colours = obj.AddComponent<ColorAreaController>();
        _applier = obj.AddComponent<LayerBlendColorAreaApplier>();
        _colours.layerBlendControllerList.Add(_applier);
    }

    private static Sprite Picture(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4), 100f);
        sprite.Name = name;
        return sprite;
    }

    private void Layers(params string[] names)
    {
        foreach (var name in names) _applier.spritePathList.Add(new SpritePath { sprite = Picture(name) });
        _applier.SceneObject.SetActive(true);
        // The frame takes the test's thread, so the applies' awaits resume on the game loop.
        Host.Step();
    }

    /// <summary>
    /// When c2 is left out both colours are the same, so a single-colour entry has no stray second
    /// colour.
    /// </summary>
    private static ColorData Chosen(Color c1, ColorType type = ColorType.Color1, Color? c2 = null) =>
        new() { colorUiIndex = 1002, colorType = type, color1 = c1, color2 = c2 ?? c1 };

    /// <summary>
    /// The index -1 marks an entry with no choice. Its colours are blue on purpose: an applier that
    /// used them by mistake would show blue where a default or white is expected.
    /// </summary>
    private static ColorData Unchosen => new() { colorUiIndex = -1, color1 = Blue, color2 = Blue };

    /// <summary>
    /// Goes through the controller, not the applier, so the colour toggle and list are those a room
    /// would use. Three frames let an awaited picture load finish before the block is copied into a
    /// new one.
    /// </summary>
    private MaterialPropertyBlock Drawn()
    {
        _colours.ApplyColorDataList();
        Host.Step(3);
        Assert.True(_renderer.HasPropertyBlock);
        var block = new MaterialPropertyBlock();
        _renderer.GetPropertyBlock(block);
        return block;
    }

    private static int Enabled(MaterialPropertyBlock b, int layer) => b.GetInt($"_Layer{layer}Enable");

    [Fact]
    public void Only_the_first_four_pictures_are_layers_and_with_colours_off_every_layer_is_off_and_the_base_shows()
    {
        // Five pictures, one more than there are layers; the fifth must leave no _Layer5Enable
        // value in the block at all.
        Layers("a_颜色1", "b_颜色1", "c_颜色1", "d_颜色1", "e_颜色1");
        _applier.showMainTex = false;
        _colours.colorDataList.Add(Chosen(Red));
        var on = Drawn();
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(1, Enabled(on, n)));
        Assert.False(on.HasValue(Platform.Rendering.ShaderProperty.ToId("_Layer5Enable")));
        Assert.Equal(0, on.GetInt("_ShowMainTex"));
        Assert.Same(_renderer.Sprite!.Texture, on.GetTexture("_MainTex"));

        // showMainTex is still false, yet _ShowMainTex must become 1: with all the layers off the
        // sprite would otherwise have nothing to draw.
        _colours.colorToggle = false;
        var off = Drawn();
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(0, Enabled(off, n)));
        Assert.Equal(1, off.GetInt("_ShowMainTex"));
    }

    /// <summary>
    /// The rows pin the numbers sent to the shader: blend mode 0 for 正片叠底, 1 for 色相混合 and 2 for
    /// 颜色混合; gradient mode 0 for one colour, 1 for Color2X and 2 for Color2Y. An unchosen entry
    /// falls back to blend mode 0 even where the name asks for 颜色混合.
    /// </summary>
    public static TheoryData<string, ColorData?, int, Color, int, int> EntryCases => new()
    {
        // picture, entry of colour 1 (none: the list is empty), enabled, colour 1, blend mode, gradient mode
        { "sofa_01_颜色1_正片叠底", Chosen(Red), 1, Red, 0, 0 },
        { "sofa_01_颜色1_色相混合", Chosen(Red, ColorType.Color2Y, Blue), 1, Red, 1, 2 },
        { "sofa_01_颜色1_颜色混合", Chosen(Red, ColorType.Color2X, Blue), 1, Red, 2, 1 },
        // nothing chosen: the name's default colour, or white; a multiply picture without one stays off
        { "sofa_01_颜色1_正片叠底_C86E4A", Unchosen, 1, Sofa, 0, 0 },
        { "sofa_01_颜色1_正片叠底", Unchosen, 0, default, 0, 0 },
        { "sofa_01_颜色1_颜色混合", Unchosen, 1, Color.White, 0, 0 },
        // a number beyond the list: the default, or white with the picture's own blend mode
        { "sofa_01_颜色1_色相混合", null, 1, Color.White, 1, 0 },
        { "sofa_01_颜色1_C86E4A", null, 1, Sofa, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EntryCases))]
    public void Each_layer_takes_its_entry_or_its_default(string picture, ColorData? entry, int enabled, Color colour, int blend, int gradient)
    {
        Layers(picture);
        // A null entry leaves the list empty, so the picture's colour number 1 points past its
        // end.
        if (entry is not null) _colours.colorDataList.Add(entry);
        var b = Drawn();
        Assert.Equal(enabled, Enabled(b, 1));
        // Nothing more is checked for a layer that is off, as its remaining values have no effect
        // on the look.
        if (enabled == 0) return;
        Assert.Equal(colour, b.GetColor("_Layer1Color1"));
        Assert.Equal(blend, b.GetInt("_Layer1ColorBlendMode"));
        Assert.Equal(gradient, b.GetInt("_Layer1GradientMode"));
        Assert.Equal(0, b.GetInt("_Layer1CompositeMode"));
    }

    /// <summary>
    /// Both 颜色 and 线条 numbers count, so 2 and 3 give 3. Names without either mark give 0, and
    /// digits in a default colour such as C86E4A are not taken for a colour number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "sofa_颜色2", "sofa_线条3_正片叠底" }, 3)]
    [InlineData(new[] { "sofa_arm", "sofa_back" }, 0)]
    [InlineData(new[] { "sofa_颜色1_C86E4A" }, 1)]
    public void The_highest_colour_number_among_the_layers_is_read_from_the_pictures_names(string[] names, int max)
    {
        Layers(names);
        Assert.Equal(max, _applier.GetMaxColorNum());
    }

    [Fact]
    public void A_tiled_picture_is_composited_and_an_unknown_one_is_logged_and_drawn_without()
    {
        using var log = new ShellLog(Host.Runtime);
        var stripes = Picture("stripes");
        // The catalogue hands back the very same sprite, so its texture can be compared by
        // identity later.
        AssetService.For(Host.Runtime).Catalog.RegisterObject("Assets/Tiled/stripes.png", () => stripes);
        Layers("rug_颜色1");
        var entry = Chosen(Red);
        entry.tiledSpritePath = new SpritePath { path = "Assets/Tiled/stripes.png" };
        _colours.colorDataList.Add(entry);
        var b = Drawn();
        Assert.Equal(1, b.GetInt("_Layer1CompositeMode"));
        Assert.Same(stripes.Texture, b.GetTexture("_Layer1TiledTex"));

        // The same entry is pointed at a path that is not registered. The layer must drop back to
        // composite mode 0 but stay enabled, so a missing picture costs the pattern and not the
        // colour.
        entry.tiledSpritePath = new SpritePath { path = "Assets/Tiled/missing.png" };
        var after = Drawn();
        Assert.Equal(0, after.GetInt("_Layer1CompositeMode"));
        Assert.Equal(1, Enabled(after, 1));
        Assert.True(log.Has(LayerBlendColorAreaApplier.LoadFailedError + "Assets/Tiled/missing.png"));
    }

    [Fact]
    public void An_apply_still_waiting_for_a_picture_does_not_switch_layers_back_on_after_a_later_colours_off()
    {
        AssetService.For(Host.Runtime).Catalog.RegisterObject("Assets/Tiled/dots.png", () => Picture("dots"));
        Layers("rug_颜色1");
        var entry = Chosen(Red);
        entry.tiledSpritePath = new SpritePath { path = "Assets/Tiled/dots.png" };
        _colours.colorDataList.Add(entry);
        // No frame runs between the two applies, so the first is still waiting for its picture
        // when the second turns everything off. The frames after that let the first one resume,
        // and it must not write its older state over the newer.
        _colours.ApplyColorDataList();
        _colours.colorToggle = false;
        _colours.ApplyColorDataList();
        Host.Step(5);
        var b = new MaterialPropertyBlock();
        _renderer.GetPropertyBlock(b);
        Assert.Equal(0, Enabled(b, 1));
    }

    [Fact]
    public void Without_a_sprite_renderer_the_applier_logs_once_and_stays_inert()
    {
        using var log = new ShellLog(Host.Runtime);
        var obj = new SceneObject("bare");
        var applier = obj.AddComponent<LayerBlendColorAreaApplier>();
        applier.spritePathList.Add(new SpritePath { path = "x_颜色1" });
        // Called directly, as there is no controller on this object. PropertyBlock must stay null,
        // and the error must appear a single time even though the applier was both added and
        // applied.
        applier.ApplyColorDataList([Chosen(Red)], true);
        Host.Step();
        Assert.Null(applier.PropertyBlock);
        Assert.Single(log.Messages, m => m.Condition == LayerBlendColorAreaApplier.MissingRendererError);
    }
}
