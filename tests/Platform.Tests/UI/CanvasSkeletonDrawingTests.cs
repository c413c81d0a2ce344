/*
 * Follows a skeleton from its mesh to the draw commands recorded by the headless backend. The test
 * builds canvas, masked slot and skeleton object as a parent chain, initializes the graphic from
 * fixture data, steps the host and then compares the commands with the batches of the graphic's
 * mesh. The commands exist only after a frame has been rendered, so the steps must come before the
 * backend is read.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Skeletal;
using Platform.Tests.Skeletal;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A canvas skeleton drawn by its canvas on the headless host: one command per atlas page, scaled into canvas units, clipped by a mask above it.</summary>
public sealed class CanvasSkeletonDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_skeleton_draws_with_its_page_material_in_canvas_units_and_inside_its_mask()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var slot = SceneObject.Create<RectTransform>("slot", canvas.Transform);
        slot.GetComponent<RectTransform>()!.SetSize(new Vector2(100f, 80f));
        slot.AddComponent<RectMask>();
        var role = SceneObject.Create<RectTransform>("role", slot.Transform);
        var graphic = role.AddComponent<CanvasSkeletonGraphic>();
        graphic.SkeletonData = SkeletalFixture.Load();
        graphic.Initialize(overwrite: true);
        graphic.PixelsPerUnit = 50f;
        role.AddComponent<CanvasSkeletonDrawing>();
        _host.Step(2);

        var backend = (HeadlessRenderBackend)RenderBackend.Get(_host.Runtime);
        var drawn = backend.LastFramePasses.SelectMany(p => p.Commands).Where(c => c.Source is CanvasSkeletonDrawing).ToList();
        // Guards the count check below, which would also pass with no batches and no commands.
        Assert.NotEmpty(drawn);
        var mesh = graphic.Mesh;
        Assert.Equal(mesh.BatchCount, drawn.Count);
        Assert.Same(mesh.GetBatch(0).Material, drawn[0].Material);
        Assert.Same(mesh.GetBatch(0).Material!.MainTexture, drawn[0].Texture);
        // PixelsPerUnit is 50, so a mesh vertex at x = 2 has to reach the command at x = 100.
        Assert.Equal(mesh.GetBatch(0).Vertices[0].Position * 50f, drawn[0].Vertices![0].Position);
        // The scissor can only come from the RectMask on the parent slot, as the skeleton object
        // has no mask.
        Assert.NotNull(drawn[0].Scissor);
    }
}
