using System.Globalization;
using System.Numerics;
using Platform.Assets;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// Colours up to four picture layers of a sprite through its shader: each layer picture is a mask whose
/// file name gives its colour number, default colour and blend mode.
/// </summary>
public class LayerBlendColorAreaApplier : BaseColorAreaApplier
{
    public const int MaxLayerCount = 4;
    public const string MissingRendererError = "LayerBlendColorAreaApplier: SpriteRenderer component not found!";
    public const string LoadFailedError = "Failed to load tiled sprite at path: ";

    /// <summary>The layer pictures; only the first four are used.</summary>
    public List<SpritePath> spritePathList = [];
    /// <summary>Whether the renderer's own picture is drawn under the layers.</summary>
    public bool showMainTex = true;
    /// <summary>Whether a dragged wallpaper or floor picture may be dropped on this area.</summary>
    public bool useDragTiledImg;
    public Vector4 globalUVRect = new(0, 0, 1, 1);
    public Vector2 globalMainTexSize;
    /// <summary>
    /// When set, the material that draws the layers, used only while some layer shows a colour the
    /// player chose: until then the renderer keeps its own material and no block, since its picture
    /// already shows every layer's default, and it batches with the pictures around it.
    /// </summary>
    public Material? paintedMaterial;

    public static readonly int MainTexId = ShaderProperty.ToId("_MainTex");
    public static readonly int ShowMainTexId = ShaderProperty.ToId("_ShowMainTex");
    public static readonly int GlobalUVRectId = ShaderProperty.ToId("_GlobalUVRect");
    public static readonly int GlobalMainTexSizeId = ShaderProperty.ToId("_GlobalMainTexSize");
    public static readonly int[] LayerMainTexIds = LayerIds("_Layer{0}MainTex");
    public static readonly int[] LayerTiledTexIds = LayerIds("_Layer{0}TiledTex");
    public static readonly int[] LayerColor1Ids = LayerIds("_Layer{0}Color1");
    public static readonly int[] LayerColor2Ids = LayerIds("_Layer{0}Color2");
    public static readonly int[] LayerGradientModeIds = LayerIds("_Layer{0}GradientMode");
    public static readonly int[] LayerColorBlendModeIds = LayerIds("_Layer{0}ColorBlendMode");
    public static readonly int[] LayerCompositeModeIds = LayerIds("_Layer{0}CompositeMode");
    public static readonly int[] LayerEnableIds = LayerIds("_Layer{0}Enable");

    private SpriteRenderer? _spriteRenderer;
    private Material? _plainMaterial;
    private MaterialPropertyBlock? _propertyBlock;
    private bool _initialized;
    // A newer apply makes an older one that still waits for a picture stop writing, so the last
    // request is what stays drawn.
    private int _applyVersion;

    /// <summary>The block written by the applies; none while the applier is inert.</summary>
    public MaterialPropertyBlock? PropertyBlock => _propertyBlock;

    private static int[] LayerIds(string pattern) =>
        [.. Enumerable.Range(1, MaxLayerCount).Select(n => ShaderProperty.ToId(string.Format(CultureInfo.InvariantCulture, pattern, n)))];

    protected override void OnWake() => Initialize();

    protected override void OnDestroyed() => _propertyBlock = null;

    private void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null)
        {
            Log.Error(MissingRendererError);
            return;
        }
        _plainMaterial = _spriteRenderer.SharedMaterial;
        _propertyBlock = new MaterialPropertyBlock();
        foreach (var spritePath in spritePathList)
            if (spritePath is { sprite: { } sprite } && string.IsNullOrEmpty(spritePath.path)) spritePath.path = sprite.Name;
    }

    public override void ApplyColorDataList(List<ColorData>? colorDataList, bool colorToggle)
    {
        Initialize();
        if (_propertyBlock is null || spritePathList.Count == 0) return;
        ApplyAsync(colorDataList ?? [], colorToggle, ++_applyVersion).Forget();
    }

    public override int GetMaxColorNum()
    {
        int max = 0;
        foreach (var spritePath in spritePathList)
        {
            if (spritePath is null) continue;
            if (spritePath.sprite is { } sprite) spritePath.path = sprite.Name;
            if (spritePath.GetColorIndexNum() is int n && n > max) max = n;
        }
        return max;
    }

    private async Task ApplyAsync(List<ColorData> colorDataList, bool colorToggle, int version)
    {
        var block = _propertyBlock!;
        var renderer = _spriteRenderer!;
        if (renderer.Sprite is { } main)
        {
            block.SetTexture(MainTexId, main.Texture);
            block.SetInt(ShowMainTexId, showMainTex || !colorToggle ? 1 : 0);
            block.SetVector(GlobalUVRectId, globalUVRect);
            block.SetVector(GlobalMainTexSizeId, new Vector4(globalMainTexSize.X, globalMainTexSize.Y, 0, 0));
        }
        for (int i = 0; i < MaxLayerCount; i++) block.SetInt(LayerEnableIds[i], 0);
        if (colorToggle)
        {
            int count = Math.Min(spritePathList.Count, MaxLayerCount);
            var steps = new Task[count];
            for (int i = 0; i < count; i++) steps[i] = ApplyLayerAsync(spritePathList[i], i, colorDataList, version);
            await Task.WhenAll(steps);
        }
        if (version != _applyVersion || !IsAlive(renderer)) return;
        if (paintedMaterial is not null)
        {
            bool painted = colorToggle && spritePathList.Take(MaxLayerCount).Any(p => p?.GetColorIndexNum() is int n && n - 1 >= 0 && n - 1 < colorDataList.Count && colorDataList[n - 1].colorUiIndex >= 0);
            renderer.SharedMaterial = painted ? paintedMaterial : _plainMaterial;
            renderer.SetPropertyBlock(painted ? block : null);
            return;
        }
        renderer.SetPropertyBlock(block);
    }

    private async Task ApplyLayerAsync(SpritePath? picture, int layer, List<ColorData> colorDataList, int version)
    {
        if (picture is null || _propertyBlock is null) return;
        var entry = picture.GetColorIndexNum() is int n && n - 1 >= 0 && n - 1 < colorDataList.Count ? colorDataList[n - 1] : null;
        int blendMode = picture.GetColorBlendMode();
        if (entry is null || entry.colorUiIndex < 0)
        {
            var colour = picture.GetDefaultColor();
            if (colour is null && entry is not null)
            {
                if (blendMode == 0) return;
                blendMode = 0;
            }
            var c = colour ?? Color.White;
            entry = new ColorData { colorUiIndex = -1, colorType = ColorType.Color1, color1 = c, color2 = c, tiledSpritePath = new SpritePath() };
        }

        var layerSprite = await LoadSpriteAsync(picture);
        if (version != _applyVersion || _propertyBlock is not { } block) return;
        if (layerSprite is not null) block.SetTexture(LayerMainTexIds[layer], layerSprite.Texture);

        if (entry.tiledSpritePath is null) block.SetInt(LayerCompositeModeIds[layer], 0);
        else
        {
            var tiled = await LoadSpriteAsync(entry.tiledSpritePath);
            if (version != _applyVersion || _propertyBlock is null) return;
            if (tiled is not null)
            {
                block.SetTexture(LayerTiledTexIds[layer], tiled.Texture);
                block.SetInt(LayerCompositeModeIds[layer], 1);
            }
            else block.SetInt(LayerCompositeModeIds[layer], 0);
        }

        block.SetColor(LayerColor1Ids[layer], entry.color1);
        block.SetColor(LayerColor2Ids[layer], entry.color2);
        block.SetInt(LayerGradientModeIds[layer], GradientModeOf(entry.colorType));
        block.SetInt(LayerColorBlendModeIds[layer], blendMode);
        block.SetInt(LayerEnableIds[layer], 1);
    }

    public static int GradientModeOf(ColorType type) => type switch
    {
        ColorType.Color2X => 1,
        ColorType.Color2Y => 2,
        _ => 0,
    };

    /// <summary>The picture's loaded sprite, or the one its path names loaded now; none for an empty or unknown path.</summary>
    private async Task<Sprite?> LoadSpriteAsync(SpritePath spritePath)
    {
        if (spritePath.sprite is { } loaded && IsAlive(loaded)) return loaded;
        if (string.IsNullOrEmpty(spritePath.path)) return null;
        var assets = AssetService.Current;
        if (!assets.HasAsset(spritePath.path))
        {
            Log.Error(LoadFailedError + spritePath.path);
            return null;
        }
        var sprite = await assets.LoadAssetAsync<Sprite>(spritePath.path, DestroyCancellationToken);
        if (sprite is null) return null;
        // The piece's own load: the picture goes back when the piece goes (its room left), not at the end of the run.
        DestroyCancellationToken.Register(() => assets.Release(sprite));
        spritePath.sprite = sprite;
        return sprite;
    }
}
