/*
 * Draws a role part's layers one over another on the graphics card and reads the result back into
 * a new sprite. MergeSprite first has CollectSpritePsMergeData settle each layer's colour and
 * blend mode, then for each entry sets up the shared material and blits into one render target
 * while the other supplies the layers below. The material is reused from layer to layer, so
 * SetupMaterial must run right before its blit. Loaded sprites are cached on the SpritePath itself
 * until Unload clears them.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// Merges the colour layers of one role part into a single sprite on the graphics card: each layer is
/// tinted by its slot's colour and blended onto the layers below with its blend mode, in two render
/// targets used in turn.
/// </summary>
public static class SpritePsMerge
{
    /// <summary>
    /// The position in this array is the mode number passed to the shader, and SpritePathRules
    /// searches paths for these names, so the order and spelling must not change on their own.
    /// </summary>
    public static readonly string[] ColorBlendModes = ["正片叠底", "色相混合", "颜色混合"];

    private static readonly int Color1 = Shader.PropertyToId("_Color1");
    private static readonly int Color2 = Shader.PropertyToId("_Color2");
    private static readonly int GradientMode = Shader.PropertyToId("_GradientMode");
    private static readonly int Min = Shader.PropertyToId("_Min");
    private static readonly int Max = Shader.PropertyToId("_Max");
    private static readonly int ColorBlendMode = Shader.PropertyToId("_ColorBlendMode");
    private static readonly int UseBlendTex = Shader.PropertyToId("_UseBlendTex");
    private static readonly int BlendTex = Shader.PropertyToId("_BlendTex");

    private sealed class Slot
    {
        public Material? GradientMaterial;
    }

    /// <summary>The material every merge shares, made on first use.</summary>
    public static Material GradientMaterial
    {
        get
        {
            var slot = RuntimeLocal.Of<Slot>();
            return slot.GradientMaterial ??= new Material(Shader.Find(GameShaders.SpriteMerge) ?? throw new InvalidOperationException("Shader " + GameShaders.SpriteMerge + " is missing."));
        }
    }

    /// <summary>The layers to draw with their colours; the caller's colour choices may get the layers' default colours written in.</summary>
    public static List<SpritePsMergeData> CollectSpritePsMergeData(List<SpritePath> colorImgList, List<ColorData> colorDataList)
    {
        var entries = new List<SpritePsMergeData>();
        var defaulted = new HashSet<int>();
        foreach (var layer in colorImgList)
        {
            int mode = layer.GetColorBlendMode();
            // A layer without a slot number is drawn untinted, with null as its colour.
            if (layer.GetColorIndexNum() is not { } slot)
            {
                entries.Add(new SpritePsMergeData(layer, null, mode));
                continue;
            }
            var defaultColour = layer.GetDefaultColor();
            ColorData colour;
            // Slot numbers in file names start at 1, list positions at 0: slot 3 reads
            // colorDataList[2], and slot 0 falls out of range.
            int index = slot - 1;
            if (index < 0 || index >= colorDataList.Count)
            {
                // No choice exists for this slot, so the layer needs a default colour from its
                // name. Failing that, a layer with a blend mode other than 0 is drawn in white
                // with mode 0, and a mode 0 layer is left out.
                colour = new ColorData { colorUiIndex = -1, colorType = ColorType.Color1, color1 = Color.White, color2 = Color.White };
                if (defaultColour is { } c) colour.color1 = c;
                else if (mode != 0) mode = 0;
                else continue;
            }
            else
            {
                colour = colorDataList[index];
                // A negative colorUiIndex means that no colour has been chosen for the slot; a
                // chosen colour is used as it is and overrides the default in the file name.
                if (colour.colorUiIndex < 0)
                {
                    // Layers of one slot (a hair's colour and its white highlight) each keep their own default:
                    // the entry draws with its own copy, and the slot's record takes the first layer's default.
                    var own = colour.DeepCopy();
                    if (defaultColour is { } c) own.color1 = c;
                    else if (mode != 0)
                    {
                        own.color1 = Color.White;
                        mode = 0;
                    }
                    else continue;
                    // Add is true only for the first layer drawn from this slot, so later ones
                    // cannot overwrite the record. Its colorUiIndex stays negative, so the next
                    // call works out the defaults again.
                    if (defaulted.Add(index)) colour.color1 = own.color1;
                    colour = own;
                }
            }
            entries.Add(new SpritePsMergeData(layer, colour, mode));
        }
        return entries;
    }

    public static Sprite? MergeSprite(List<SpritePath> colorImgList, List<ColorData> colorDataList, Vector2 pivot, float scale = 1f)
    {
        if (colorImgList.Count == 0) return null;
        var entries = CollectSpritePsMergeData(colorImgList, colorDataList);
        var first = colorImgList[0];
        var firstSprite = Load(first);
        // The first layer's texture sets the size of the whole result, and fractions are cut off:
        // 101 pixels at scale 0.5 become 50.
        int width = (int)(firstSprite.Texture.Width * scale);
        int height = (int)(firstSprite.Texture.Height * scale);
        var targets = CreateBuffRT(width, height);
        int current = 0;
        bool playing = GameRuntime.TryGetCurrent() is { IsPlaying: true };
        for (int k = 0; k < entries.Count; k++)
        {
            var entry = entries[k];
            // Reading and writing swap targets at each layer. Entry 0 has nothing below and draws
            // into targets[1]; entry 1 reads targets[1] and draws into targets[0]. After the loop,
            // current is the target drawn last.
            var material = SetupMaterial(entry, k > 0 ? targets[current] : null);
            current = 1 - current;
            Graphics.Blit(Load(entry.spritePath).Texture, targets[current], material);
            // Outside play the sprite stays cached on its layer.
            if (playing) Unload(entry.spritePath);
        }
        if (first.sprite is not null) Unload(first);
        // The pixels must be read back before the targets are released below.
        var texture = RenderTextureToTexture2D(targets[current]);
        foreach (var rt in targets)
        {
            rt.Release();
            EngineObject.Destroy(rt);
        }
        // Pixels per unit stay at 100 whatever the scale, so scale changes the sprite's size in
        // the world: a 200 pixel texture at 0.5 comes out 1 unit wide instead of 2.
        return Sprite.Create(texture, new Rect(0, 0, width, height), pivot, 100f);
    }

    /// <summary>Sets the shared material up for one layer; a layer without colour keeps the colours of the one before.</summary>
    public static Material SetupMaterial(SpritePsMergeData entry, RenderTexture? below)
    {
        var material = GradientMaterial;
        var sprite = Load(entry.spritePath);
        if (entry.colorData is { } colour)
        {
            material.SetColor(Color1, colour.color1);
            // A single colour is sent as a gradient with equal ends, which spares the shader a
            // separate case.
            material.SetColor(Color2, colour.colorType == ColorType.Color1 ? colour.color1 : colour.color2);
            // Only Color2Y runs along the height; the other colour types are measured across the
            // width.
            var (min, max) = GetSpriteColorUVBounds(sprite, colour.colorType != ColorType.Color2Y);
            material.SetFloat(Min, min);
            material.SetFloat(Max, max);
            material.SetFloat(GradientMode, colour.colorType == ColorType.Color2Y ? 2f : 1f);
            material.SetFloat(ColorBlendMode, entry.colorBlendMode);
        }
        else material.SetFloat(GradientMode, 0f);
        // The shared material still holds the previous merge's texture, so the first layer must
        // switch blending off and clear it.
        material.SetFloat(UseBlendTex, below is null ? 0f : 1f);
        material.SetTexture(BlendTex, below);
        return material;
    }

    public static RenderTexture[] CreateBuffRT(int width, int height) => [CreateRT(width, height), CreateRT(width, height)];

    public static RenderTexture CreateRT(int width, int height)
    {
        var rt = new RenderTexture(width, height, 0, RenderTextureFormat.ARGB32) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        rt.Create();
        return rt;
    }

    public static Texture2D RenderTextureToTexture2D(RenderTexture rt)
    {
        var texture = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, mipChain: false);
        // ReadPixels takes no source argument and reads the active target, so rt has to be set
        // before it and cleared afterwards.
        RenderTexture.Active = rt;
        Graphics.ReadPixels(texture, new RectInt(0, 0, rt.Width, rt.Height));
        texture.Apply();
        RenderTexture.Active = null;
        return texture;
    }

    /// <summary>The span the gradient runs across: the drawn part of the layer, in texture coordinates from a centred pivot.</summary>
    public static (float Min, float Max) GetSpriteColorUVBounds(Sprite sprite, bool isXAxis)
    {
        // Without a physics shape the drawn part is unknown, and the gradient spans the full
        // texture.
        if (sprite.PhysicsShapeCount == 0) return (0f, 1f);
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        var points = new List<Vector2>();
        for (int i = 0; i < sprite.PhysicsShapeCount; i++)
        {
            sprite.GetPhysicsShape(i, points);
            foreach (var p in points)
            {
                float v = isXAxis ? p.X : p.Y;
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
        }
        float size = (isXAxis ? sprite.Rect.Width : sprite.Rect.Height) / sprite.PixelsPerUnit;
        // Shape points are in units around the centre, so 0.5 moves them to the 0 to 1 range. With
        // 200 pixels at 100 per unit, size is 2, and points from -0.5 to 0.5 give 0.25 to 0.75.
        return (lo / size + 0.5f, hi / size + 0.5f);
    }

    /// <summary>
    /// The first call stores the sprite on the layer and later calls reuse it; a missing picture
    /// throws and ends the merge.
    /// </summary>
    private static Sprite Load(SpritePath layer) =>
        layer.sprite ??= AssetService.Current.LoadAsset<Sprite>(layer.path) ?? throw new InvalidOperationException("Layer picture " + layer.path + " cannot be loaded.");

    private static void Unload(SpritePath layer)
    {
        if (layer.sprite is null) return;
        ModuleRegistry.Current.Get<AssetService>()?.UnloadAsset(layer.sprite);
        // Clearing the field makes the next Load fetch the sprite again instead of returning an
        // unloaded one.
        layer.sprite = null;
    }
}
