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
/// A 2D light. Lighting model: the enabled lights add up (base + room + lamps) and tint renderers whose
/// material uses "Effects/Lit2D": texture × tint × the sum of colour × intensity, a point light full at
/// its position and fading linearly to 0 at its radius. Every other shader stays unlit, and a view with
/// no enabled light draws lit renderers unlit too.
/// </summary>
public sealed class Light2D : Behaviour
{
    public Light2DKind Kind { get; set; } = Light2DKind.Global;

    public float Intensity { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public float Radius { get; set; } = 5f;

    protected override void OnEnabled() => LightRegistry.For(Runtime.GameRuntime.Current).Add(this);

    protected override void OnDisabled()
    {
        if (Runtime.GameRuntime.TryGetCurrent() is { } runtime) LightRegistry.For(runtime).Remove(this);
    }

    /// <summary>Switches the light on or off (the game's name for it).</summary>
    public void SetLightEnable(bool enabled) => Enabled = enabled;
}
