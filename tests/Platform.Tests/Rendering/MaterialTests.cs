/*
 * These tests cover where a draw gets its shader values from: the material, a copy or instance of
 * it, a renderer's property block, or the globals. The shaders are registered once in static
 * fields, while each test gets its own RenderFixture. Tests that concern drawing set values first
 * and then read the commands or globals of the fixture's last pass.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Effects of the kind a game registers at its start.
    private static readonly Shader s_water = Shader.Register("Tests/Water", "_WaterColor", "_WaterLevel", "_EdgeSoftness");
    private static readonly Shader s_sway = Shader.Register("Tests/Sway", "_SwayAmount");

    [Fact]
    public void Shader_lookup_answers_null_for_unknown_names()
    {
        Assert.NotNull(Shader.Find(ShaderNames.SpritesDefault));
        Assert.Same(s_water, Shader.Find("Tests/Water"));
        // Registering a known name again returns the shader already there, even though no property
        // names are passed this time.
        Assert.Same(s_water, Shader.Register("Tests/Water"));
        Assert.Null(Shader.Find("Custom/NoSuchEffect"));
    }

    [Fact]
    public void Copy_takes_properties_and_keywords_and_stays_independent()
    {
        var shared = new Material(s_water);
        int level = ShaderProperty.ToId("_WaterLevel");
        shared.SetFloat(level, 1.5f);
        shared.SetColor("_WaterColor", Color.Blue);
        shared.EnableKeyword("USE_GLOBAL_WATER");

        var copy = new Material(shared);
        Assert.Equal(1.5f, copy.GetFloat(level));
        Assert.Equal(Color.Blue, copy.GetColor("_WaterColor"));
        Assert.True(copy.IsKeywordEnabled("USE_GLOBAL_WATER"));
        // No value was ever set for this property, so the answer comes from the names the shader
        // declares.
        Assert.True(copy.HasProperty("_EdgeSoftness"));
        Assert.False(copy.HasProperty("_NotDeclared"));

        // Changing the copy and then reading the original would expose any storage the two still
        // shared.
        copy.SetFloat(level, 9f);
        copy.DisableKeyword("USE_GLOBAL_WATER");
        Assert.Equal(1.5f, shared.GetFloat(level));
        Assert.True(shared.IsKeywordEnabled("USE_GLOBAL_WATER"));
    }

    [Fact]
    public void Property_blocks_and_instances_never_touch_the_shared_material()
    {
        var shared = new Material(s_sway);
        int sway = ShaderProperty.ToId("_SwayAmount");
        shared.SetFloat(sway, 1f);
        var a = _f.AddSprite("a");
        var b = _f.AddSprite("b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        block.SetFloat(sway, 3f);
        a.SetPropertyBlock(block);
        block.SetFloat(sway, 7f); // the renderer keeps the values it was given

        // Reading Material instead of SharedMaterial gives b an instance of its own, so the 5 set
        // next stays off the material a still uses.
        var own = b.Material;
        own.SetFloat(sway, 5f);

        var cmds = _f.LastPass().Commands;
        Assert.Same(shared, cmds[0].Material);
        Assert.Equal(3f, cmds[0].Properties!.GetFloat(sway));
        Assert.NotSame(shared, cmds[1].Material);
        Assert.Equal(5f, cmds[1].Material!.GetFloat(sway));
        // b was given no block, so its 5 comes from its own material, while a gets 3 from its
        // block over a shared value of 1.
        Assert.Null(cmds[1].Properties);
        Assert.Equal(1f, shared.GetFloat(sway));
    }

    [Fact]
    public void Global_values_reach_every_pass()
    {
        int level = ShaderProperty.ToId("_GlobalWaterLevel");
        Shader.SetGlobalFloat(level, -2.5f);
        Shader.SetGlobalColor(ShaderProperty.ToId("_GlobalWaterColor"), Color.Green);
        Assert.Equal(-2.5f, _f.LastPass().Globals.GetFloat(level));
    }
}
