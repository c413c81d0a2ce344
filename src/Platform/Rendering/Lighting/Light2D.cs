using Platform.Core;
using Platform.Mathematics;

namespace Platform.Rendering.Lighting;

public enum Light2DKind
{
    /// <summary>Lights everything in range uniformly (room base light, scene light).</summary>
    Global,
    /// <summary>A lamp: full intensity at its position, fading linearly to zero at <see cref="Light2D.Radius"/>.</summary>
    Point,
}

/// <summary>
/// A 2D light. Lighting model: intensities add up (base + room + lamps) and tint renderers whose
/// material uses "Effects/Lit2D"; every other shader stays unlit. Until the desktop draws lit
/// sprites, everything is drawn unlit and lights only hold their state.
/// </summary>
public sealed class Light2D : Behaviour
{
    public Light2DKind Kind { get; set; } = Light2DKind.Global;

    public float Intensity { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public float Radius { get; set; } = 5f;

    /// <summary>Switches the light on or off (the game's name for it).</summary>
    public void SetLightEnable(bool enabled) => Enabled = enabled;
}
