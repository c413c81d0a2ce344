namespace Platform.Device;

/// <summary>The window's size in pixels and the display's density; the host keeps them current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    /// <summary>Dots per inch; 0 when the display does not report it.</summary>
    public static float Dpi { get; set; }
}
