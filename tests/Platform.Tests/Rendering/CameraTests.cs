/*
 * Checks the camera's coordinate conversions and which render passes cameras produce. Each test
 * works on the fixture's 1280 by 720 main camera and recording backend, and either calls the
 * camera directly or runs a frame with Host.Step and reads the passes the backend recorded. The
 * fixture is created for each test and disposed after it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Backend;

namespace Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(640f, 360f, 10f)]
    [InlineData(1279f, 12f, 3.5f)]
    public void Screen_world_viewport_round_trip(float x, float y, float depth)
    {
        // An off-centre camera and a size of 4 make the round trip fail if either direction leaves
        // out the position or the scale.
        _f.Camera.Transform.Position = new Vector3(3, -2, -10);
        _f.Camera.OrthographicSize = 4;
        var world = _f.Camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = _f.Camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_size_follows_aspect()
    {
        var cam = _f.Camera;
        cam.OrthographicSize = 5;
        Assert.Equal(1280f / 720f, cam.Aspect, 4);
        var bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, 10));
        // With a size of 5, half the height is 5 and half the width is 5 · 1280 / 720 ≈ 8.89. The
        // z of 0 is 10 units in front of the camera.
        Assert.Equal(-5f * cam.Aspect, bottomLeft.X, 3);
        Assert.Equal(-5f, bottomLeft.Y, 3);
        Assert.Equal(0f, bottomLeft.Z, 3);
        // The point lies on the view's top edge but behind the camera: x and y still convert as
        // usual, and the negative z is what marks it as behind.
        var vp = cam.WorldToViewportPoint(new Vector3(0, 5, -20));
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(1f, vp.Y, 4);
        Assert.True(vp.Z < 0);
    }

    [Fact]
    public void Hand_rendered_camera_draws_into_its_target_at_once_and_reads_back_transparent()
    {
        _f.AddSprite("thing");
        var obj = new SceneObject("Capture", _f.Camera.Transform);
        obj.Transform.LocalPosition = new Vector3(0, 0, 0);
        var cam = obj.AddComponent<Camera>();
        // Disabled, so that the pass checked below comes from the explicit Render call and not
        // from a frame.
        cam.Enabled = false;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Platform.Mathematics.Color(0, 0, 0, 0);
        // A size unlike the screen's shows that the aspect follows the target: 211 / 213 ≈ 0.99
        // instead of 1.78.
        var target = new RenderTexture(211, 213, 24);
        cam.TargetTexture = target;
        cam.Render();

        var pass = _f.Backend.Passes.Last();
        Assert.Same(target, pass.Target);
        Assert.Equal(["thing"], pass.Commands.Select(c => ((Component)c.Source!).SceneObject.Name));
        Assert.Equal(211f / 213f, cam.Aspect, 4);

        RenderTexture.Active = target;
        var read = new Texture2D(211, 213, TextureFormat.ARGB32, false);
        Graphics.ReadPixels(read, new Platform.Mathematics.RectInt(0, 0, 211, 213));
        // Active is static, so it is reset before the target goes out of use.
        RenderTexture.Active = null;
        Assert.All(read.GetPixels32(), p => Assert.Equal(0, p.A));
    }

    [Fact]
    public void Overlay_camera_taken_out_of_the_stack_and_put_back_keeps_its_place()
    {
        var ui = new SceneObject("UI Camera").AddComponent<Camera>();
        ui.RenderType = CameraRenderType.Overlay;
        var other = new SceneObject("Other Overlay").AddComponent<Camera>();
        other.RenderType = CameraRenderType.Overlay;
        _f.Camera.Stack.AddRange([ui, other]);
        _f.Host.Step();
        Assert.Equal(["Main Camera", "UI Camera", "Other Overlay"], _f.Backend.LastFramePasses.Select(p => p.Name));
        // An overlay clears depth alone, so what the main camera drew stays beneath it.
        Assert.Equal(ClearMask.Depth, _f.Backend.LastFramePasses[1].Clear);

        // The index has to be read before the removal, because IndexOf finds nothing afterwards.
        int index = _f.Camera.Stack.IndexOf(ui);
        _f.Camera.Stack.Remove(ui);
        _f.Host.Step();
        Assert.Equal(["Main Camera", "Other Overlay"], _f.Backend.LastFramePasses.Select(p => p.Name));
        _f.Camera.Stack.Insert(index, ui);
        _f.Host.Step();
        Assert.Equal(["Main Camera", "UI Camera", "Other Overlay"], _f.Backend.LastFramePasses.Select(p => p.Name));
    }

    [Fact]
    public void Render_scale_draws_into_a_scaled_target_and_reports_when_impossible()
    {
        var system = RenderSystem.Current;
        Assert.True(system.TrySetRenderScale(0.5f));
        _f.Host.Step();
        var pass = _f.Backend.LastFramePasses.Single();
        // Half of 1280 by 720. Single also requires that the scene is drawn in one pass.
        Assert.Equal((640, 360), (pass.Target!.Width, pass.Target.Height));

        string? report = null;
        system.PipelineUnavailable += m => report = m;
        _f.Backend.SupportsRenderTargets = false;
        Assert.False(system.TrySetRenderScale(0.7f));
        Assert.NotNull(report);
        // A refused change returns false, raises the event and leaves the earlier scale in force.
        Assert.Equal(0.5f, system.RenderScale);
    }
}
