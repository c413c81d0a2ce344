using System.Numerics;
using Desktop.Rendering;
using Platform.Runtime;

namespace Desktop.Hosting;

/// <summary>What a window test sees of one presented frame: the runtime, the host, a capture and a simulated click.</summary>
internal sealed class DesktopFrame(GameRuntime runtime, DesktopHost host, RaylibRenderBackend backend, BackControl back, Action quit)
{
    public int Index { get; internal set; }

    public GameRuntime Runtime => runtime;

    /// <summary>How many times a newly entered scene came to rest and the memory its start freed was given back.</summary>
    public int SceneSettles { get; internal set; }

    /// <summary>The scene that settled last (none before the first).</summary>
    public string? SettledScene { get; internal set; }

    public DesktopHost Host => host;

    /// <summary>The host's back control as placed this frame.</summary>
    public BackControl Back => back;

    /// <summary>The window as presented this frame, banner included.</summary>
    public byte[] CapturePng() => backend.CaptureWindowPng();

    /// <summary>A left click at window pixels (origin top-left) as the program handles one on the banner.</summary>
    public bool Click(Vector2 window) => host.Click(window, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    public void Quit() => quit();

    /// <summary>Bytes of the textures the GPU holds for the game.</summary>
    public long TextureBytes => backend.TextureBytes;

    /// <summary>The largest textures the GPU holds for the game, by name and bytes.</summary>
    public IEnumerable<(string Name, long Bytes)> LargestTextures(int count) => backend.LargestTextures(count);
}
