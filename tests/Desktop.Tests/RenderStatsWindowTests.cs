using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Runtime;

namespace Desktop.Tests;

/// <summary>
/// The window's renderer counts draw calls and batches by the same rule as every back-end: what it
/// reports for each frame of the fixture scene (sprites on several pictures, a mask, a mesh, particles,
/// a skeleton, text) is what that rule makes of the passes it was given.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderStatsWindowTests(VirtualDisplay display)
{
    [Fact]
    public void The_window_renderer_reports_the_batches_of_the_passes_it_drew()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        Watch? watch = null;
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { Frames = 6, DataDirectory = data.Path }, runtime =>
        {
            FixtureScene.Install(runtime);
            watch = new Watch(RenderBackend.Get(runtime));
            runtime.SetService<IRenderBackend>(watch);
        });
        Assert.Equal(0, code);
        Assert.NotNull(watch);
        Assert.True(watch!.Frames.Count >= 5, "frames seen: " + watch.Frames.Count);
        Assert.All(watch.Frames, f => Assert.Equal(f.Expected, f.Reported));
        Assert.All(watch.Frames, f => Assert.True(f.Reported.Batches > 3 && f.Reported.Batches <= f.Reported.DrawCalls, f.Reported.ToString()));
    }

    /// <summary>Passes the window renderer everything it is given and keeps, per frame, what it reported beside what the passes come to.</summary>
    private sealed class Watch(IRenderBackend inner) : IRenderBackend
    {
        private readonly List<RenderPass> _passes = [];
        private int _blits;

        public List<(RenderStats Expected, RenderStats Reported)> Frames { get; } = [];

        public Vector2Int ScreenSize => inner.ScreenSize;
        public bool SupportsRenderTargets => inner.SupportsRenderTargets;
        public RenderStats LastFrameStats => inner.LastFrameStats;

        public void BeginFrame()
        {
            _passes.Clear();
            _blits = 0;
            inner.BeginFrame();
        }

        public void EndFrame()
        {
            inner.EndFrame();
            Frames.Add((RenderStatsCounter.Count(_passes, _blits), inner.LastFrameStats));
        }

        public void Submit(RenderPass pass)
        {
            _passes.Add(pass);
            inner.Submit(pass);
        }

        public void Blit(Texture source, RenderTexture? target, Material? material, Vector2 scale, Vector2 offset)
        {
            _blits++;
            inner.Blit(source, target, material, scale, offset);
        }

        public void UpdateTexture(Texture2D texture) => inner.UpdateTexture(texture);
        public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);
        public void CreateRenderTarget(RenderTexture target) => inner.CreateRenderTarget(target);
        public void ReleaseRenderTarget(RenderTexture target) => inner.ReleaseRenderTarget(target);
        public void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY) => inner.ReadPixels(source, rect, destination, destX, destY);
    }
}
