using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The screen as the UI sees it. The desktop window opens at 1280×720 (landscape) and may be resized;
/// the UI is authored for portrait 1080×1920 and the canvas scaler bridges the two. A pixel is a
/// window pixel (no DPI scaling), and the safe area is the whole window because desktops have no notch.
/// </summary>
public static class UIScreen
{
    public static Vector2 Size
    {
        get
        {
            var s = RenderBackend.Get(GameRuntime.Current).ScreenSize;
            return new Vector2(s.X, s.Y);
        }
    }

    public static int Width => (int)Size.X;

    public static int Height => (int)Size.Y;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels (origin bottom-left).</summary>
    public static Rect SafeArea => new(0, 0, Size.X, Size.Y);
}
