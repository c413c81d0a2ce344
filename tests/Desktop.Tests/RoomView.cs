namespace Desktop.Tests;

/// <summary>Where a themed room started on its own is seen in the window: one unit is 72 pixels and the room's view is centred on (0, 3).</summary>
internal static class RoomView
{
    /// <summary>Room point to window pixel (origin bottom-left).</summary>
    public static (int X, int Y) Screen(float x, float y) => ((int)MathF.Round(640 + x * 72), (int)MathF.Round(360 + (y - 3f) * 72));

    /// <summary>The window's colour at the room point.</summary>
    public static (byte R, byte G, byte B) At(PngImage image, float x, float y)
    {
        var (sx, sy) = Screen(x, y);
        return image.AtScreen(sx, sy);
    }
}
