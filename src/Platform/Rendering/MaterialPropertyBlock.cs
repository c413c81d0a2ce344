namespace Platform.Rendering;

/// <summary>Per-renderer overrides of material values; never touches the shared material.</summary>
public sealed class MaterialPropertyBlock : ShaderPropertySet
{
    internal void CopyFrom(MaterialPropertyBlock other) => CopyValuesFrom(other);
}
