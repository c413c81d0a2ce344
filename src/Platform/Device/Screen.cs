using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Device;

/// <summary>The window's size in pixels, as the current runtime's render back-end reports it, and the display's density.</summary>
public static class Screen
{
    private const int FallbackWidth = 1280, FallbackHeight = 720;

    private sealed class Density
    {
        public float Dpi;
    }

    public static int Width => RenderBackend.TryGet()?.ScreenSize.X ?? FallbackWidth;

    public static int Height => RenderBackend.TryGet()?.ScreenSize.Y ?? FallbackHeight;

    /// <summary>Dots per inch of the current runtime's display, as its host reports it; 0 when the display does not report it.</summary>
    public static float Dpi
    {
        get => GameRuntime.TryGetCurrent()?.GetService<Density>()?.Dpi ?? 0f;
        set
        {
            if (GameRuntime.TryGetCurrent() is { } runtime) runtime.GetOrAddService(static _ => new Density()).Dpi = value;
        }
    }
}
