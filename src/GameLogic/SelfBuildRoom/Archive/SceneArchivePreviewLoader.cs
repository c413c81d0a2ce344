/*
 * Resolves a preview reference to a sprite by its form: blank text gives null, a web address is
 * downloaded, a path under "Assets/" goes to the asset service, and anything else is read from
 * disk. Refused, missing or undecodable pictures come back as null, so callers must handle a null
 * result. Downloaded and local bytes are decoded into a texture that CreateSprite then wraps. No
 * state is kept between calls.
 */
using System.Numerics;
using GameLogic.Data;
using Platform.Assets;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Networking;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>Turns a layout record's preview reference (a web address, an asset path or a slot file) into a picture.</summary>
public static class SceneArchivePreviewLoader
{
    public const string RemoteFailedWarning = "加载远端场景存档预览失败: ";
    public const string InsecureRemoteWarning = "场景存档预览地址未加密，已跳过: ";

    /// <summary>
    /// A record's own previewUrl wins; only when it is blank does a slot index above 0 supply the
    /// path. With a blank url, index 3 leads to "3_img.png" in the archive folder, while index 0
    /// gives no source and so null.
    /// </summary>
    public static Task<Sprite?> LoadPreviewSpriteAsync(SceneArchiveData? archive, int fallbackSlotIndex)
    {
        string? source = archive is not null && !string.IsNullOrWhiteSpace(archive.previewUrl) ? archive.previewUrl
            : fallbackSlotIndex > 0 ? SceneArchiveStorage.GetPreviewPath(fallbackSlotIndex) : null;
        return LoadPreviewSpriteAsync(source);
    }

    public static async Task<Sprite?> LoadPreviewSpriteAsync(string? previewSource)
    {
        if (string.IsNullOrWhiteSpace(previewSource)) return null;
        if (SceneArchiveStorage.IsWebAddress(previewSource)) return await LoadRemotePreviewSpriteAsync(previewSource);
        if (previewSource.StartsWith("Assets/", StringComparison.OrdinalIgnoreCase)) return LoadAssetPreviewSprite(previewSource);
        return File.Exists(previewSource) ? LoadLocalPreviewSprite(previewSource) : null;
    }

    /// <summary>
    /// Plain "http" travels readable and changeable on the way, so it is taken only from this machine
    /// (the local game server); other previews must come over "https".
    /// </summary>
    public static bool IsAcceptedRemoteAddress(string address) =>
        address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
        || (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);

    public static async Task<Sprite?> LoadRemotePreviewSpriteAsync(string previewSource)
    {
        // The address is judged before a request exists, so a refused one causes no network
        // traffic.
        if (!IsAcceptedRemoteAddress(previewSource))
        {
            Log.Warning(InsecureRemoteWarning + previewSource);
            return null;
        }
        using var request = WebRequest.Get(previewSource);
        await request.SendAsync();
        if (!request.Succeeded)
        {
            Log.Warning(RemoteFailedWarning + previewSource + ", " + request.Error);
            return null;
        }
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false);
        // CreateSprite must follow LoadImage, because it takes the sprite's rectangle from the
        // texture's size at that moment.
        return texture.LoadImage(request.DownloadedBytes) ? CreateSprite(texture) : null;
    }

    public static Sprite? LoadAssetPreviewSprite(string previewSource)
    {
        var assets = AssetService.Current;
        if (!assets.HasAsset(previewSource)) return null;
        // The same path may hold a ready sprite or a bare texture; the sprite is used as it is,
        // the texture is wrapped in a new one.
        if (assets.LoadAsset<Sprite>(previewSource) is { } sprite) return sprite;
        return assets.LoadAsset<Texture2D>(previewSource) is { } texture ? CreateSprite(texture) : null;
    }

    /// <summary>Decodes a preview file; only files of the archive folder are read, whatever a record names.</summary>
    public static Sprite? LoadLocalPreviewSprite(string previewSource)
    {
        if (!SceneArchiveStorage.IsInsideArchiveDirectory(previewSource) || !File.Exists(previewSource)) return null;
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false);
        if (texture.LoadImage(File.ReadAllBytes(previewSource))) return CreateSprite(texture);
        // After a failed decode no sprite uses this texture, so it is destroyed here.
        Platform.Core.EngineObject.DestroyImmediate(texture);
        return null;
    }

    public static Sprite? CreateSprite(Texture2D? texture) =>
        texture is null ? null : Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
}
