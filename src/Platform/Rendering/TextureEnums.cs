namespace Platform.Rendering;

/// <summary>Pixel formats of CPU textures. All are stored as RGBA bytes; the format decides what encoding keeps.</summary>
public enum TextureFormat
{
    RGBA32,
    ARGB32,
    /// <summary>No alpha: pixels read back opaque and PNG encoding writes three channels.</summary>
    RGB24,
    /// <summary>
    /// White with alpha (glyph pages): only the alpha counts, the colour is white. A GPU back-end keeps one
    /// byte a pixel and samples white with that alpha.
    /// </summary>
    Alpha8,
}

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum WrapMode
{
    Clamp,
    Repeat,
}
