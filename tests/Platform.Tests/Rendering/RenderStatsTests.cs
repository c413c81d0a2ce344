using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Rendering;

/// <summary>
/// Draw calls and batches as the back-ends count them: consecutive commands of a pass that share
/// texture, material, properties, blending, stencil and scissor go out as one batch; anything else
/// breaks it, and commands without triangles neither draw nor break.
/// </summary>
public sealed class RenderStatsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Texture2D _a = new(2, 2);
    private readonly Texture2D _b = new(2, 2);
    private readonly Material _material = new(Shader.Find(ShaderNames.SpritesDefault)!);
    private readonly MaterialPropertyBlock _tinted = new();

    public RenderStatsTests() => _tinted.SetColor("_Color", new Color(1, 0, 0));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Passes split by "|", commands by spaces: "a" and "b" are quads on two textures; a suffix changes one
    /// thing of an "a" quad: "a+m" material, "a+add" additive blend, "a+st" stencil test, "a+sc" scissor,
    /// "a+pb" a property block with a value, "a+eb" an empty block, "a+0" no triangles.
    /// </summary>
    [Theory]
    [InlineData("a a a", 0, 3, 1)]
    [InlineData("a b a", 0, 3, 3)]
    [InlineData("a a+m a+m a", 0, 4, 3)]
    [InlineData("a a+add a", 0, 3, 3)]
    [InlineData("a a+st a+st", 0, 3, 2)]
    [InlineData("a a+sc a", 0, 3, 3)]
    [InlineData("a a+pb a+pb", 0, 3, 2)]
    [InlineData("a a+eb a", 0, 3, 1)]
    [InlineData("a a+0 b+0 a", 0, 2, 1)]
    [InlineData("a a | a a", 0, 4, 2)]
    [InlineData("a | ", 2, 3, 3)]
    [InlineData("a+0 | a+0", 0, 0, 0)]
    public void Consecutive_commands_sharing_their_state_count_as_one_batch(string passes, int blits, int drawCalls, int batches)
    {
        var backend = new HeadlessRenderBackend();
        backend.BeginFrame();
        foreach (var pass in passes.Split('|'))
        {
            var rp = new RenderPass { Viewport = new RectInt(0, 0, 8, 8) };
            foreach (var token in pass.Split(' ', StringSplitOptions.RemoveEmptyEntries)) rp.Commands.Add(Command(token));
            backend.Submit(rp);
        }
        for (int i = 0; i < blits; i++) backend.Blit(_a, null, null, Vector2.One, Vector2.Zero);
        backend.EndFrame();

        Assert.Equal(new RenderStats(drawCalls, batches), backend.LastFrameStats);
    }

    [Fact]
    public void A_frame_reports_its_own_counts_and_the_next_frame_recounts()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var shared = Sprite.Create(_a);
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var r = new SceneObject("s" + i).AddComponent<SpriteRenderer>();
            r.Sprite = shared;
            r.SortingOrder = i;
            renderers.Add(r);
        }
        var backend = RenderBackend.Get(_host.Runtime);
        _host.Step();
        Assert.Equal(new RenderStats(4, 1), backend.LastFrameStats);

        // Another picture in the middle of the order splits the run in three.
        renderers[2].Sprite = Sprite.Create(_b);
        _host.Step();
        Assert.Equal(new RenderStats(4, 3), backend.LastFrameStats);

        renderers[2].SceneObject.SetActive(false);
        _host.Step();
        Assert.Equal(new RenderStats(3, 1), backend.LastFrameStats);
    }

    private DrawCommand Command(string token)
    {
        var parts = token.Split('+');
        var white = new Color32(255, 255, 255, 255);
        var command = new DrawCommand
        {
            Vertices = [new(new Vector3(0, 0, 0), Vector2.Zero, white), new(new Vector3(1, 0, 0), Vector2.UnitX, white), new(new Vector3(1, 1, 0), Vector2.One, white)],
            VertexCount = 3,
            Indices = [0, 1, 2],
            IndexCount = 3,
            Texture = parts[0] == "a" ? _a : _b,
        };
        switch (parts.ElementAtOrDefault(1))
        {
            case "m": command.Material = _material; break;
            case "add": command.Blend = BlendMode.Additive; break;
            case "st": command.Stencil = StencilState.TestEqual(StencilState.MaskReference); break;
            case "sc": command.Scissor = new RectInt(0, 0, 4, 4); break;
            case "pb": command.Properties = _tinted; break;
            case "eb": command.Properties = new MaterialPropertyBlock(); break;
            case "0": command.IndexCount = 0; break;
        }
        return command;
    }
}
