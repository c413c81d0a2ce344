namespace Platform.Rendering.Backend;

/// <summary>Stencil comparisons; the numbers are the ones materials store in "_StencilComp".</summary>
public enum StencilCompare
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>What a passing fragment does to the stencil; the numbers are the ones of "_StencilOp".</summary>
public enum StencilOperation
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}

/// <summary>
/// Stencil use of one command. A fragment passes when (Reference &amp; ReadMask) Compare
/// (stencil &amp; ReadMask) holds; a passing fragment applies <see cref="PassOperation"/> under
/// <see cref="WriteMask"/>. When <see cref="AlphaCutoff"/> is positive, fragments whose texture
/// alpha is at or below it are discarded (masks write only where their sprite is opaque).
/// <see cref="WriteColor"/> false leaves the colour buffer untouched (mask shapes are invisible).
/// </summary>
public readonly record struct StencilState(
    StencilCompare Compare,
    byte Reference,
    StencilOperation PassOperation,
    byte ReadMask,
    byte WriteMask,
    float AlphaCutoff,
    bool WriteColor)
{
    /// <summary>The value sprite masks write and interacting renderers test.</summary>
    public const byte MaskReference = 1;

    public static StencilState Disabled { get; } = new(StencilCompare.Disabled, 0, StencilOperation.Keep, 0xFF, 0xFF, 0f, true);

    public bool IsEnabled => Compare != StencilCompare.Disabled;

    /// <summary>A sprite mask: write <paramref name="reference"/> where the texture alpha exceeds the cutoff, draw no colour.</summary>
    public static StencilState WriteWhereOpaque(byte reference, float alphaCutoff) =>
        new(StencilCompare.Always, reference, StencilOperation.Replace, 0xFF, 0xFF, alphaCutoff, false);

    /// <summary>Visible inside masks.</summary>
    public static StencilState TestEqual(byte reference) =>
        new(StencilCompare.Equal, reference, StencilOperation.Keep, 0xFF, 0, 0f, true);

    /// <summary>Visible outside masks.</summary>
    public static StencilState TestNotEqual(byte reference) =>
        new(StencilCompare.NotEqual, reference, StencilOperation.Keep, 0xFF, 0, 0f, true);
}
