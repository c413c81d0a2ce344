/*
 * Checks how layered sprites are coloured and merged into one picture, and how colours convert to
 * and from HSL. CollectSpritePsMergeData reads each layer's path and pairs the layer with a colour
 * choice, SetupMaterial turns such a pair into shader values, and MergeSprite draws the layers in
 * turn. The headless render backend records the blits, so drawing can be checked without a GPU.
 * The host gives each test its own runtime, from which the asset service and backend are taken.
 */
using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Touch;

public sealed class SpriteMergeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Color Red = new(1, 0, 0, 1);

    private static SpritePath Layer(string path) => new() { path = path };

    /// <summary>
    /// Color1 is blue and color2 green, so red, yellow or white in a result can only have come from
    /// a layer's default colour.
    /// </summary>
    private static ColorData Choice(int ui, ColorType type = ColorType.Color1) => new() { colorUiIndex = ui, colorType = type, color1 = new Color(0, 0, 1, 1), color2 = new Color(0, 1, 0, 1) };

    [Fact]
    public void Line_art_is_untinted_and_a_slot_layer_takes_its_colour_choice_itself()
    {
        var gradient = Choice(2, ColorType.Color2Y);
        // The number after 颜色 is the slot and counts from one, so 颜色1 takes the first entry of the
        // choices. The 线条 layer has no slot and gets no colour data.
        var entries = SpritePsMerge.CollectSpritePsMergeData([Layer("hair/线条.png"), Layer("hair/颜色1_色相混合.png")], [gradient]);
        Assert.Equal(2, entries.Count);
        Assert.Null(entries[0].colorData);
        // The caller's own object is passed on, not a copy, so its gradient type and both colours
        // reach the draw.
        Assert.Same(gradient, entries[1].colorData);
        Assert.Equal(1, entries[1].colorBlendMode);
    }

    [Theory]
    [InlineData("颜色3_ff0000.png", true, 0)]          // missing choice, default colour: tinted with it
    [InlineData("颜色3.png", false, -1)]               // missing choice, multiply, no default: left out
    [InlineData("颜色3_色相混合.png", true, 0)]        // missing choice, hue, no default: white in mode 0
    [InlineData("颜色3_颜色混合_00ff00.png", true, 2)] // default colour keeps the layer's own mode
    public void A_slot_without_a_choice_uses_the_default_colour_or_falls_back_by_blend_mode(string path, bool drawn, int mode)
    {
        // Two choices cover slots 1 and 2, which leaves slot 3 without one.
        var entries = SpritePsMerge.CollectSpritePsMergeData([Layer(path)], [Choice(0), Choice(0)]);
        Assert.Equal(drawn, entries.Count == 1);
        if (!drawn) return;
        Assert.Equal(mode, entries[0].colorBlendMode);
        // An index of -1 marks colour data that was made from a default and not chosen by the
        // user.
        Assert.Equal(-1, entries[0].colorData!.colorUiIndex);
        var expected = new SpritePath { path = path }.GetDefaultColor() ?? Color.White;
        Assert.Equal(expected, entries[0].colorData!.color1);
    }

    [Fact]
    public void A_choice_left_at_minus_one_gets_the_default_colour_written_into_it()
    {
        var choice = Choice(-1);
        // The result is ignored because the effect under test is on the argument: the blue in
        // color1 is replaced by the red from the path.
        SpritePsMerge.CollectSpritePsMergeData([Layer("颜色1_ff0000.png")], [choice]);
        Assert.Equal(Red, choice.color1);
    }

    [Fact]
    public void Two_layers_of_one_unchosen_slot_each_draw_with_their_own_default_colour()
    {
        // A blonde fringe: its yellow colour layer and its white highlight share slot 1.
        var choice = Choice(-1);
        var entries = SpritePsMerge.CollectSpritePsMergeData([Layer("d_2_颜色1_FFD45C_正片叠底.svg"), Layer("d_2_颜色1_高光_FFFFFF_色相混合.svg"), Layer("d_2_线条.svg")], [choice]);
        var yellow = new SpritePath { path = "_FFD45C" }.GetDefaultColor()!.Value;
        // The line art comes third and has no colour data, hence Take(2). Two different colours
        // also mean that the two layers cannot share one colour object.
        Assert.Equal([yellow, Color.White], entries.Take(2).Select(e => e.colorData!.color1));
        // The choice keeps the first layer's default; the white of the second layer must not
        // overwrite it.
        Assert.Equal(yellow, choice.color1);
    }

    [Fact]
    public void Each_layer_is_drawn_over_the_result_below_and_the_output_is_scaled_to_whole_pixels()
    {
        var assets = AssetService.Current;
        foreach (var name in new[] { "线条", "颜色1" })
            assets.Catalog.RegisterObject(name, () => Sprite.Create(new Texture2D(512, 512)));
        var layers = new List<SpritePath> { Layer("线条"), Layer("颜色1") };
        var sprite = SpritePsMerge.MergeSprite(layers, [Choice(1, ColorType.Color2Y)], new Vector2(0.5f, 0f), 0.7f);
        Assert.NotNull(sprite);
        // 512 × 0.7 is 358.4, cut to 358 whole pixels. The pivot follows from the whole width: 0.5
        // × 358 = 179, not 179.2.
        Assert.Equal(358, sprite!.Texture.Width);
        Assert.Equal(new Vector2(179, 0), sprite.Pivot);

        var backend = (HeadlessRenderBackend)RenderBackend.Get(_host.Runtime)!;
        Assert.Equal(2, backend.Blits.Count);
        // The second draw reads the result of the first, so it needs a target of its own; a
        // texture cannot be read while it is being written.
        Assert.NotSame(backend.Blits[0].Target, backend.Blits[1].Target);

        // No colour data means gradient mode 0, and no picture below means the blend texture is
        // off.
        var material = SpritePsMerge.SetupMaterial(new SpritePsMergeData(Layer("线条"), null, 0), null);
        Assert.Equal(0f, material.GetFloat("_GradientMode"));
        Assert.Equal(0f, material.GetFloat("_UseBlendTex"));
        var below = SpritePsMerge.CreateRT(4, 4);
        // The return value is dropped, yet the checks below read the new values from the earlier
        // reference: SetupMaterial reuses one material, so its values hold only until the next
        // call.
        SpritePsMerge.SetupMaterial(new SpritePsMergeData(Layer("颜色1"), Choice(1, ColorType.Color2Y), 0), below);
        Assert.Equal(2f, material.GetFloat("_GradientMode"));
        Assert.Equal(1f, material.GetFloat("_UseBlendTex"));
        Assert.Equal(new Color(0, 1, 0, 1), material.GetColor("_Color2"));
    }

    [Fact]
    public void An_empty_layer_list_gives_nothing_and_draws_nothing()
    {
        // The null result and the empty blit list together show that the merge stops before it
        // touches the backend.
        Assert.Null(SpritePsMerge.MergeSprite([], [], Vector2.Zero));
        var backend = (HeadlessRenderBackend)RenderBackend.Get(_host.Runtime)!;
        Assert.Empty(backend.Blits);
    }

    /// <summary>
    /// Hue is in degrees, saturation and lightness run from 0 to 1. Blue has maximum 1 and minimum
    /// 0, so lightness is 0.5, saturation 1 and hue 240; grey has no spread, so hue and saturation
    /// are both 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0.5f)]
    [InlineData(0f, 0f, 1f, 240f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    public void Colours_convert_to_hue_saturation_and_lightness(float r, float g, float b, float h, float s, float l)
    {
        var (hue, sat, light) = ColorUtils.RGBToHSL(new Color(r, g, b, 1));
        Assert.Equal(h, hue, 3);
        Assert.Equal(s, sat, 3);
        Assert.Equal(l, light, 3);
        var back = ColorUtils.HSLToRGB(hue, sat, light);
        Assert.Equal(r, back.R, 3);
        Assert.Equal(b, back.B, 3);
        // Hue does not wrap around: exactly 360 gives black, not the red of hue 0.
        Assert.Equal(new Color(0, 0, 0, 1), ColorUtils.HSLToRGB(360f, 1f, 0.5f));
    }
}
