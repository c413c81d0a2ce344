using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

/// <summary>Seaweed that sways in its material's shader: speed, amount and frequency written once into a per-renderer block.</summary>
public class SeaweedSwayController : Behaviour
{
    public static readonly int SwaySpeedId = ShaderProperty.ToId("_SwaySpeed");
    public static readonly int SwayAmountId = ShaderProperty.ToId("_SwayAmount");
    public static readonly int SwayFrequencyId = ShaderProperty.ToId("_SwayFrequency");
    public static readonly int SwayUVRectId = ShaderProperty.ToId("_SwayUVRect");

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
        // Where the picture lies in its texture, so the sway keeps the bottom edge still and stays inside the picture.
        if (_renderer is Platform.Rendering.Sprites.SpriteRenderer { Sprite: { } sprite })
        {
            var uv = sprite.Uv;
            _block.SetVector(SwayUVRectId, new System.Numerics.Vector4(uv.Min(p => p.X), uv.Min(p => p.Y), uv.Max(p => p.X), uv.Max(p => p.Y)));
        }
        _renderer.SetPropertyBlock(_block);
    }
}
