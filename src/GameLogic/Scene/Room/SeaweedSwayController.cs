using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

/// <summary>Seaweed that sways in its material's shader: speed, amount and frequency written once into a per-renderer block.</summary>
public class SeaweedSwayController : Behaviour
{
    public static readonly int SwaySpeedId = ShaderProperty.ToId("_SwaySpeed");
    public static readonly int SwayAmountId = ShaderProperty.ToId("_SwayAmount");
    public static readonly int SwayFrequencyId = ShaderProperty.ToId("_SwayFrequency");

    public float swaySpeed = 2f;
    public float swayAmount = 0.15f;
    public float swayFrequency = 1.2f;
    public bool randomizeOnStart = true;
    public float randomSpeedOffset = 0.2f;

    [NonSerialized] private Renderer? _renderer;
    [NonSerialized] private MaterialPropertyBlock? _block;

    protected override void OnWake()
    {
        _renderer = GetComponent<Renderer>();
        _block = new MaterialPropertyBlock();
    }

    protected override void OnStart()
    {
        if (randomizeOnStart) ApplyRandomization();
        UpdateMaterialProperties();
    }

    /// <summary>Changes the speed by a random amount within the offset; it never goes below 0.</summary>
    public void ApplyRandomization()
    {
        swaySpeed += RandomSource.Current.Range(-randomSpeedOffset, randomSpeedOffset);
        if (swaySpeed <= 0f) swaySpeed = 0f;
    }

    public void UpdateMaterialProperties()
    {
        if (!IsAlive(_renderer)) return;
        _block ??= new MaterialPropertyBlock();
        _renderer!.GetPropertyBlock(_block);
        _block.SetFloat(SwaySpeedId, swaySpeed);
        _block.SetFloat(SwayAmountId, swayAmount);
        _block.SetFloat(SwayFrequencyId, swayFrequency);
        _renderer.SetPropertyBlock(_block);
    }
}
