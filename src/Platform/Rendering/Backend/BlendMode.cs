namespace Platform.Rendering.Backend;

/// <summary>How a command's colour combines with the target.</summary>
public enum BlendMode
{
    /// <summary>Straight alpha: src·a + dst·(1−a).</summary>
    Alpha,
    /// <summary>Colours already multiplied by alpha: src + dst·(1−a).</summary>
    Premultiplied,
    /// <summary>src·a + dst.</summary>
    Additive,
    /// <summary>src · dst.</summary>
    Multiply,
    /// <summary>Replace the target's pixels.</summary>
    Opaque,
}
