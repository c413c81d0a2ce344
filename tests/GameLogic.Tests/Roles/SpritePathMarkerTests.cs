/*
 * Feeds file names to a SpritePath and checks what its three readers take from the text alone,
 * without loading a picture.
 */
namespace GameLogic.Tests.Roles;

/// <summary>What a layer picture's name says: its colour slot, its default colour and its blend word.</summary>
public sealed class SpritePathMarkerTests
{
    /// <summary>
    /// The first marker in the whole path wins, folders included, so 线条1 beats a later 颜色3. A bare
    /// 线条 or a number too large for an int gives null, and 007 reads as 7.
    /// </summary>
    [Theory]
    [InlineData("RoleRes/Human/上衣中部/d_1_颜色2_FFF4DE_正片叠底.svg", 2)]
    [InlineData("a/线条1/b_颜色3.png", 1)]
    [InlineData("a/d_1_线条.svg", null)]
    [InlineData("a/颜色99999999999.png", null)]
    [InlineData("a/颜色007.png", 7)]
    [InlineData("", null)]
    public void The_first_slot_marker_gives_the_slot(string path, int? slot) =>
        Assert.Equal(slot, new SpritePath { path = path }.GetColorIndexNum());

    /// <summary>
    /// Hex case and a missing extension do not matter: 88 is 136, and 136 / 255 rounds to 0.533.
    /// </summary>
    [Theory]
    [InlineData("d_1_颜色1_FF0000.png", 1f, 0f, 0f)]
    [InlineData("d_1_颜色1_ff8800", 1f, 0.533f, 0f)]
    [InlineData("d_1_颜色1_00FF00_正片叠底.svg", 0f, 1f, 0f)]
    public void Six_hex_digits_after_an_underscore_give_an_opaque_default_colour(string path, float r, float g, float b)
    {
        var colour = new SpritePath { path = path }.GetDefaultColor()!.Value;
        Assert.Equal((r, g, b, 1f), (MathF.Round(colour.R, 3), MathF.Round(colour.G, 3), MathF.Round(colour.B, 3), colour.A));
    }

    [Theory]
    [InlineData("d_1_颜色1_FF0000X.png")]
    [InlineData("d_1_颜色1_FF00.png")]
    [InlineData("d_1_颜色1FF0000.png")]
    [InlineData("")]
    public void Anything_else_gives_no_default_colour(string path) => Assert.Null(new SpritePath { path = path }.GetDefaultColor());

    /// <summary>
    /// List order decides, not position: 正片叠底 gives 0 although 颜色混合 stands earlier. No blend word
    /// also gives 0.
    /// </summary>
    [Theory]
    [InlineData("x_颜色混合_正片叠底.svg", 0)]
    [InlineData("x_色相混合.svg", 1)]
    [InlineData("x_颜色混合.svg", 2)]
    [InlineData("x_颜色1.svg", 0)]
    public void The_first_blend_word_in_the_list_decides(string path, int mode) => Assert.Equal(mode, new SpritePath { path = path }.GetColorBlendMode());
}
