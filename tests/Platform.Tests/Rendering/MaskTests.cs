/*
 * These tests check how sprite masks and stencil settings end up as the stencil state a draw uses.
 * One builds a scene through RenderFixture and reads the commands of the last pass; the other
 * needs no scene and converts a material straight through MeshRenderer.StencilFromMaterial. xUnit
 * makes a new instance of the class for each case, so every case has its own fixture, which
 * Dispose releases.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Rendering;

public sealed class MaskTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Masks_draw_first_and_renderers_test_as_their_interaction_asks()
    {
        _f.AddSprite("inside").MaskInteraction = MaskInteraction.VisibleInsideMask;
        _f.AddSprite("outside", order: 1).MaskInteraction = MaskInteraction.VisibleOutsideMask;
        _f.AddSprite("plain", order: 2);
        // The masks are added after the sprites, so finding their commands first shows that
        // creation order does not decide it.
        foreach (var name in new[] { "mask1", "mask2" })
        {
            var m = new SceneObject(name).AddComponent<SpriteMask>();
            m.Sprite = Sprite.Create(_f.Texture);
            m.AlphaCutoff = 0.3f;
        }

        var pass = _f.LastPass();
        Assert.True(pass.Clear.HasFlag(ClearMask.Stencil));
        var s = pass.Commands.Select(c => c.Stencil).ToList();
        var write = StencilState.WriteWhereOpaque(1, 0.3f);
        // Both masks write reference 1, the value the inside sprite tests for and the outside one
        // tests against; the plain sprite tests nothing.
        Assert.Equal([write, write, StencilState.TestEqual(1), StencilState.TestNotEqual(1), StencilState.Disabled], s);
        Assert.False(write.WriteColor);
    }

    [Theory]
    [InlineData(0, StencilCompare.Disabled)]
    [InlineData(1, StencilCompare.Equal)]
    [InlineData(2, StencilCompare.NotEqual)]
    public void Generated_mesh_stencil_comes_from_material_properties(int mode, StencilCompare expected)
    {
        var material = new Material(Shader.Register("Tests/TiledStencil", "_StencilComp", "_Stencil", "_StencilOp", "_StencilWriteMask", "_StencilReadMask"));
        // The modes as the wall and floor builders write them.
        material.SetInt("_StencilComp", mode == 0 ? 8 : mode == 1 ? 3 : 6);
        material.SetInt("_Stencil", mode == 0 ? 0 : 1);
        material.SetInt("_StencilOp", 0);
        material.SetInt("_StencilWriteMask", 0);
        material.SetInt("_StencilReadMask", mode == 0 ? 0 : 1);
        var state = MeshRenderer.StencilFromMaterial(material);
        Assert.Equal(expected, state.Compare);
        // With a write mask of 0 the mesh tests the stencil without changing it.
        if (mode != 0) Assert.Equal((1, 1, 0), (state.Reference, state.ReadMask, state.WriteMask));
    }
}
