using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic;

/// <summary>What the mesh colour appliers share: the gradient rule, the tiled picture of an entry, its handle and the mask stencil.</summary>
public static class MeshColorAreaShared
{
    public static readonly int MainTexId = ShaderProperty.ToId("_MainTex");

    /// <summary>The colour of an entry at a normalised position of the surface; white without an entry.</summary>
    public static Color GradientColor(ColorData? entry, float x, float y)
    {
        if (entry is null) return Color.White;
        return entry.colorType switch
        {
            ColorType.Color2Y => Lerp(entry.color2, entry.color1, Math.Clamp(y, 0f, 1f)),
            ColorType.Color2X => Lerp(entry.color1, entry.color2, Math.Clamp(x, 0f, 1f)),
            _ => entry.color1,
        };
    }

    /// <summary>
    /// Whether an entry draws nothing at all: every colour it can give is fully transparent. A border
    /// keeps its own alpha and takes only the entry's colour, so it is switched off for such an entry
    /// instead of drawing a line round a surface that shows nothing (and costs no draw).
    /// </summary>
    public static bool IsFullyClear(ColorData entry) =>
        entry.color1.A <= 0f && (entry.colorType == ColorType.Color1 || entry.color2.A <= 0f);

    private static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// The entry's tiled picture: its loaded sprite, or the one its path names loaded now (with the
    /// handle that holds it in <paramref name="loaded"/>); none without one.
    /// </summary>
    public static Sprite? FindTiledSprite(ColorData? entry, out object? loaded)
    {
        loaded = null;
        if (entry?.tiledSpritePath is not { } path) return null;
        if (path.sprite is { } sprite && EngineObject.IsAlive(sprite)) return sprite;
        if (string.IsNullOrEmpty(path.path)) return null;
        var assets = AssetService.Current;
        if (!assets.HasAsset(path.path)) return null;
        var asset = assets.LoadAsset<Sprite>(path.path);
        loaded = asset;
        return asset;
    }

    /// <summary>Keeps this apply's handle when it gave a picture and lets the previous one go unless it is the same asset.</summary>
    public static object? KeepHandle(object? kept, object? loaded, Sprite? picture)
    {
        if (kept is not null && !ReferenceEquals(kept, loaded)) AssetService.Current.Release(kept);
        if (picture is null)
        {
            if (loaded is not null) AssetService.Current.Release(loaded);
            return null;
        }
        return loaded;
    }

    public static void Release(object? kept)
    {
        if (kept is not null && GameRuntime.TryGetCurrent() is not null) AssetService.Current.Release(kept);
    }

    /// <summary>The picture repeats across the surface and the tile takes its world size.</summary>
    public static Vector2 PrepareTiledTexture(Sprite sprite)
    {
        var texture = sprite.Texture;
        if (texture.WrapMode != WrapMode.Repeat) texture.WrapMode = WrapMode.Repeat;
        return new Vector2(texture.Width / sprite.PixelsPerUnit, texture.Height / sprite.PixelsPerUnit);
    }

    /// <summary>Stencil properties of the renderer's own material: 0 none, 1 inside sprite masks, 2 outside them.</summary>
    public static void ApplyMaskStencil(Renderer renderer, int maskInteraction)
    {
        if (!Application.IsPlaying) return;
        var material = renderer.Material;
        if (maskInteraction == 0)
        {
            material.SetInt("_StencilComp", 8);
            material.SetInt("_Stencil", 0);
            material.SetInt("_StencilOp", 0);
            material.SetInt("_StencilWriteMask", 0);
            material.SetInt("_StencilReadMask", 0);
            return;
        }
        material.SetInt("_Stencil", 1);
        material.SetInt("_StencilOp", 0);
        material.SetInt("_StencilWriteMask", 0);
        material.SetInt("_StencilReadMask", 1);
        material.SetInt("_StencilComp", maskInteraction == 1 ? 3 : 6);
    }
}
