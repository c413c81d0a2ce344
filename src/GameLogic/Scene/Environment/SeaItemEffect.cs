using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;

namespace GameLogic;

/// <summary>Switches one renderer to the water shader in its global mode, so the sea's published level and colour shade it.</summary>
public class SeaItemEffect : Behaviour
{
    public const string GlobalKeyword = "USE_GLOBAL_WATER";
    public const string MissingShaderError = "Shader 'Custom/SimpleWaterEffect' not found!";
    private static readonly int UseGlobalWaterId = Shader.PropertyToId("_UseGlobalWater");
    private static readonly int MainTexId = Shader.PropertyToId("_MainTex");

    private Renderer? _renderer;
    private Material? _instancedMaterial;

    public Material? InstancedMaterial => _instancedMaterial;

    protected override void OnEnabled() => InitializeEffect();

    protected override void OnStart() => InitializeEffect();

    protected override void OnDestroyed()
    {
        if (_instancedMaterial != null) Destroy(_instancedMaterial);
        _instancedMaterial = null;
    }

    /// <summary>Makes the renderer's water copy once; a second pass (enable, then first frame) keeps the copy it made.</summary>
    public void InitializeEffect()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer?.SharedMaterial is not { } shared) return;
        if (_instancedMaterial != null && IsAlive(_instancedMaterial) && shared == _instancedMaterial) return;
        var shader = Shader.Find(GameShaders.SimpleWater);
        if (shader == null)
        {
            EngineLog.Error(MissingShaderError, this);
            return;
        }
        Material copy;
        if (shared.Shader.Name == GameShaders.SimpleWater) copy = new Material(shared);
        else
        {
            copy = new Material(shader);
            if (shared.HasProperty(MainTexId)) copy.MainTexture = shared.MainTexture;
        }
        copy.EnableKeyword(GlobalKeyword);
        copy.SetFloat(UseGlobalWaterId, 1f);
        if (_instancedMaterial != null) Destroy(_instancedMaterial);
        _instancedMaterial = copy;
        _renderer.SharedMaterial = copy;
    }
}
