/*
 * Checks four small scene helpers on a headless host, with a fresh host for each test: image
 * capture, effect flipping, persistent objects and tiled meshes.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Hosting;

namespace GameLogic.Tests.Touch;

public sealed class SceneObjectUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_capture_is_a_texture_of_the_asked_size_and_leaves_no_camera_behind()
    {
        var texture = CaptureImgTool.CaptureImg(Vector2.Zero, 727, 448);
        Assert.Equal((727, 448), (texture.Width, texture.Height));
        // The camera is looked for after a frame, which leaves the capture free to put off its
        // removal until then.
        _host.Step();
        Assert.Null(SceneObject.Find(CaptureImgTool.CameraName));
    }

    [Theory]
    [InlineData(-1f, 180f)]
    [InlineData(1f, 0f)]
    public void An_effect_under_a_mirrored_parent_takes_its_flip_rotation(float parentScaleX, float expectedZ)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(parentScaleX, 1, 1);
        var flip = new SceneObject("effect", parent.Transform).AddComponent<FixEffectFlip>();
        flip.flipRotation = new Vector3(0, 0, 180);
        // The rotation is applied only under a negative parent scale: -1 gives the 180 set above,
        // 1 gives 0.
        flip.FixFlip();
        Assert.Equal(expectedZ, flip.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_second_copy_of_a_persistent_object_destroys_itself()
    {
        new SceneObject("Audio").AddComponent<NoDestroyMono>();
        var second = new SceneObject("Audio");
        second.AddComponent<NoDestroyMono>();
        _host.Step();
        // The survivor is found by its bracketed name, while the second copy is checked through
        // its own reference, as both were created as "Audio".
        Assert.NotNull(SceneObject.Find("/[Audio]"));
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_tiled_mesh_repeats_its_texture_by_the_scale()
    {
        var obj = new SceneObject("tiled");
        var filter = obj.AddComponent<Platform.Rendering.Meshes.MeshFilter>();
        var tiled = obj.AddComponent<TiledSpriteMesh>();
        tiled.vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 1, 0)];
        tiled.triangles = [0, 1, 2];
        tiled.textureScale = new Vector2(0.5f, 2f);
        _host.Step();
        // Each coordinate is the vertex position times the scale: (2, 1) with (0.5, 2) gives (1,
        // 2).
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 2)], filter.Mesh!.Uv);
    }
}
