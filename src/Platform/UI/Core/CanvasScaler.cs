using System.Numerics;
using Platform.Core;

namespace Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>The canvas keeps its own scale factor.</summary>
    ConstantPixelSize,
    /// <summary>Scales between the width and height ratios to the reference resolution.</summary>
    ScaleWithScreenSize,
}

/// <summary>Sets the scale factor of the root screen-space canvas on its object each layout pass.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen the UI is authored for: portrait 1080×1920.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 follows the width ratio, 1 the height ratio; between them the ratios blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The scale factor used in constant-pixel-size mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        float lw = MathF.Log2(Math.Max(1f, screen.X) / Math.Max(1f, ReferenceResolution.X));
        float lh = MathF.Log2(Math.Max(1f, screen.Y) / Math.Max(1f, ReferenceResolution.Y));
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
